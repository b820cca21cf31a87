// Keys, mouse and touches for this frame, as the host fed them before the frame ran.
//
// Positions are screen pixels with the origin at the top-left corner and y pointing down.
// Only hosts feed it, through HostInput (Hosting.Devices): BeginFrame once per frame, then the
// current down-state of each key and button; pressed and released flags are derived from the
// change since the previous frame.
using System.Numerics;

namespace Stuntfall.Engine.Input;

public static class InputState
{
    static readonly int keyCount = Enum.GetValues<Key>().Length;
    static readonly bool[] down = new bool[keyCount];
    static readonly bool[] pressed = new bool[keyCount];
    static readonly bool[] released = new bool[keyCount];
    static readonly bool[] mouseDown = new bool[3];
    static readonly bool[] mousePressed = new bool[3];
    static readonly bool[] mouseReleased = new bool[3];
    static Vector2 previousMouse;

    public static bool IsKeyDown(Key key) => down[(int)key];
    public static bool WasKeyPressed(Key key) => pressed[(int)key];
    public static bool WasKeyReleased(Key key) => released[(int)key];

    public static bool IsMouseButtonDown(MouseButton button) => mouseDown[(int)button];
    public static bool WasMouseButtonPressed(MouseButton button) => mousePressed[(int)button];
    public static bool WasMouseButtonReleased(MouseButton button) => mouseReleased[(int)button];

    public static Vector2 MousePosition { get; private set; }

    /// <summary>Wheel movement this frame; positive away from the user.</summary>
    public static float MouseWheel { get; private set; }

    /// <summary>Typed text this frame, for text fields.</summary>
    public static string TypedText { get; private set; } = "";

    /// <summary>1 while the left mouse button is down or was released this frame, else 0.</summary>
    public static int TouchCount => mouseDown[0] || mouseReleased[0] ? 1 : 0;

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

    internal static void SetMousePosition(Vector2 position) => MousePosition = position;

    internal static void AddMouseWheel(float amount) => MouseWheel += amount;

    internal static void AddTypedText(string text) => TypedText += text;

    internal static void Reset()
    {
        Array.Clear(down); Array.Clear(pressed); Array.Clear(released);
        Array.Clear(mouseDown); Array.Clear(mousePressed); Array.Clear(mouseReleased);
        MousePosition = previousMouse = Vector2.Zero;
        MouseWheel = 0f;
        TypedText = "";
    }
}
