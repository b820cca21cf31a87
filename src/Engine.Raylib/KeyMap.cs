// The engine's keys as the graphics library's key codes: the names match, except the digits.
using Stuntfall.Engine.Input;
using KeyboardKey = Raylib_cs.KeyboardKey;

namespace Stuntfall.Engine.Raylib;

internal static class KeyMap
{
    static readonly string[] DigitNames = ["Zero", "One", "Two", "Three", "Four", "Five", "Six", "Seven", "Eight", "Nine"];

    /// <summary>Every key but None, with its key code.</summary>
    public static readonly (Key Key, KeyboardKey Code)[] All = Enum.GetValues<Key>()
        .Where(k => k != Key.None)
        .Select(k => (k, ToRaylib(k)))
        .ToArray();

    public static KeyboardKey ToRaylib(Key key)
    {
        string name = key.ToString();
        if (name.StartsWith("Digit", StringComparison.Ordinal)) name = DigitNames[name[^1] - '0'];
        return Enum.TryParse<KeyboardKey>(name, out var code)
            ? code
            : throw new InvalidOperationException($"The key {key} has no key code in the window host.");
    }
}
