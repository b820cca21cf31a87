using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.Services;
using Stuntfall.Engine.Storage;
using Stuntfall.Engine.UI;
using Stuntfall.Game.Scripts.economy;
using Stuntfall.Game.Scripts.ui;

namespace Stuntfall.Game.Tests.Scripts.ui;

// The hints read the binding table: the line before a run in the device last used, and the first
// runs' hints at the GAS and JUMP buttons, each shown until the player has done what it says.
public sealed class BindingHintsTests : UITestBase
{
    static InGameCanvas Hud => InGameCanvas.instance!;

    static bool Shown(string hint)
    {
        var hints = Hud.GetComponent<FirstRunHints>()!;
        var rt = hint == "GasHint" ? hints.gasHint : hints.jumpHint;
        return rt!.SceneObject.ActiveInHierarchy;
    }

    [Fact]
    public void EachFirstRunHintShowsUntilThePlayerHasDoneItAndNeverAgain()
    {
        LoadLevel();
        HeadlessHost.Step(2);
        Assert.True(Shown("GasHint"));
        Assert.False(Shown("JumpHint"));
        Assert.Equal("Hold GAS  ·  Space  ·  (A)", Hud.GetComponent<FirstRunHints>()!.gasText!.Text);

        HeadlessHost.Step(5, _ => InputState.SetKey(Key.Space, true));
        HeadlessHost.Step(1, _ => InputState.SetKey(Key.Space, false));
        Assert.True(StoredKeys.HintLearned(FirstRunHints.Gas));
        Assert.False(Shown("GasHint"));
        Assert.True(Shown("JumpHint"));

        HeadlessHost.Step(3, _ => InputState.SetKey(Key.LeftShift, true));
        HeadlessHost.Step(1, _ => InputState.SetKey(Key.LeftShift, false));
        Assert.True(StoredKeys.HintLearned(FirstRunHints.Jump));
        Assert.False(Shown("JumpHint"));

        // The next run, and the next launch: no hint.
        PersistentStore.Flush();
        LoadLevel();
        HeadlessHost.Step(2);
        Assert.False(Shown("GasHint"));
        HeadlessHost.Step(5, _ => InputState.SetKey(Key.Space, true));
        Assert.False(Shown("JumpHint"));
    }

    // The line before a run follows the device last pressed and the table; an action without a
    // binding on that device is left out (the pad has no vehicle button).
    [Theory]
    [InlineData(InputDevice.Keyboard, "en", "Space: gas   Shift: aim   M: ramp   V: vehicle   Esc: pause")]
    [InlineData(InputDevice.Gamepad, "en", "(A): gas   (X): aim   (Y): ramp   ☰ Start: pause")]
    [InlineData(InputDevice.Keyboard, "ru", "Пробел: газ   Shift: прицел   M: трамплин   V: транспорт   Esc: пауза")]
    [InlineData(InputDevice.Mouse, "en", "Hold GAS: ride   Hold JUMP, let go: jump   Right mouse: aim")]
    public void TheHintLineShowsTheBindingsOfTheDeviceLastUsed(InputDevice device, string language, string expected)
    {
        SystemInfo.OverrideLanguage(language);
        Assert.Equal(expected, BindingLabels.HintLine(device));
    }

    // A words-table line names actions; each is filled with the device's binding, else the key, else a dash.
    [Theory]
    [InlineData(InputDevice.Keyboard, "Home watches it again, Esc leaves; {nothing} stays")]
    [InlineData(InputDevice.Gamepad, "Home watches it again, (B) leaves; {nothing} stays")]
    public void ALineOfTheWordsTableIsFilledWithTheBindings(InputDevice device, string expected)
    {
        Assert.Equal(expected, BindingLabels.Fill("{replayToStart} watches it again, {back} leaves; {nothing} stays", device));
        InputBindings.Set(InputActions.ReplayToStart, []);
        Assert.StartsWith("— watches", BindingLabels.Fill("{replayToStart} watches", device));
    }

    [Fact]
    public void TheHudsHintLineChangesWithTheDeviceAndARebinding()
    {
        LoadLevel();
        var line = Hud.keyHint!.GetComponent<BindingHintLine>()!.label!;
        HeadlessHost.Step(1);
        Assert.StartsWith("Space: gas", line.Text);
        InputBindings.Set(InputActions.Gas, [Key.K]);
        HeadlessHost.Step(1);
        Assert.StartsWith("K: gas", line.Text);
        HeadlessHost.Step(1, _ => InputState.SetGamepadButton(GamepadButton.DPadUp, true));
        HeadlessHost.Step(1, _ => InputState.SetGamepadButton(GamepadButton.DPadUp, false));
        Assert.StartsWith("(X): aim", line.Text);
    }
}
