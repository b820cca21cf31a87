// Keys, mouse and touches for this frame, as the host fed them before the frame ran.
//
// Positions are screen pixels with the origin at the top-left corner and y pointing down.
// Only hosts feed it, through HostInput (Hosting.Devices): BeginFrame once per frame, then the
// current down-state of each key and button; pressed and released flags are derived from the
// change since the previous frame.
// NOTE: a mouse press or key the interface layer took (a click on a button, Enter on a focused
// widget) reads as up to the game until it is released, so the world never also acts on it.
using System.Numerics;

namespace Stuntfall.Engine.Input;

[Snapshots.KeptOutOfSnapshots]
public static class InputState
{
    static readonly int keyCount = Enum.GetValues<Key>().Length;
    static readonly bool[] down = new bool[keyCount];
    static readonly bool[] pressed = new bool[keyCount];
    static readonly bool[] released = new bool[keyCount];
    static readonly bool[] mouseDown = new bool[3];
    static readonly bool[] mousePressed = new bool[3];
    static readonly bool[] mouseReleased = new bool[3];
    static readonly bool[] keyTaken = new bool[keyCount];
    static readonly bool[] mouseTaken = new bool[3];
    static readonly int padCount = Enum.GetValues<GamepadButton>().Length;
    static readonly bool[] padDown = new bool[padCount];
    static readonly bool[] padPressed = new bool[padCount];
    static readonly bool[] padReleased = new bool[padCount];
    static readonly bool[] padTaken = new bool[padCount];
    static Vector2 previousMouse;

    public static bool IsKeyDown(Key key) => down[(int)key] && !keyTaken[(int)key];
    public static bool WasKeyPressed(Key key) => pressed[(int)key] && !keyTaken[(int)key];
    public static bool WasKeyReleased(Key key) => released[(int)key] && !keyTaken[(int)key];

    public static bool IsMouseButtonDown(MouseButton button) => mouseDown[(int)button] && !mouseTaken[(int)button];
    public static bool WasMouseButtonPressed(MouseButton button) => mousePressed[(int)button] && !mouseTaken[(int)button];
    public static bool WasMouseButtonReleased(MouseButton button) => mouseReleased[(int)button] && !mouseTaken[(int)button];

    public static bool IsGamepadButtonDown(GamepadButton button) => padDown[(int)button] && !padTaken[(int)button];
    public static bool WasGamepadButtonPressed(GamepadButton button) => padPressed[(int)button] && !padTaken[(int)button];
    public static bool WasGamepadButtonReleased(GamepadButton button) => padReleased[(int)button] && !padTaken[(int)button];

    /// <summary>The first gamepad's left stick, each axis -1..1, y down; zero without a gamepad.</summary>
    public static Vector2 GamepadStick { get; private set; }

    public static Vector2 MousePosition { get; private set; }

    /// <summary>Wheel movement this frame; positive away from the user.</summary>
    public static float MouseWheel { get; private set; }

    /// <summary>Typed text this frame, for text fields.</summary>
    public static string TypedText { get; private set; } = "";

    /// <summary>1 while the left mouse button is down or was released this frame, else 0.</summary>
    public static int TouchCount => !mouseTaken[0] && (mouseDown[0] || mouseReleased[0]) ? 1 : 0;

    public static Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0) throw new ArgumentOutOfRangeException(nameof(index), "There is no such touch.");
        var phase = mousePressed[0] ? TouchPhase.Began
            : mouseReleased[0] ? TouchPhase.Ended
            : MousePosition != previousMouse ? TouchPhase.Moved : TouchPhase.Stationary;
        return new Touch(0, MousePosition, phase);
    }

    // ---- feeding, for hosts through HostInput ----

    /// <summary>Starts a new input frame: clears this frame's pressed and released flags and the wheel.</summary>
    internal static void BeginFrame()
    {
        Array.Clear(pressed);
        Array.Clear(released);
        Array.Clear(mousePressed);
        Array.Clear(mouseReleased);
        Array.Clear(padPressed);
        Array.Clear(padReleased);
        // A taken press stays taken until the frame after its release.
        for (int i = 0; i < keyCount; i++) keyTaken[i] &= down[i];
        for (int i = 0; i < 3; i++) mouseTaken[i] &= mouseDown[i];
        for (int i = 0; i < padCount; i++) padTaken[i] &= padDown[i];
        MouseWheel = 0f;
        TypedText = "";
        previousMouse = MousePosition;
    }

    internal static void SetKey(Key key, bool isDown)
    {
        int i = (int)key;
        if (down[i] == isDown) return;
        down[i] = isDown;
        if (isDown) pressed[i] = true; else released[i] = true;
    }

    internal static void SetMouseButton(MouseButton button, bool isDown)
    {
        int i = (int)button;
        if (mouseDown[i] == isDown) return;
        mouseDown[i] = isDown;
        if (isDown) mousePressed[i] = true; else mouseReleased[i] = true;
    }

    internal static void SetGamepadButton(GamepadButton button, bool isDown)
    {
        int i = (int)button;
        if (padDown[i] == isDown) return;
        padDown[i] = isDown;
        if (isDown) padPressed[i] = true; else padReleased[i] = true;
    }

    internal static void SetGamepadStick(Vector2 stick) =>
        GamepadStick = float.IsFinite(stick.X) && float.IsFinite(stick.Y) ? Vector2.Clamp(stick, -Vector2.One, Vector2.One) : Vector2.Zero;

    internal static void SetMousePosition(Vector2 position) => MousePosition = position;

    internal static void AddMouseWheel(float amount) => MouseWheel += amount;

    internal static void AddTypedText(string text) => TypedText += text;

    // ---- for the interface layer: the device's own state, and taking a press from the game ----

    internal static bool RawKeyDown(Key key) => down[(int)key];
    internal static bool RawKeyPressed(Key key) => pressed[(int)key];
    internal static bool RawKeyReleased(Key key) => released[(int)key];
    internal static bool RawMouseDown(MouseButton button) => mouseDown[(int)button];
    internal static bool RawMousePressed(MouseButton button) => mousePressed[(int)button];
    internal static bool RawPadDown(GamepadButton button) => padDown[(int)button];
    internal static bool RawPadPressed(GamepadButton button) => padPressed[(int)button];
    internal static bool RawPadReleased(GamepadButton button) => padReleased[(int)button];

    /// <summary>Hides a held key from the game until it is released.</summary>
    internal static void Take(Key key) { if (down[(int)key] || released[(int)key]) keyTaken[(int)key] = true; }
    internal static void Take(MouseButton button) { if (mouseDown[(int)button] || mouseReleased[(int)button]) mouseTaken[(int)button] = true; }
    internal static void Take(GamepadButton button) { if (padDown[(int)button] || padReleased[(int)button]) padTaken[(int)button] = true; }

    internal static void Reset()
    {
        Array.Clear(keyTaken); Array.Clear(mouseTaken);
        Array.Clear(padDown); Array.Clear(padPressed); Array.Clear(padReleased); Array.Clear(padTaken);
        GamepadStick = Vector2.Zero;
        Array.Clear(down); Array.Clear(pressed); Array.Clear(released);
        Array.Clear(mouseDown); Array.Clear(mousePressed); Array.Clear(mouseReleased);
        MousePosition = previousMouse = Vector2.Zero;
        MouseWheel = 0f;
        TypedText = "";
    }
}
