// Copies the window's keyboard, mouse, first gamepad and typed text into the engine's input state before each frame.
// Key taps and clicks shorter than a frame still count: the library queues key presses, and the
// mouse button log counts clicks. The gamepad is read as it is at each frame.
using System.Text;
using Stuntfall.Engine.Hosting.Devices;
using Stuntfall.Engine.Input;
using Rl = Raylib_cs.Raylib;
using RlMouseButton = Raylib_cs.MouseButton;
using RlPadButton = Raylib_cs.GamepadButton;

namespace Stuntfall.Engine.Raylib;

internal sealed class InputPoller
{
    static readonly (MouseButton Button, RlMouseButton Code)[] MouseButtons =
    [
        (MouseButton.Left, RlMouseButton.Left),
        (MouseButton.Right, RlMouseButton.Right),
        (MouseButton.Middle, RlMouseButton.Middle),
    ];

    static readonly (GamepadButton Button, RlPadButton Code)[] PadButtons =
    [
        (GamepadButton.A, RlPadButton.RightFaceDown),
        (GamepadButton.B, RlPadButton.RightFaceRight),
        (GamepadButton.X, RlPadButton.RightFaceLeft),
        (GamepadButton.Y, RlPadButton.RightFaceUp),
        (GamepadButton.DPadUp, RlPadButton.LeftFaceUp),
        (GamepadButton.DPadDown, RlPadButton.LeftFaceDown),
        (GamepadButton.DPadLeft, RlPadButton.LeftFaceLeft),
        (GamepadButton.DPadRight, RlPadButton.LeftFaceRight),
        (GamepadButton.LeftShoulder, RlPadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, RlPadButton.RightTrigger1),
        (GamepadButton.Start, RlPadButton.MiddleRight),
        (GamepadButton.Select, RlPadButton.MiddleLeft),
    ];

    readonly StringBuilder typed = new();

    /// <summary>Made once the window is open, so that clicks shorter than a frame are counted from then on.</summary>
    public InputPoller() => MouseButtonLog.Install();

    public void Poll()
    {
        HostInput.BeginFrame();
        // A tap shorter than a frame is down neither at this poll nor the last; the library's queue
        // of presses still has it, so it reads as pressed and released in this frame.
        for (int code = Rl.GetKeyPressed(); code != 0; code = Rl.GetKeyPressed())
            if (KeyMap.TryFromRaylib((Raylib_cs.KeyboardKey)code, out var tapped)) HostInput.SetKey(tapped, true);
        foreach (var (key, code) in KeyMap.All) HostInput.SetKey(key, Rl.IsKeyDown(code));
        foreach (var (button, code) in MouseButtons)
        {
            bool down = Rl.IsMouseButtonDown(code);
            if (MouseButtonLog.IsActive)
            {
                var (presses, releases) = MouseButtonLog.Take((int)code);
                // A press and its release between two polls: the press shows first, so the button
                // reads as pressed and released in this frame, as a tap.
                if (presses > 0 && !down) HostInput.SetMouseButton(button, true);
                // Released and pressed again while held: the release shows first.
                else if (releases > 0 && down) HostInput.SetMouseButton(button, false);
            }
            HostInput.SetMouseButton(button, down);
        }
        HostInput.SetMousePosition(Rl.GetMousePosition());
        PollGamepad();
        float wheel = Rl.GetMouseWheelMove();
        if (wheel != 0f) HostInput.AddMouseWheel(wheel);
        typed.Clear();
        for (int c = Rl.GetCharPressed(); c != 0; c = Rl.GetCharPressed())
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) typed.Append(char.ConvertFromUtf32(c));
        if (typed.Length > 0) HostInput.AddTypedText(typed.ToString());
        if (Rl.IsFileDropped())
            foreach (string path in Rl.GetDroppedFiles()) HostInput.AddDroppedFile(path);
    }

    static void PollGamepad()
    {
        bool present = Rl.IsGamepadAvailable(0);
        foreach (var (button, code) in PadButtons) HostInput.SetGamepadButton(button, present && Rl.IsGamepadButtonDown(0, code));
        HostInput.SetGamepadStick(present
            ? new System.Numerics.Vector2(Rl.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX), Rl.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY))
            : System.Numerics.Vector2.Zero);
    }
}
