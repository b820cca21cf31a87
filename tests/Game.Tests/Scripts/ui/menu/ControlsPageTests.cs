using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.Storage;
using Stuntfall.Engine.UI;
using Stuntfall.Game.Scripts.ui;
using Stuntfall.Game.Scripts.ui.menu;

namespace Stuntfall.Game.Tests.Scripts.ui.menu;

// The options' controls page rebinds by mouse and by keys, shows a conflict on both actions,
// and what it changes is the store's, read again by the next launch.
public sealed class ControlsPageTests : MenuTestBase
{
    static void Tap(Key key)
    {
        HeadlessHost.Step(1, _ => InputState.SetKey(key, true));
        HeadlessHost.Step(1, _ => InputState.SetKey(key, false));
    }

    static ControlsPage OpenPage()
    {
        var menu = LoadMenu();
        menu.OpenOptions(true);
        var page = menu.Transform.Find("Controls")!.SceneObject.GetComponent<ControlsPage>()!;
        page.Open(true);
        HeadlessHost.Step(30);
        return page;
    }

    static Button Slot(ControlsPage page, int row, int slot) =>
        page.Transform.Find($"Panel/Row{row}/Slot{slot}")!.SceneObject.GetComponent<Button>()!;

    static string SlotText(ControlsPage page, int row, int slot) => UIBuild.LabelOf(Slot(page, row, slot)).Text;

    static string ConflictText(ControlsPage page, int row) =>
        page.Transform.Find($"Panel/Row{row}/Conflict")!.SceneObject.GetComponent<Label>()!.Text;

