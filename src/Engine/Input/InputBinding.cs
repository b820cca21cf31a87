// One key, mouse button or gamepad button that triggers an action. Its text form is what the store
// keeps ("key:Space", "mouse:Right", "pad:A"); Parse refuses anything else, since the store is a file
// a player can edit.
namespace Stuntfall.Engine.Input;

public enum InputDevice { Keyboard, Mouse, Gamepad }

public readonly record struct InputBinding(InputDevice Device, int Code)
{
    public static InputBinding Of(Key key) => new(InputDevice.Keyboard, (int)key);
    public static InputBinding Of(MouseButton button) => new(InputDevice.Mouse, (int)button);
    public static InputBinding Of(GamepadButton button) => new(InputDevice.Gamepad, (int)button);

    public static implicit operator InputBinding(Key key) => Of(key);
    public static implicit operator InputBinding(MouseButton button) => Of(button);
    public static implicit operator InputBinding(GamepadButton button) => Of(button);

    public Key Key => Device == InputDevice.Keyboard ? (Key)Code : Key.None;

    /// <summary>The stored form: "key:Space", "mouse:Right", "pad:A".</summary>
    public override string ToString() => Device switch
    {
        InputDevice.Keyboard => "key:" + (Key)Code,
        InputDevice.Mouse => "mouse:" + (MouseButton)Code,
        _ => "pad:" + (GamepadButton)Code,
    };

    /// <summary>
    /// How a hint or the options name it: the key's label ("Space", "Esc", "←"), the mouse button
    /// ("Right mouse"), the pad button as its face shows it ("(A)", "LB", "D-pad ▲", "☰ Start").
    /// </summary>
    public string DisplayName => Device switch
    {
        InputDevice.Keyboard => KeyName((Key)Code),
        InputDevice.Mouse => (MouseButton)Code switch { MouseButton.Left => "Left mouse", MouseButton.Right => "Right mouse", _ => "Middle mouse" },
        _ => (GamepadButton)Code switch
        {
            GamepadButton.A => "(A)", GamepadButton.B => "(B)", GamepadButton.X => "(X)", GamepadButton.Y => "(Y)",
            GamepadButton.DPadUp => "D-pad ▲", GamepadButton.DPadDown => "D-pad ▼",
            GamepadButton.DPadLeft => "D-pad ◀", GamepadButton.DPadRight => "D-pad ▶",
            GamepadButton.LeftShoulder => "LB", GamepadButton.RightShoulder => "RB",
            GamepadButton.Start => "☰ Start", _ => "Select",
        },
    };

    static string KeyName(Key key) => key switch
    {
        Key.Escape => "Esc", Key.Enter => "Enter", Key.Backspace => "Backspace", Key.Delete => "Del", Key.Insert => "Ins",
        Key.Left => "←", Key.Right => "→", Key.Up => "↑", Key.Down => "↓",
        Key.PageUp => "PgUp", Key.PageDown => "PgDn",
        Key.LeftShift => "Shift", Key.RightShift => "Right Shift", Key.LeftControl => "Ctrl", Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Alt", Key.RightAlt => "Right Alt", Key.CapsLock => "Caps Lock",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        >= Key.Kp0 and <= Key.Kp9 => "Num " + (char)('0' + (key - Key.Kp0)),
        Key.Minus => "-", Key.Equal => "=", Key.LeftBracket => "[", Key.RightBracket => "]", Key.Comma => ",",
        Key.Period => ".", Key.Slash => "/", Key.Semicolon => ";", Key.Apostrophe => "'", Key.Backslash => "\\", Key.Grave => "`",
        Key.KpDecimal => "Num .", Key.KpDivide => "Num /", Key.KpMultiply => "Num *", Key.KpSubtract => "Num -",
        Key.KpAdd => "Num +", Key.KpEnter => "Num Enter",
        _ => key.ToString(),
    };

    /// <summary>Reads the stored form; false for anything that is not one known key or button.</summary>
    public static bool TryParse(string text, out InputBinding binding)
    {
        binding = default;
        int colon = text.IndexOf(':');
        if (colon <= 0) return false;
        string kind = text[..colon].Trim(), name = text[(colon + 1)..].Trim();
        // Names only: a number would parse as an enum value that may not exist.
        if (name.Length == 0 || !char.IsLetter(name[0])) return false;
        switch (kind)
        {
            case "key" when Enum.TryParse<Key>(name, out var key) && Enum.IsDefined(key) && key != Key.None:
                binding = key; return true;
            case "mouse" when Enum.TryParse<MouseButton>(name, out var button) && Enum.IsDefined(button):
                binding = button; return true;
            case "pad" when Enum.TryParse<GamepadButton>(name, out var pad) && Enum.IsDefined(pad):
                binding = pad; return true;
            default: return false;
        }
    }
}
