// The font text is drawn with: a system font with Latin and Cyrillic glyphs, found through the
// system's font configuration (fc-match), rasterised once at 64 px (on a worker thread, see
// FontGlyphs) with mipmaps so that it stays smooth from small hints to large titles. When no such font is found or it fails to load, the
// graphics library's built-in font is used (Latin only) and one warning says so.
using System.Diagnostics;
using System.Numerics;
using Stuntfall.Engine.Diagnostics;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using Font = Raylib_cs.Font;

namespace Stuntfall.Engine.Raylib;

internal sealed unsafe class TextFont : IDisposable
{
    /// <summary>Pixel size the glyphs are rasterised at.</summary>
    public const int RasterSize = 64;

    // Families asked of fc-match in order; the first answer that is a readable TrueType or OpenType file wins.
    static readonly string[] Families = ["DejaVu Sans", "sans"];

    readonly Font font;
    readonly bool owned;
    // Glyph index by codepoint; a miss draws the font's '?'.
    readonly Dictionary<int, int> indices = new();
    readonly int fallback;

    TextFont(Font font, bool owned, string source)
    {
        this.font = font;
        this.owned = owned;
        Source = source;
        for (int i = 0; i < font.GlyphCount; i++) indices.TryAdd(font.Glyphs[i].Value, i);
        fallback = indices.GetValueOrDefault('?', 0);
    }

    /// <summary>Pixel size the glyphs' metrics are given at.</summary>
    public int BaseSize => font.BaseSize;

    /// <summary>Gap around each glyph in the atlas, atlas pixels.</summary>
    public int Padding => font.GlyphPadding;

    public int AtlasWidth => font.Texture.Width;
    public int AtlasHeight => font.Texture.Height;

    const int NoBreakSpace = 0xA0;

    /// <summary>The glyph of a codepoint (the font's '?' when it has none): its metrics and its rectangle in the atlas.</summary>
    public void Glyph(int codepoint, out Raylib_cs.GlyphInfo info, out Raylib_cs.Rectangle atlas)
    {
        // NOTE: the rasteriser gives the no-break space no advance; it is a space that wrapping keeps.
        if (codepoint == NoBreakSpace) codepoint = ' ';
        int index = indices.TryGetValue(codepoint, out int found) ? found : fallback;
        info = font.Glyphs[index];
        atlas = font.Recs[index];
    }

    /// <summary>How far the pen moves after a glyph at a line height of <paramref name="sizePixels"/>.</summary>
    public float Advance(in Raylib_cs.GlyphInfo info, in Raylib_cs.Rectangle atlas, float sizePixels)
    {
        float scale = sizePixels / font.BaseSize;
        return (info.AdvanceX == 0 ? atlas.Width : info.AdvanceX) * scale + Spacing(sizePixels);
    }

    /// <summary>The font file, or "built-in".</summary>
    public string Source { get; }

    public bool IsBuiltIn => !owned;

    /// <summary>Finds the system font and rasterises its glyphs; needs no window, so it may run on a worker thread.</summary>
    public static FontGlyphs? Prepare()
    {
        string? path = FindSystemFont();
        if (path is null) return null;
        return FontGlyphs.Rasterise(path, RasterSize, Codepoints());
    }

    /// <summary>The font of <paramref name="glyphs"/> (from Prepare), or the built-in one for null; call after the window has opened.</summary>
    public static TextFont Load(FontGlyphs? glyphs)
    {
        if (glyphs is not null)
        {
            var loaded = glyphs.Upload(RasterSize);
            if (Rl.IsFontValid(loaded))
            {
                Rl.GenTextureMipmaps(ref loaded.Texture);
                Rl.SetTextureFilter(loaded.Texture, Raylib_cs.TextureFilter.Trilinear);
                return new TextFont(loaded, owned: true, glyphs.Path);
            }
            Rl.UnloadFont(loaded);
            Log.Warning($"the font '{glyphs.Path}' could not be loaded; using the built-in font, which has no Cyrillic letters");
        }
        else Log.Warning("no usable system font found with fc-match; using the built-in font, which has no Cyrillic letters");
        return new TextFont(Rl.GetFontDefault(), owned: false, "built-in");
    }

    /// <summary>The atlas texture the glyphs are drawn from.</summary>
    public uint TextureId => font.Texture.Id;

    /// <summary>Width of the widest line of <paramref name="text"/> at a line height in pixels, without the gap after its last glyph.</summary>
    public float Measure(string text, float sizePixels)
    {
        float widest = 0f, line = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int codepoint = Codepoint(text, ref i);
            if (codepoint == '\n')
            {
                widest = MathF.Max(widest, line - Spacing(sizePixels));
                line = 0f;
                continue;
            }
            Glyph(codepoint, out var info, out var atlas);
            line += Advance(info, atlas, sizePixels);
        }
        return MathF.Max(0f, MathF.Max(widest, line - Spacing(sizePixels)));
    }

    /// <summary>The codepoint at <paramref name="i"/>, stepping over the second half of a surrogate pair.</summary>
    public static int Codepoint(string text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) return char.ConvertToUtf32(c, text[++i]);
        return c;
    }

    // The built-in bitmap font needs a gap between letters; a real font's advances already have one.
    float Spacing(float sizePixels) => owned ? 0f : sizePixels / 10f;

    /// <summary>The file fc-match answers for the first family that has one, or null.</summary>
    internal static string? FindSystemFont()
    {
        foreach (var family in Families)
        {
            string? file = AskFontConfig(family);
            if (file is not null && File.Exists(file) && IsScalable(file)) return file;
        }
        return null;
    }

    static bool IsScalable(string file) =>
        file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    static string? AskFontConfig(string family)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(family);
            using var process = Process.Start(start);
            if (process is null) return null;
            string output = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit(2000);
            return process.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Printable ASCII, Latin-1, Cyrillic, and the dashes, quotes, arrows and signs the game's texts use.</summary>
    internal static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        for (int c = 0x400; c <= 0x45F; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2116, 0x20AC, 0x20BD,
            0x2190, 0x2191, 0x2192, 0x2193, 0x00D7, 0x2713,
            // The gamepad's glyphs in hints: the D-pad's triangles and the Start button's lines.
            0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x2630]);
        return list.Distinct().ToArray();
    }

    public void Dispose()
    {
        if (!owned) return;
        Rl.UnloadFont(font);
    }
}
