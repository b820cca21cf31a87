/*
 * Drives keyboard and gamepad focus over a 2 x 2 grid of buttons that the constructor builds anew
 * for each test. The Press helpers feed host input over two frames, one down and one up, and the
 * tests then read Interface.Focused, the clicks list or InputState. Two things are checked
 * together: where the focus or click goes, and whether the game still sees the key. While focus is
 * hidden, arrows and Space belong to the game; once it is shown, the interface takes the arrows.
 */
using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Hosting.Devices;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.UI;

namespace Stuntfall.Engine.Tests.UI;

public sealed class FocusNavigationTests : InterfaceTestBase
{
    // A 2 x 2 grid of buttons: A B on top, C D below.
    readonly Button a, b, c, d;
    /// <summary>
    /// Names of clicked buttons in click order, filled by the listeners that Make adds.
    /// </summary>
    readonly List<string> clicks = new();

    public FocusNavigationTests()
    {
        var canvas = Canvas.Create("Menu");
        a = Make(canvas, "A", -150f, -100f);
        b = Make(canvas, "B", 150f, -100f);
        c = Make(canvas, "C", -150f, 100f);
        d = Make(canvas, "D", 150f, 100f);
        // One frame lets the new canvas and its buttons settle before a test sends input.
        HeadlessHost.Step();
    }

