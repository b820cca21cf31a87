// The keys the game and the hosts know. The window host maps its own key codes onto these.
namespace Stuntfall.Engine.Input;

public enum Key
{
    None,
    Space, Enter, Escape, Tab, Backspace, Delete,
    Left, Right, Up, Down, PageUp, PageDown, Home, End,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equal, LeftBracket, RightBracket, Comma, Period, Slash,
    // Added later, kept last so the numbering above holds.
    Insert, Pause, Semicolon, Apostrophe, Backslash, Grave, CapsLock,
    Kp0, Kp1, Kp2, Kp3, Kp4, Kp5, Kp6, Kp7, Kp8, Kp9, KpDecimal, KpDivide, KpMultiply, KpSubtract, KpAdd, KpEnter,
}

public enum MouseButton { Left, Right, Middle }

/// <summary>The first gamepad's buttons, named by position (A is the bottom face button).</summary>
public enum GamepadButton { A, B, X, Y, DPadUp, DPadDown, DPadLeft, DPadRight, LeftShoulder, RightShoulder, Start, Select }

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>A touch as the game reads it; the left mouse button acts as touch 0.</summary>
public readonly record struct Touch(int FingerId, System.Numerics.Vector2 Position, TouchPhase Phase);
