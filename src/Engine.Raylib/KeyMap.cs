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

    static readonly Dictionary<KeyboardKey, Key> byCode = All.ToDictionary(k => k.Code, k => k.Key);

    /// <summary>The engine's key for a key code; false for keys the engine does not know.</summary>
    public static bool TryFromRaylib(KeyboardKey code, out Key key) => byCode.TryGetValue(code, out key);

    public static KeyboardKey ToRaylib(Key key)
    {
        string name = key.ToString();
        if (name.StartsWith("Digit", StringComparison.Ordinal)) name = DigitNames[name[^1] - '0'];
        return Enum.TryParse<KeyboardKey>(name, out var code)
            ? code
            : throw new InvalidOperationException($"The key {key} has no key code in the window host.");
    }
}
