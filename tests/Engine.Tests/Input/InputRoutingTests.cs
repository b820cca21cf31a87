/*
 * Sends key presses through the headless host and checks who answered them. Every possible
 * receiver writes its own text to the one heard list, so comparing the whole list with a single
 * entry catches a press that was taken twice as well as one that was lost. The constructor builds
 * the screen, each Setup case puts one more receiver in the way, and then the key goes down and
 * up. A second test follows which device counts as the last one used.
 */
using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Hosting.Devices;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.Tests.UI;
using Stuntfall.Engine.UI;

namespace Stuntfall.Engine.Tests.Input;

// One press, one receiver: a binding capture, then a modal (the topmost back handler), then the
// focused widget, then the game, which reads what is left through the actions. The screen here has
// a button the focus can sit on, a game that pauses on Back and drives on Gas, and, when asked, a
// dialog in front that takes Back.
public sealed class InputRoutingTests : InterfaceTestBase
{
    readonly Button button;
    readonly GameReader game;
    readonly List<string> heard = new();

    public InputRoutingTests()
    {
        var canvas = Canvas.Create("Hud");
        button = Box(canvas.Rect, "Button", new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 80f)).Rect.Add<Button>();
        button.OnClick.AddListener(() => heard.Add("button"));
        game = new Engine.SceneGraph.SceneObject("Game").AddComponent<GameReader>();
        game.Heard = heard;
        HeadlessHost.Step();
    }

    public enum Setup { Nothing, Modal, FocusShown, Capture, EarlierReader }

    [Theory]
    [InlineData(Setup.Nothing, Key.Escape, "game back")]
    [InlineData(Setup.Modal, Key.Escape, "modal back")]
    [InlineData(Setup.Nothing, Key.Space, "game gas")]
    [InlineData(Setup.FocusShown, Key.Space, "button")]
    [InlineData(Setup.Modal, Key.Space, "game gas")]
    [InlineData(Setup.Capture, Key.Space, "capture Space")]
    [InlineData(Setup.Capture, Key.Escape, "capture cancelled")]
    [InlineData(Setup.EarlierReader, Key.Escape, "viewer back")]
    public void APressReachesExactlyOneReceiver(Setup setup, Key key, string expected)
    {
        switch (setup)
        {
            case Setup.Modal:
                var dialog = Canvas.Create("Dialog", sortingOrder: 10);
                // This handler takes Back only, which is why Space with the dialog open is still
                // expected to reach the game as gas.
                dialog.Rect.CreateChild("Back").Add<BackTaker>().Heard = heard;
                HeadlessHost.Step();
                break;
            case Setup.FocusShown:
                // Tab brings up the focus, and it is released again before the tested key goes
                // down. Without this step Space drives the game, as the Nothing case shows.
                HeadlessHost.Step(1, _ => HostInput.SetKey(Key.Tab, true));
                HeadlessHost.Step(1, _ => HostInput.SetKey(Key.Tab, false));
                Assert.Equal(button, Interface.Focused);
                break;
            case Setup.Capture:
                // The callback gets null when the capture is cancelled, which Escape does; any
                // other key arrives as a binding.
                BindingCapture.Begin(b => heard.Add(b is { } got ? "capture " + got.DisplayName : "capture cancelled"));
                break;
            case Setup.EarlierReader:
                GameLoop.Pacer = new ViewerPacer(heard);
                break;
        }

        HeadlessHost.Step(1, _ => HostInput.SetKey(key, true));
        // Two more steps with the key up give a late or second receiver the chance to show itself
        // in the list.
        HeadlessHost.Step(2, _ => HostInput.SetKey(key, false));

        Assert.Equal([expected], heard);
    }

    [Fact]
    public void TheHintsFollowTheDeviceLastPressed()
    {
        // Nothing is released between these steps, so the newest press has to win over devices
        // that are still held.
        HeadlessHost.Step(1, _ => HostInput.SetGamepadButton(GamepadButton.A, true));
        Assert.Equal(InputDevice.Gamepad, InputState.LastDevice);
        HeadlessHost.Step(1, _ => HostInput.SetMouseButton(MouseButton.Right, true));
        Assert.Equal(InputDevice.Mouse, InputState.LastDevice);
        HeadlessHost.Step(1, _ => HostInput.SetKey(Key.M, true));
        Assert.Equal(InputDevice.Keyboard, InputState.LastDevice);
        HeadlessHost.Step(1, _ => HostInput.SetGamepadStick(new Vector2(0.9f, 0f)));
        Assert.Equal(InputDevice.Gamepad, InputState.LastDevice);
    }

    sealed class GameReader : Engine.Lifecycle.Behaviour
    {
        public List<string>? Heard;
        bool gasHeld;

        protected internal override void OnFrame()
        {
            if (InputActions.Back.Consume()) Heard!.Add("game back");
            bool gas = InputActions.Gas.IsDown;
            // IsDown stays true for as long as the key is held, so only the change from up to down
            // is recorded, once per press.
            if (gas && !gasHeld) Heard!.Add("game gas");
            gasHeld = gas;
        }
    }

    sealed class BackTaker : Engine.Lifecycle.Behaviour, IBackHandler
    {
        public List<string>? Heard;
        public bool OnBack() { Heard!.Add("modal back"); return true; }
    }

    // Reads before the frame, as the replay viewer does, and takes what it uses.
    sealed class ViewerPacer(List<string> heard) : IFramePacer
    {
        public void BeginHostFrame(float hostSeconds) { if (InputActions.Back.Consume()) heard.Add("viewer back"); }
        /// <summary>
        /// Answers true, then false, and so on, so a caller that asks until it gets false runs one
        /// frame of 1/60 s per host frame.
        /// </summary>
        public bool TryNextFrame(out float seconds) { seconds = 1f / 60f; return ran = !ran; }
        public void EndHostFrame() { }
        bool ran;
    }
}
