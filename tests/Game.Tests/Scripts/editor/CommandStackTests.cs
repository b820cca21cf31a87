/*
 * Checks the level editor's undo history against the document it changes. Edits reach the document
 * in two ways: Do applies one change as one step, while Begin, direct changes and Commit fold a
 * whole drag into one. Most tests compare the document's full text, so a value, an element or an
 * order that is not restored shows up. The session test builds on the same stack to decide whether
 * a level has unsaved changes.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Stuntfall.Game.Scripts.editor;
using Stuntfall.Game.Scripts.props;

namespace Stuntfall.Game.Tests.Scripts.editor;

public sealed class CommandStackTests
{
    [Fact]
    public void ASequenceOfEditsUndoesStepByStepToTheStartAndRedoesToTheEnd()
    {
        var doc = LevelDocument.Empty();
        var stack = new CommandStack(doc);
        var states = new List<string> { doc.Text() };
        // Keeps states[i] equal to the text after i steps, which both loops below rely on; the
        // drag adds its own entry by hand.
        void Edit(string label, Action<LevelDocument> edit)
        {
            stack.Do(label, edit);
            states.Add(doc.Text());
        }
        Edit("place", d => d.Props.Add((JsonNode)d.NewProp(PropKinds.Find("box")!, new Vector2(10f, 1f))));
        Edit("place", d => d.Props.Add((JsonNode)d.NewProp(PropKinds.Find("barrel")!, new Vector2(14f, 0.5f))));
        // A drag: many changes, one step.
        stack.Begin();
        // The box passes x = 11 to 15, but only the text after Commit is recorded, so a single
        // undo must take it from 15 back to 10.
        for (int i = 1; i <= 5; i++) doc.Props[0]!["position"] = LevelDocument.PointNode(new Vector2(10f + i, 1f));
        stack.Commit("move");
        states.Add(doc.Text());
        Edit("field", d => d.Props[1]!["explosionRadius"] = 7.5);
        Edit("terrain", d => d.GroundPoints.Insert(1, LevelDocument.PointNode(new Vector2(20f, -4f))));
        Edit("delete", d => d.Props.RemoveAt(0));
        Edit("goal", d => d.root["goal"] = JsonNode.Parse("""{"kind": "distance", "goalName": "g", "goalDisplayName": "G", "goalReward": 5, "targetDistance": 30}"""));

        // Eight texts were recorded for seven steps, so the loop undoes seven times and the
        // starting text is compared after it.
        for (int i = states.Count - 1; i > 0; i--)
        {
            Assert.Equal(states[i], doc.Text());
            stack.Undo();
        }
        Assert.Equal(states[0], doc.Text());
        Assert.False(stack.CanUndo);
        for (int i = 1; i < states.Count; i++)
        {
            stack.Redo();
            Assert.Equal(states[i], doc.Text());
        }
        Assert.False(stack.CanRedo);
    }

    [Fact]
    public void ANewEditAfterAnUndoDropsWhatCouldBeRedoneAndAnEditThatChangesNothingLeavesNoStep()
    {
        var doc = LevelDocument.Empty();
        var stack = new CommandStack(doc);
        stack.Do("name", d => d.root["name"] = "A");
        stack.Do("name", d => d.root["name"] = "B");
        stack.Undo();
        stack.Do("name", d => d.root["name"] = "C");
        Assert.False(stack.CanRedo);
        stack.Begin();
        stack.Commit("nothing");
        Assert.Equal("name", stack.UndoLabel);
        // Had the empty commit left a step, this undo would use it up and the name would still be
        // C.
        stack.Undo();
        Assert.Equal("A", LevelDocument.Text(doc.root["name"]));
    }

    [Fact]
    public void ADragCancelledPutsTheLevelBackAndAnUndoDuringADragCancelsItFirst()
    {
        var doc = LevelDocument.Empty();
        var stack = new CommandStack(doc);
        string start = doc.Text();
        stack.Begin();
        doc.root["spawn"] = LevelDocument.PointNode(new Vector2(-60f, 2f));
        stack.Cancel();
        Assert.Equal(start, doc.Text());
        stack.Do("name", d => d.root["name"] = "A");
        stack.Begin();
        doc.root["spawn"] = LevelDocument.PointNode(new Vector2(-60f, 2f));
        // One call has to do both: drop the open drag, then undo the name. Cancelling the drag
        // alone would leave the name A and differ from the start.
        stack.Undo();
        Assert.Equal(start, doc.Text());
    }

    [Fact]
    public void ReplacingALevelWithUnsavedChangesAsksTwiceAndASavedOneNever()
    {
        var session = new EditorSession(LevelDocument.Empty(), null);
        Assert.True(session.MayDiscard("New"));
        session.commands.Do("name", d => d.root["name"] = "Mine");
        Assert.False(session.MayDiscard("New"));
        Assert.Contains("unsaved changes", session.status);
        // Another action asks again for itself; the same one twice goes ahead.
        Assert.False(session.MayDiscard("open a.json"));
        Assert.True(session.MayDiscard("open a.json"));
        session.MarkSaved();
        Assert.True(session.MayDiscard("New"));
        // Undone back to the saved level, nothing is unsaved.
        session.commands.Do("name", d => d.root["name"] = "Other");
        session.commands.Undo();
        Assert.False(session.HasUnsavedChanges);
    }

    [Fact]
    public void TheStackKeepsItsLastStepsOnly()
    {
        var doc = LevelDocument.Empty();
        var stack = new CommandStack(doc);
        // Edit i writes i + 1, so the ten oldest steps, writing 1 to 10, fall out and the oldest
        // one kept changes 10 to 11.
        for (int i = 0; i < CommandStack.MaxSteps + 10; i++) stack.Do("n", d => d.root["moneyModifier"] = 1 + i);
        int undone = 0;
        while (stack.CanUndo) { stack.Undo(); undone++; }
        Assert.Equal(CommandStack.MaxSteps, undone);
        // Back to where the oldest step kept began: after the tenth edit.
        Assert.Equal(10, LevelDocument.Number(doc.root["moneyModifier"]));
    }
}
