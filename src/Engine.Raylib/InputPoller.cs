// Copies the window's keyboard, mouse and typed text into the engine's input state before each frame.
using System.Text;
using Stuntfall.Engine.Hosting.Devices;
using Stuntfall.Engine.Input;
using Rl = Raylib_cs.Raylib;
using RlMouseButton = Raylib_cs.MouseButton;

namespace Stuntfall.Engine.Raylib;

internal sealed class InputPoller
{
    static readonly (MouseButton Button, RlMouseButton Code)[] MouseButtons =
    [
        (MouseButton.Left, RlMouseButton.Left),
        (MouseButton.Right, RlMouseButton.Right),
        (MouseButton.Middle, RlMouseButton.Middle),
    ];

    readonly StringBuilder typed = new();

    public void Poll()
    {
        HostInput.BeginFrame();
        // A tap shorter than a frame is down neither at this poll nor the last; the library's queue
        // of presses still has it, so it reads as pressed and released in this frame.
        for (int code = Rl.GetKeyPressed(); code != 0; code = Rl.GetKeyPressed())
            if (KeyMap.TryFromRaylib((Raylib_cs.KeyboardKey)code, out var tapped)) HostInput.SetKey(tapped, true);
        foreach (var (key, code) in KeyMap.All) HostInput.SetKey(key, Rl.IsKeyDown(code));
        foreach (var (button, code) in MouseButtons) HostInput.SetMouseButton(button, Rl.IsMouseButtonDown(code));
        HostInput.SetMousePosition(Rl.GetMousePosition());
        float wheel = Rl.GetMouseWheelMove();
        if (wheel != 0f) HostInput.AddMouseWheel(wheel);
        typed.Clear();
        for (int c = Rl.GetCharPressed(); c != 0; c = Rl.GetCharPressed())
            if (c is > 0 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF)) typed.Append(char.ConvertFromUtf32(c));
        if (typed.Length > 0) HostInput.AddTypedText(typed.ToString());
    }
}