    // Choose a slot (a click, or Enter on the focused slot), then press the new key.
    static void Rebind(ControlsPage page, int row, int slot, Key key, bool byMouse)
    {
        if (byMouse)
        {
            var pointer = Interface.CreatePointer();
            pointer.Tap(Slot(page, row, slot).Rect.ScreenCenter);
            HeadlessHost.Step(2);
            Interface.RemovePointer(pointer);
        }
        else
        {
            Interface.Focus(Slot(page, row, slot));
            Tap(Key.Enter);
        }
        Assert.True(BindingCapture.IsWaiting);
        Tap(key);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASlotTakesTheNextKeyAndAConflictShowsOnBothActions(bool byMouse)
    {
        var page = OpenPage();
        Assert.Equal("Space", SlotText(page, 0, 0));

        Rebind(page, 0, 0, Key.K, byMouse);
        Assert.Equal(new InputBinding[] { Key.K, GamepadButton.A, GamepadButton.RightShoulder }, InputActions.Gas.Bindings);
        Assert.Equal("K", SlotText(page, 0, 0));
        // The key that answered did nothing else: the page is still open, nothing else took it.
        Assert.True(page.IsOpen);

        // Restart (row 9) gets K as well: both rows name the other.
        Rebind(page, 9, 2, Key.K, byMouse);
        Assert.Contains("Restart", ConflictText(page, 0));
        Assert.Contains("Gas", ConflictText(page, 9));

        // Backspace takes a binding away; Escape while waiting cancels and leaves the page open.
        Rebind(page, 9, 2, Key.Backspace, byMouse);
        Assert.Equal("", ConflictText(page, 0));
        Rebind(page, 0, 1, Key.Escape, byMouse);
        Assert.True(page.IsOpen);
        Assert.Equal(3, InputActions.Gas.Bindings.Count);
        Tap(Key.Escape);
        Assert.False(page.IsOpen);
    }

    [Fact]
    public void ARebindingIsStoredAndResetPutsTheDefaultsBack()
    {
        var page = OpenPage();
        Rebind(page, 1, 0, Key.J, byMouse: false);
        PersistentStore.Flush();
        Assert.Equal("key:J,key:RightShift,mouse:Right,pad:X,pad:LeftShoulder", PersistentStore.GetString("input.jump"));

        EngineState.Reset();
        PersistentStore.Open(data.Path);
        Stuntfall.Game.content.effects.EffectsContent.Register();
        Engine.SceneGraph.SceneManager.SetBuildList([new Engine.SceneGraph.SceneDefinition("Menu", MenuSceneBuilder.Build), .. Stuntfall.Game.Scripts.run.levels.LevelScenes.Definitions()]);
        Assert.Equal(Key.J, InputActions.Jump.Bindings[0].Key);
        page = OpenPage();
        Assert.Equal("J", SlotText(page, 1, 0));

        page.ResetAll();
        Assert.False(PersistentStore.HasKey("input.jump"));
        Assert.Equal("Shift", SlotText(page, 1, 0));
    }
    // Reset to defaults asks first, and the question answers by mouse, keys and pad: only Yes
    // puts the defaults back; No and Escape keep the player's bindings.
    [Theory]
    [InlineData("mouse", true)]
    [InlineData("mouse", false)]
    [InlineData("keys", true)]
    [InlineData("keys", false)]
    [InlineData("pad", true)]
    [InlineData("escape", false)]
    public void ResetAsksFirstAndOnlyYesPutsTheDefaultsBack(string by, bool yes)
    {
        var page = OpenPage();
        Rebind(page, 1, 0, Key.J, byMouse: false);
        var pointer = Interface.CreatePointer();
        pointer.Tap(page.resetButton!.Rect.ScreenCenter);
        HeadlessHost.Step(30);
        var dialog = DialogWindow.instance!;
        Assert.True(dialog.IsShown);
        Assert.Equal("Reset all controls to their defaults?", dialog.dialogText!.Text);
        Assert.Equal(Key.J, InputActions.Jump.Bindings[0].Key);

        var answer = dialog.doubleButtonGroup.buttons[yes ? 0 : 1].buttonComponent!;
        switch (by)
        {
            case "mouse": pointer.Tap(answer.Rect.ScreenCenter); HeadlessHost.Step(2); break;
            case "escape": Tap(Key.Escape); break;
            case "keys":
                Tap(Key.Tab);
                for (int i = 0; i < 2 && Interface.Focused != answer; i++) Tap(yes ? Key.Left : Key.Right);
                Assert.Same(answer, Interface.Focused);
                Tap(Key.Enter);
                break;
            default:
                HeadlessHost.Step(1, _ => InputState.SetGamepadButton(GamepadButton.A, true));
                HeadlessHost.Step(1, _ => InputState.SetGamepadButton(GamepadButton.A, false));
                break;
        }
        HeadlessHost.Step(30);
        Assert.False(dialog.IsShown);
        Assert.True(page.IsOpen, "the answer closed the page behind the dialog");
        Assert.Equal(yes ? "Shift" : "J", SlotText(page, 1, 0));
        Assert.Equal(!yes, PersistentStore.HasKey("input.jump"));
    }

    [Fact]
    public void TheEditorsActionsAreOnTheirOwnTabsAndRebindLikeTheOthers()
    {
        var tabs = ControlsPage.Tabs.Select(t => t.word).ToList();
        int shortcuts = tabs.IndexOf("ControlsEditorShortcuts");
        Assert.Contains(InputActions.EditorPointer, ControlsPage.Tabs[tabs.IndexOf("ControlsEditor")].actions);
        Assert.Equal(InputActions.EditorUndo, ControlsPage.Tabs[shortcuts].actions[0]);
        // Every action the options show is one the table stores and reads.
        Assert.Equal(InputActions.All.Count, ControlsPage.Tabs.Sum(t => t.actions.Length));
        // Their defaults clash with nothing: the shortcuts share keys only with plain keys read without the modifier.
        Assert.Empty(InputBindings.AllConflicts());

        var page = OpenPage();
        page.ShowTab(shortcuts);
        HeadlessHost.Step(2);
        Assert.Equal("Z", SlotText(page, 0, 0));
        Rebind(page, 0, 0, Key.U, byMouse: false);
        PersistentStore.Flush();
        Assert.Equal("key:U", PersistentStore.GetString("input.editor.undo"));
        // The editor asks the action, so the new chord undoes and the old one no longer does.
        HeadlessHost.Step(1, _ => { InputState.SetKey(Key.LeftControl, true); InputState.SetKey(Key.U, true); });
        Assert.True(Stuntfall.Game.Scripts.editor.EditorInput.Undo);
        HeadlessHost.Step(1, _ => { InputState.SetKey(Key.U, false); InputState.SetKey(Key.Z, true); });
        Assert.False(Stuntfall.Game.Scripts.editor.EditorInput.Undo);
    }
}