    /// <summary>
    /// Positions are offsets from the canvas centre with Y growing downwards, so A at (-150, -100)
    /// is top left.
    /// </summary>
    Button Make(Canvas canvas, string name, float x, float y)
    {
        var button = Box(canvas.Rect, name, new Vector2(0.5f), new Vector2(x, y), new Vector2(200f, 80f)).Rect.Add<Button>();
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    /// <summary>
    /// Shift is written on each call, so a call without it also lets go of a Shift held by an
    /// earlier one. The key goes up in a second frame, which makes the next call a new press.
    /// </summary>
    static void Press(Key key, bool shift = false)
    {
        HeadlessHost.Step(1, _ =>
        {
            HostInput.SetKey(Key.LeftShift, shift);
            HostInput.SetKey(key, true);
        });
        HeadlessHost.Step(1, _ => HostInput.SetKey(key, false));
    }

    static void Press(GamepadButton button)
    {
        HeadlessHost.Step(1, _ => HostInput.SetGamepadButton(button, true));
        HeadlessHost.Step(1, _ => HostInput.SetGamepadButton(button, false));
    }

    [Fact]
    public void TabWalksInReadingOrderAndShiftTabWalksBack()
    {
        Assert.Null(Interface.Focused);
        var seen = new List<Selectable?>();
        // Five presses over four buttons show the wrap from D back to A. Shift+Tab then wraps the
        // other way, from A to D.
        for (int i = 0; i < 5; i++) { Press(Key.Tab); seen.Add(Interface.Focused); }
        Assert.Equal([a, b, c, d, a], seen);
        Assert.True(Interface.FocusVisible);
        Press(Key.Tab, shift: true);
        Assert.Equal(d, Interface.Focused);
    }

    /// <summary>
    /// Tab puts the focus on A, the top left button. Left and Up have no neighbour there, so the
    /// focus stays instead of wrapping round.
    /// </summary>
    [Theory]
    [InlineData(Key.Right, "B")]
    [InlineData(Key.Down, "C")]
    [InlineData(Key.Left, "A")]
    [InlineData(Key.Up, "A")]
    public void ArrowsMoveTheFocusToTheNeighbourInThatDirection(Key arrow, string expected)
    {
        Press(Key.Tab);
        Press(arrow);
        Assert.Equal(expected, Interface.Focused!.Name);
    }

    [Fact]
    public void ArrowsAreTheGamesUntilTheFocusIsShown()
    {
        bool sawRight = false;
        HeadlessHost.Step(1, _ => HostInput.SetKey(Key.Right, true));
        // Read while the key is still down. With no focus shown, the press reaches the game and
        // focuses nothing.
        sawRight = InputState.IsKeyDown(Key.Right);
        HeadlessHost.Step(1, _ => HostInput.SetKey(Key.Right, false));
        Assert.True(sawRight);
        Assert.Null(Interface.Focused);

        Press(Key.Tab);
        HeadlessHost.Step(1, _ => HostInput.SetKey(Key.Right, true));
        // With the focus shown, the same key moves it from A to B and is hidden from the game.
        Assert.False(InputState.IsKeyDown(Key.Right));
        Assert.Equal(b, Interface.Focused);
    }

    [Fact]
    public void EnterAndGamepadAPressTheFocusedButtonOnRelease()
    {
        Press(Key.Tab);
        HeadlessHost.Step(1, _ => HostInput.SetKey(Key.Enter, true));
        // Key down only holds the button; the click waits for the release in the next frame.
        Assert.True(a.IsHeld);
        Assert.Empty(clicks);
        HeadlessHost.Step(1, _ => HostInput.SetKey(Key.Enter, false));
        Assert.Equal(["A"], clicks);

        // The focus is still on A after its click, so one step down reaches C.
        Press(GamepadButton.DPadDown);
        Press(GamepadButton.A);
        Assert.Equal(["A", "C"], clicks);
    }

    [Fact]
    public void AHeldEnterReleasesTheButtonItPressedEvenAfterTheFocusMoved()
    {
        Press(Key.Tab);
        HeadlessHost.Step(1, _ => HostInput.SetKey(Key.Enter, true));
        // Moves the focus in the middle of the press. The release must still go to A, giving a
        // click on A and none on D, or A would stay held.
        Interface.Focus(d);
        HeadlessHost.Step(1, _ => HostInput.SetKey(Key.Enter, false));
        Assert.False(a.IsHeld);
        Assert.Equal(["A"], clicks);
    }

    [Fact]
    public void AMousePressHidesTheFocusAndSpaceGoesBackToTheGame()
    {
        Press(Key.Tab);
        Tap(Interface.CreatePointer(), b.Rect.ScreenCenter);
        Assert.False(Interface.FocusVisible);
        Assert.Equal(["B"], clicks);
        // B was the last button clicked, but with the focus hidden Space must not press it again.
        HeadlessHost.Step(1, _ => HostInput.SetKey(Key.Space, true));
        Assert.True(InputState.IsKeyDown(Key.Space));
        Assert.Equal(["B"], clicks);
    }

    [Fact]
    public void AModalDialogKeepsTheFocusInsideIt()
    {
        var dialog = Canvas.Create("Dialog", sortingOrder: 10);
        var backdrop = dialog.Rect.CreateChild("Backdrop").Stretch();
        backdrop.Add<Image>();
        var ok = Box(backdrop, "OK", new Vector2(0.5f), new Vector2(0f, 250f), new Vector2(160f, 60f)).Rect.Add<Button>();
        HeadlessHost.Step();
        Press(Key.Tab);
        Assert.Equal(ok, Interface.Focused);
        Press(Key.Tab);
        // The grid buttons lie above OK, which sits 250 units below the centre, so a search by
        // position alone would leave the dialog here.
        Press(Key.Up);
        Assert.Equal(ok, Interface.Focused);
    }

    [Fact]
    public void EscapeGoesToTheTopmostBackHandlerThatTakesIt()
    {
        var under = new List<string>();
        var menu = Canvas.Create("Pause", sortingOrder: 5);
        var handler = menu.Rect.CreateChild("Back").Add<BackRecorder>();
        handler.Log = under;
        handler.Takes = true;
        // Takes stays false, so this handler on button A sees Escape without keeping it.
        var passive = a.Rect.Add<BackRecorder>();
        passive.Log = under;
        HeadlessHost.Step();

        HeadlessHost.Step(1, _ => HostInput.SetKey(Key.Escape, true));
        Assert.False(InputState.WasKeyPressed(Key.Escape));
        // The key has to come up before the second part, or there would be no new press to detect.
        HeadlessHost.Step(1, _ => HostInput.SetKey(Key.Escape, false));
        Assert.Equal(["Back"], under);

        handler.Takes = false;
        HeadlessHost.Step(1, _ => HostInput.SetKey(Key.Escape, true));
        Assert.True(InputState.WasKeyPressed(Key.Escape));
        // The first Escape stopped at the upper canvas. The second is refused there, goes on to A,
        // is refused again and so reaches the game.
        Assert.Equal(["Back", "Back", "A"], under);
    }

    sealed class BackRecorder : Engine.Lifecycle.Behaviour, IBackHandler
    {
        public List<string>? Log;
        public bool Takes;
        /// <summary>
        /// Records the name of its object before answering, so refused calls show up too. Log must
        /// be set before the first Escape.
        /// </summary>
        public bool OnBack() { Log!.Add(Name); return Takes; }
    }
}
