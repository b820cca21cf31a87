// The words the hints and the controls page show for bindings, from the binding table: the key
// hint line before a run (in the device last used: keys, mouse or pad) and the first runs' hints at
// the buttons ("Hold GAS · Space · (A)"). Nothing here names a key; a rebinding shows at once.
using Stuntfall.Engine.Input;
using Stuntfall.Engine.Services;
using L = Stuntfall.Game.Scripts.ui.Localization;

namespace Stuntfall.Game.Scripts.ui;

public static class BindingLabels
{
    /// <summary>A binding as the player reads it, in <paramref name="language"/> (null: the one in use); the mouse buttons and Space are words, other keys print as on the keyboard.</summary>
    public static string Name(InputBinding binding, SystemLanguage? language = null)
    {
        string? word = binding switch
        {
            { Device: InputDevice.Mouse } => ((MouseButton)binding.Code) switch
            {
                MouseButton.Left => "MouseLeft",
                MouseButton.Right => "MouseRight",
                _ => "MouseMiddle",
            },
            { Device: InputDevice.Keyboard, Key: Key.Space } => "KeySpace",
            _ => null,
        };
        return word is null ? binding.DisplayName : L.GetWord(word, language ?? SystemInfo.Language);
    }

    /// <summary>The action's first binding on <paramref name="device"/>, named; null when it has none there.</summary>
    public static string? First(InputAction action, InputDevice device) =>
        InputBindings.First(action, device) is { } b ? Name(b) : null;

    /// <summary>
    /// The line of hints before a run, for <paramref name="device"/>: "Space: gas   Shift: aim   …" by the
    /// keys' or the pad's bindings; by mouse, what the on-screen buttons do and the mouse's aim button.
    /// An action without a binding on the device is left out.
    /// </summary>
    public static string HintLine(InputDevice device)
    {
        if (device == InputDevice.Mouse)
            return First(InputActions.Jump, InputDevice.Mouse) is { } aim
                ? L.GetWord("HintMouse") + "   " + aim + ": " + L.GetWord("HintAim")
                : L.GetWord("HintMouse");
        var parts = new List<string>();
        void Add(InputAction action, string word, InputAction? orElse = null)
        {
            if ((First(action, device) ?? (orElse is null ? null : First(orElse, device))) is { } name)
                parts.Add(name + ": " + L.GetWord(word));
        }
        Add(InputActions.Gas, "HintGas");
        Add(InputActions.Jump, "HintAim");
        Add(InputActions.RampEditor, "HintRamp");
        Add(InputActions.NextVehicle, "HintVehicle");
        // In a run the back action pauses; the pad has a pause button of its own.
        if (device == InputDevice.Gamepad) Add(InputActions.Pause, "HintPause", orElse: InputActions.Back);
        else Add(InputActions.Back, "HintPause", orElse: InputActions.Pause);
        return string.Join("   ", parts);
    }

    /// <summary>
    /// <paramref name="template"/> with each "{action id}" replaced by that action's binding on
    /// <paramref name="device"/> (else its key; "—" when it has neither): the words table's hint
    /// lines name actions, never keys.
    /// </summary>
    public static string Fill(string template, InputDevice device) =>
        Placeholder.Replace(template, m => InputActions.Find(m.Groups[1].Value) is { } action
            ? First(action, device) ?? First(action, InputDevice.Keyboard) ?? "—"
            : m.Value);

    static readonly System.Text.RegularExpressions.Regex Placeholder = new(@"\{([A-Za-z]+)\}");

    /// <summary>A first-run hint: the mouse wording, then the action's key and pad button ("Hold GAS · Space · (A)").</summary>
    public static string FirstHint(string word, InputAction action)
    {
        var parts = new List<string> { L.GetWord(word) };
        if (First(action, InputDevice.Keyboard) is { } key) parts.Add(key);
        if (First(action, InputDevice.Gamepad) is { } pad) parts.Add(pad);
        return string.Join("  ·  ", parts);
    }
}
