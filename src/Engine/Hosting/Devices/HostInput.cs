// What only a host does with input: it feeds the devices' state into InputState before each frame.
//
// Game code reads InputState and never opens this namespace. A host calls BeginFrame once per
// frame, then gives the current down-state of every key and button; pressed and released flags
// are derived from the change since the previous frame. Tests that press keys act as the host.
using System.Numerics;
using Stuntfall.Engine.Input;

namespace Stuntfall.Engine.Hosting.Devices;

[Snapshots.KeptOutOfSnapshots]
public static class HostInput
{
    /// <summary>Starts a new input frame: clears the last frame's pressed and released flags, the wheel and the typed text.</summary>
    public static void BeginFrame() => InputState.BeginFrame();

    /// <summary>The key's state now; a change from the last frame reads as pressed or released.</summary>
    public static void SetKey(Key key, bool isDown) => InputState.SetKey(key, isDown);

    public static void SetMouseButton(MouseButton button, bool isDown) => InputState.SetMouseButton(button, isDown);

    /// <summary>The first gamepad's button state now.</summary>
    public static void SetGamepadButton(GamepadButton button, bool isDown) => InputState.SetGamepadButton(button, isDown);

    /// <summary>The first gamepad's left stick, each axis -1..1, y down; non-finite values read as centred.</summary>
    public static void SetGamepadStick(Vector2 stick) => InputState.SetGamepadStick(stick);

    /// <summary>Pointer position in screen pixels, origin top-left, y down.</summary>
    public static void SetMousePosition(Vector2 position) => InputState.SetMousePosition(position);

    /// <summary>Adds wheel movement to this frame's; positive away from the user.</summary>
    public static void AddMouseWheel(float amount) => InputState.AddMouseWheel(amount);

    /// <summary>A file dropped on the window this frame, by its path.</summary>
    public static void AddDroppedFile(string path) => InputState.AddDroppedFile(path);

    /// <summary>Adds text typed this frame.</summary>
    public static void AddTypedText(string text) => InputState.AddTypedText(text);
}
