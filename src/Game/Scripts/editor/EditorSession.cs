// What the editor holds while it is open, test play included: the level, its undo stack, the
// file it came from, the selection and the view. The editor scene is rebuilt from it each time it
// loads, so a test play comes back to the same selection and view.
using System.Numerics;
using System.Text.Json.Nodes;

namespace Stuntfall.Game.Scripts.editor;

public sealed class EditorSession
{
    public LevelDocument document { get; private set; }
    public CommandStack commands { get; private set; }
    /// <summary>The file the level is saved to, or null before the first save.</summary>
    public string? path;
    /// <summary>Indices of the selected props.</summary>
    public readonly SortedSet<int> selection = new();
    /// <summary>The view's centre (world metres) and half height.</summary>
    public Vector2 viewCentre = new(10f, 6f);
    public float viewSize = 18f;
    public bool snap = true;
    /// <summary>Grid step of the snap, metres.</summary>
    public float grid = 0.5f;
    /// <summary>The copied props, as they stood.</summary>
    public List<JsonObject> clipboard = new();
    /// <summary>Problems of the file as it was opened (unreadable, too long); shown until the next edit.</summary>
    public string? openProblem;
    /// <summary>What the status line says.</summary>
    public string status = "";

    public EditorSession(LevelDocument document, string? path)
    {
        this.document = document;
        this.path = path;
        commands = new CommandStack(document);
        savedText = document.Text();
    }

    // The level's text when it was opened or last saved.
    string? savedText;

    /// <summary>The level differs from the file it was opened from or last saved to.</summary>
    public bool HasUnsavedChanges => document.Text() != savedText;

    /// <summary>Marks the level as it stands as saved.</summary>
    public void MarkSaved() => savedText = document.Text();

    /// <summary>Marks the level as differing from its file (a draft brought back).</summary>
    public void MarkUnsaved() => savedText = null;

    /// <summary>The draft is kept for this session (its edits write it).</summary>
    public bool draftKept;

    // The action a first press of New, Open or a drop was held back for.
    string? discardAsked;

    /// <summary>
    /// Whether an action that replaces the level (New, Open, a dropped file) may go ahead: at once
    /// when nothing is unsaved, else only when asked a second time; the first time the status says why.
    /// </summary>
    public bool MayDiscard(string action)
    {
        if (!HasUnsavedChanges) { discardAsked = null; return true; }
        if (discardAsked == action)
        {
            discardAsked = null;
            EditorDraft.Delete();
            return true;
        }
        discardAsked = action;
        status = EditorWords.Format("EditorUnsavedChanges", action);
        return false;
    }

    public Vector2 Snap(Vector2 p) => snap ? new Vector2(MathF.Round(p.X / grid) * grid, MathF.Round(p.Y / grid) * grid) : p;

    public float Snap(float v) => snap ? MathF.Round(v / grid) * grid : v;
}
