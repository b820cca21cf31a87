// Keys, mouse and touches for this frame, as the host fed them before the frame ran.
//
// Positions are screen pixels with the origin at the top-left corner and y pointing down.
// Only hosts feed it, through HostInput (Hosting.Devices): BeginFrame once per frame, then the
// current down-state of each key and button; pressed and released flags are derived from the
// change since the previous frame.
// Game code asks InputAction, not this, for keys and buttons; the pointer, the wheel, the stick,
// and typed text are read here.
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

    // One device button each; game code asks InputAction, which reads these through its bindings.
    internal static bool IsKeyDown(Key key) => down[(int)key] && !keyTaken[(int)key];
    internal static bool WasKeyPressed(Key key) => pressed[(int)key] && !keyTaken[(int)key];
    internal static bool WasKeyReleased(Key key) => released[(int)key] && !keyTaken[(int)key];

    internal static bool IsMouseButtonDown(MouseButton button) => mouseDown[(int)button] && !mouseTaken[(int)button];
    internal static bool WasMouseButtonPressed(MouseButton button) => mousePressed[(int)button] && !mouseTaken[(int)button];
    internal static bool WasMouseButtonReleased(MouseButton button) => mouseReleased[(int)button] && !mouseTaken[(int)button];

    internal static bool IsGamepadButtonDown(GamepadButton button) => padDown[(int)button] && !padTaken[(int)button];
    internal static bool WasGamepadButtonPressed(GamepadButton button) => padPressed[(int)button] && !padTaken[(int)button];
    internal static bool WasGamepadButtonReleased(GamepadButton button) => padReleased[(int)button] && !padTaken[(int)button];

    // ---- by binding: what InputAction reads ----

    public static bool IsDown(InputBinding b) => b.Device switch
    {
        InputDevice.Keyboard => InRange(b, keyCount) && IsKeyDown((Key)b.Code),
        InputDevice.Mouse => InRange(b, 3) && IsMouseButtonDown((MouseButton)b.Code),
        _ => InRange(b, padCount) && IsGamepadButtonDown((GamepadButton)b.Code),
    };

    public static bool WasPressed(InputBinding b) => b.Device switch
    {
        InputDevice.Keyboard => InRange(b, keyCount) && WasKeyPressed((Key)b.Code),
        InputDevice.Mouse => InRange(b, 3) && WasMouseButtonPressed((MouseButton)b.Code),
        _ => InRange(b, padCount) && WasGamepadButtonPressed((GamepadButton)b.Code),
    };

    public static bool WasReleased(InputBinding b) => b.Device switch
    {
        InputDevice.Keyboard => InRange(b, keyCount) && WasKeyReleased((Key)b.Code),
        InputDevice.Mouse => InRange(b, 3) && WasMouseButtonReleased((MouseButton)b.Code),
        _ => InRange(b, padCount) && WasGamepadButtonReleased((GamepadButton)b.Code),
    };

    /// <summary>Held, whoever took it: for the reader that took the press and waits for its release.</summary>
    internal static bool IsHeld(InputBinding b) => b.Device switch
    {
        InputDevice.Keyboard => InRange(b, keyCount) && down[b.Code],
        InputDevice.Mouse => InRange(b, 3) && mouseDown[b.Code],
        _ => InRange(b, padCount) && padDown[b.Code],
    };

    internal static void Take(InputBinding b)
    {
        switch (b.Device)
        {
            case InputDevice.Keyboard when InRange(b, keyCount): Take((Key)b.Code); break;
            case InputDevice.Mouse when InRange(b, 3): Take((MouseButton)b.Code); break;
            case InputDevice.Gamepad when InRange(b, padCount): Take((GamepadButton)b.Code); break;
        }
    }

    static bool InRange(InputBinding b, int count) => b.Code >= 0 && b.Code < count;

    /// <summary>The first key or button that went down this frame and nobody took, or null.</summary>
    internal static InputBinding? FirstPress()
    {
        for (int i = 1; i < keyCount; i++) if (pressed[i] && !keyTaken[i]) return InputBinding.Of((Key)i);
        for (int i = 0; i < 3; i++) if (mousePressed[i] && !mouseTaken[i]) return InputBinding.Of((MouseButton)i);
        for (int i = 0; i < padCount; i++) if (padPressed[i] && !padTaken[i]) return InputBinding.Of((GamepadButton)i);
        return null;
    }

    /// <summary>The device of the last key or button press or stick push: the hints show its bindings.</summary>
    public static InputDevice LastDevice { get; private set; } = InputDevice.Keyboard;


    /// <summary>The first gamepad's left stick, each axis -1..1, y down; zero without a gamepad.</summary>
    public static Vector2 GamepadStick { get; private set; }

    public static Vector2 MousePosition { get; private set; }

    /// <summary>The pointer (the left mouse button) is held, and the interface did not take it.</summary>
    public static bool PointerDown => IsMouseButtonDown(MouseButton.Left);

    /// <summary>The pointer went down this frame, and the interface did not take it.</summary>
    public static bool PointerPressed => WasMouseButtonPressed(MouseButton.Left);

    /// <summary>Wheel movement this frame; positive away from the user.</summary>
    public static float MouseWheel { get; private set; }

    /// <summary>Typed text this frame, for text fields.</summary>
    public static string TypedText { get; private set; } = "";

    static readonly List<string> droppedFiles = new();

    /// <summary>Paths of the files dropped on the window this frame (the window host only).</summary>
    public static IReadOnlyList<string> DroppedFiles => droppedFiles;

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
        droppedFiles.Clear();
        previousMouse = MousePosition;
    }

    internal static void SetKey(Key key, bool isDown)
    {
        int i = (int)key;
        if (down[i] == isDown) return;
        down[i] = isDown;
        if (isDown) { pressed[i] = true; LastDevice = InputDevice.Keyboard; } else released[i] = true;
    }

    internal static void SetMouseButton(MouseButton button, bool isDown)
    {
        int i = (int)button;
        if (mouseDown[i] == isDown) return;
        mouseDown[i] = isDown;
        if (isDown) { mousePressed[i] = true; LastDevice = InputDevice.Mouse; } else mouseReleased[i] = true;
    }

    internal static void SetGamepadButton(GamepadButton button, bool isDown)
    {
        int i = (int)button;
        if (padDown[i] == isDown) return;
        padDown[i] = isDown;
        if (isDown) { padPressed[i] = true; LastDevice = InputDevice.Gamepad; } else padReleased[i] = true;
    }

    internal static void SetGamepadStick(Vector2 stick)
    {
        GamepadStick = float.IsFinite(stick.X) && float.IsFinite(stick.Y) ? Vector2.Clamp(stick, -Vector2.One, Vector2.One) : Vector2.Zero;
        if (GamepadStick.LengthSquared() >= 0.25f) LastDevice = InputDevice.Gamepad;
    }

    internal static void SetMousePosition(Vector2 position) => MousePosition = position;

    internal static void AddMouseWheel(float amount) => MouseWheel += amount;

    internal static void AddTypedText(string text) => TypedText += text;

    internal static void AddDroppedFile(string path) => droppedFiles.Add(path);

    // ---- for the interface layer: the pointer's own state, and taking a press from the game ----

    internal static bool RawMouseDown(MouseButton button) => mouseDown[(int)button];
    internal static bool RawMousePressed(MouseButton button) => mousePressed[(int)button];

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
        droppedFiles.Clear();
        LastDevice = InputDevice.Keyboard;
    }
}
