/*
 * Checks which characters the text font loads and which system font file it picks.
 */
namespace Stuntfall.Engine.Raylib.Tests;

public class TextFontTests
{
    [Fact]
    public void GlyphsCoverRussianAndTheGamesSigns()
    {
        var codepoints = TextFont.Codepoints().ToHashSet();
        foreach (char c in "Привет, каскадёр! ЁЖЩЪ — «1 000 $» … №")
            Assert.Contains((int)c, codepoints);
        // The set drops repeats, so equal counts prove that no code point is listed twice.
        Assert.Equal(codepoints.Count, TextFont.Codepoints().Length);
    }

    [Fact]
    public void FontConfigurationFindsAScalableFontWhenItIsInstalled()
    {
        string? path = TextFont.FindSystemFont();
        if (path is null) return; // a machine without fc-match: the built-in font is used, with a warning
        Assert.True(File.Exists(path));
        // Only these outline formats are accepted, whatever the case of the extension.
        Assert.Matches(@"\.(ttf|otf)$", path.ToLowerInvariant());
    }
}
