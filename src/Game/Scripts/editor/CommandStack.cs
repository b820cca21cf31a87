// Undo and redo for the editor: every edit is a command holding the level as it was before and
// after, so any edit, however made (a drag, a field typed, a paste), is undone the same way. A drag
// begins an edit at the press and commits it at the release: one step for the whole drag.
using System.Text.Json.Nodes;

namespace Stuntfall.Game.Scripts.editor;

public sealed class CommandStack
{
    /// <summary>The most steps kept; the oldest go first.</summary>
    public const int MaxSteps = 200;

    readonly record struct Step(string label, JsonObject before, JsonObject after);

    readonly LinkedList<Step> done = new();
    readonly Stack<Step> undone = new();
    readonly LevelDocument document;
    JsonObject? pending;

    public CommandStack(LevelDocument document) => this.document = document;

    public bool CanUndo => done.Count > 0;
    public bool CanRedo => undone.Count > 0;

    /// <summary>The label of the step Undo would take back, or null.</summary>
    public string? UndoLabel => done.Last?.Value.label;

    /// <summary>Raised after every change of the level through the stack.</summary>
    public event Action? Changed;

    /// <summary>Makes one edit as one step.</summary>
    public void Do(string label, Action<LevelDocument> edit)
    {
        Begin();
        edit(document);
        Commit(label);
    }

    /// <summary>Starts an edit made over several frames (a drag): the level as it is now is the step's "before".</summary>
    public void Begin() => pending ??= document.Snapshot();

    /// <summary>Ends the edit begun; one that changed nothing leaves no step.</summary>
    public void Commit(string label)
    {
        if (pending is not { } before) return;
        pending = null;
        var after = document.Snapshot();
        if (JsonNode.DeepEquals(before, after)) { Changed?.Invoke(); return; }
        done.AddLast(new Step(label, before, after));
        if (done.Count > MaxSteps) done.RemoveFirst();
        undone.Clear();
        Changed?.Invoke();
    }

    /// <summary>Puts back the level as it was when the edit began, leaving no step.</summary>
    public void Cancel()
    {
        if (pending is not { } before) return;
        pending = null;
        document.Restore(before);
        Changed?.Invoke();
    }

    public void Undo()
    {
        Cancel();
        if (done.Last is not { } last) return;
        done.RemoveLast();
        undone.Push(last.Value);
        document.Restore(last.Value.before);
        Changed?.Invoke();
    }

    public void Redo()
    {
        Cancel();
        if (!undone.TryPop(out var step)) return;
        done.AddLast(step);
        document.Restore(step.after);
        Changed?.Invoke();
    }
}
