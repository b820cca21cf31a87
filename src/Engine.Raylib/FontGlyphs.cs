// A font file's glyphs rasterised into an atlas image: the part of loading a font that needs no
// graphics context, so it runs on a worker thread while the window opens.
using Stuntfall.Engine.Diagnostics;
using Rl = Raylib_cs.Raylib;

namespace Stuntfall.Engine.Raylib;

internal sealed unsafe class FontGlyphs
{
    // Gap around each glyph in the atlas; wide enough that the smaller mipmap levels do not bleed.
    const int Padding = 8;

    FontGlyphs(string path, Raylib_cs.GlyphInfo* glyphs, Raylib_cs.Rectangle* rectangles, int count, Raylib_cs.Image atlas)
    {
        Path = path;
        Glyphs = glyphs;
        Rectangles = rectangles;
        Count = count;
        Atlas = atlas;
    }

    public string Path { get; }
    public Raylib_cs.GlyphInfo* Glyphs { get; }
    public Raylib_cs.Rectangle* Rectangles { get; }
    public int Count { get; }
    public Raylib_cs.Image Atlas { get; }

    /// <summary>Rasterises <paramref name="codepoints"/> of the font file at <paramref name="sizePixels"/>; null (and a warning) when it cannot.</summary>
    public static FontGlyphs? Rasterise(string path, int sizePixels, int[] codepoints)
    {
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the font '{path}' could not be read: {e.Message}");
            return null;
        }
        Raylib_cs.GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
            glyphs = Rl.LoadFontData(data, file.Length, sizePixels, wanted, codepoints.Length, Raylib_cs.FontType.Default);
        if (glyphs is null)
        {
            Log.Warning($"the font '{path}' has no glyphs the game can use");
            return null;
        }
        Raylib_cs.Rectangle* rectangles;
        var atlas = Rl.GenImageFontAtlas(glyphs, &rectangles, codepoints.Length, sizePixels, Padding, 0);
        return new FontGlyphs(path, glyphs, rectangles, codepoints.Length, atlas);
    }

    /// <summary>The font made of these glyphs, its atlas uploaded as a texture; on the window's thread.</summary>
    public Raylib_cs.Font Upload(int sizePixels)
    {
        var font = new Raylib_cs.Font
        {
            BaseSize = sizePixels,
            GlyphCount = Count,
            GlyphPadding = Padding,
            Glyphs = Glyphs,
            Recs = Rectangles,
            Texture = Rl.LoadTextureFromImage(Atlas),
        };
        Rl.UnloadImage(Atlas);
        return font;
    }
}
