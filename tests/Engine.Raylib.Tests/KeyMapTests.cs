/*
 * Checks the table between the engine's Key values and Raylib's key codes: first that it is
 * complete and reversible, then that sample keys get the right code.
 */
using Stuntfall.Engine.Input;
using KeyboardKey = Raylib_cs.KeyboardKey;

namespace Stuntfall.Engine.Raylib.Tests;

public class KeyMapTests
{
    [Fact]
    public void EveryKeyHasItsOwnKeyCodeAndBack()
    {
        // One Key value has no entry, hence the minus one.
        Assert.Equal(Enum.GetValues<Key>().Length - 1, KeyMap.All.Length);
        Assert.Equal(KeyMap.All.Length, KeyMap.All.Select(k => k.Code).Distinct().Count());
        Assert.DoesNotContain(KeyMap.All, k => k.Code == KeyboardKey.Null);
        foreach (var (key, code) in KeyMap.All)
            Assert.True(KeyMap.TryFromRaylib(code, out var back) && back == key, $"{code} does not map back to {key}");
        Assert.False(KeyMap.TryFromRaylib(KeyboardKey.ScrollLock, out _));
    }

    /// <summary>
    /// Two swapped codes would still pass the round trip above, so fixed pairs are pinned here.
    /// </summary>
    [Theory]
    [InlineData(Key.Digit0, KeyboardKey.Zero)]
    [InlineData(Key.Digit9, KeyboardKey.Nine)]
    [InlineData(Key.Space, KeyboardKey.Space)]
    [InlineData(Key.LeftShift, KeyboardKey.LeftShift)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    public void KeysMatchByNameAndDigitsBySpelling(Key key, KeyboardKey code) => Assert.Equal(code, KeyMap.ToRaylib(key));
}
