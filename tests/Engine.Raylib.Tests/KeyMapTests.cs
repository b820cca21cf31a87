using Stuntfall.Engine.Input;
using KeyboardKey = Raylib_cs.KeyboardKey;

namespace Stuntfall.Engine.Raylib.Tests;

public class KeyMapTests
{
    [Fact]
    public void EveryKeyHasItsOwnKeyCode()
    {
        Assert.Equal(Enum.GetValues<Key>().Length - 1, KeyMap.All.Length);
        Assert.Equal(KeyMap.All.Length, KeyMap.All.Select(k => k.Code).Distinct().Count());
        Assert.DoesNotContain(KeyMap.All, k => k.Code == KeyboardKey.Null);
    }

    [Theory]
    [InlineData(Key.Digit0, KeyboardKey.Zero)]
    [InlineData(Key.Digit9, KeyboardKey.Nine)]
    [InlineData(Key.Space, KeyboardKey.Space)]
    [InlineData(Key.LeftShift, KeyboardKey.LeftShift)]
    [InlineData(Key.F12, KeyboardKey.F12)]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    public void KeysMatchByNameAndDigitsBySpelling(Key key, KeyboardKey code) => Assert.Equal(code, KeyMap.ToRaylib(key));
}
