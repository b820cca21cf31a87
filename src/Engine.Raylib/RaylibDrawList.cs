// IDrawList drawn with Raylib in one space (world or screen pixels; see DrawSpace).
//
// Every shape is turned into triangles in window pixels, so rotation and the world's upward y
// need no special cases and translucent shapes are covered once. Triangles go to the library's
// batch as quads on its 1x1 white texture, like its circles; glyphs come from the font's atlas.
// NOTE: shapes do not sample the atlas: its mipmapped (trilinear) lookups made every pixel of a
// shape several times dearer on a software renderer, far more than the draw call a switch
// between text and shapes costs. Circles and round caps get enough segments to stay round at any
// zoom. Back-face culling is off in the host, so either winding fills. Multisampling or the
// supersampled target (see SceneTarget) smooths the edges.
using System.Numerics;
using Stuntfall.Engine.Rendering;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RlColor = Raylib_cs.Color;

namespace Stuntfall.Engine.Raylib;

internal sealed class RaylibDrawList : IDrawList, UI.ITextMeasurer
{
    readonly TextFont font;
    Vector2[] scratch = new Vector2[256];
    DrawSpace space = DrawSpace.Pixels();

    /// <summary>What this list sent to the library since this was last reset.</summary>
    internal DrawStats Stats;

    // The texture of the draw call being filled, to count the calls; 0 after a flush.
    uint batchTexture;
    int batchVertices;

    /// <remarks>Call after the window has opened: it points the library's own shapes at its 1x1 white texture too.</remarks>
    public RaylibDrawList(TextFont font)
    {
        this.font = font;
        // NOTE: the library's shapes sample a white pixel in its built-in font's atlas by default;
        // its plain white texture makes them share draw calls with the triangles drawn here.
        var white = new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
        Rl.SetShapesTexture(white, new Raylib_cs.Rectangle(0, 0, 1, 1));
    }

    /// <summary>The space the next shapes are given in.</summary>
    public DrawSpace Space { get => space; set => space = value; }

    public void FillRectangle(Vector2 center, Vector2 size, float rotationRadians, Color color)
    {
        if (color.A <= 0f) return;
        Stats.Shapes++;
        Corners(center, size * 0.5f, rotationRadians, out var a, out var b, out var c, out var d);
        var rl = color.ToRaylib();
        Triangle(a, b, c, rl);
        Triangle(a, c, d, rl);
    }

    public void OutlineRectangle(Vector2 center, Vector2 size, float rotationRadians, float thickness, Color color)
    {
        if (color.A <= 0f || thickness <= 0f) return;
        Stats.Shapes++;
        var half = size * 0.5f;
        var t = new Vector2(thickness * 0.5f);
        if (half.X <= t.X || half.Y <= t.Y) { FillRectangle(center, size + 2f * t, rotationRadians, color); return; }
        Corners(center, half + t, rotationRadians, out var o0, out var o1, out var o2, out var o3);
        Corners(center, half - t, rotationRadians, out var i0, out var i1, out var i2, out var i3);
        var rl = color.ToRaylib();
        Quad(o0, o1, i1, i0, rl);
        Quad(o1, o2, i2, i1, rl);
        Quad(o2, o3, i3, i2, rl);
        Quad(o3, o0, i0, i3, rl);
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        if (color.A <= 0f || radius <= 0f) return;
        Stats.Shapes++;
        float r = radius * space.Scale;
        Disc(space.ToPixels(center), r, Segments(r), color.ToRaylib());
    }

    public void OutlineCircle(Vector2 center, float radius, float thickness, Color color)
    {
        if (color.A <= 0f || thickness <= 0f || radius <= 0f) return;
        Stats.Shapes++;
        float r = radius * space.Scale, t = thickness * space.Scale * 0.5f;
        Count(ShapesTexture, 4 * Segments(r + t));
        Rl.DrawRing(space.ToPixels(center), MathF.Max(0f, r - t), r + t, 0f, 360f, Segments(r + t), color.ToRaylib());
    }

    public void Stroke(Vector2 from, Vector2 to, float thickness, Color color)
    {
        if (color.A <= 0f || thickness <= 0f) return;
        Stats.Shapes++;
        Capsule(space.ToPixels(from), space.ToPixels(to), thickness * space.Scale * 0.5f, color.ToRaylib());
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (color.A <= 0f || points.Length < 3) return;
        Stats.Shapes++;
        var rl = color.ToRaylib();
        var first = space.ToPixels(points[0]);
        var previous = space.ToPixels(points[1]);
        for (int i = 2; i < points.Length; i++)
        {
            var next = space.ToPixels(points[i]);
            Triangle(first, previous, next, rl);
            previous = next;
        }
    }

    public void Polyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed)
    {
        if (color.A <= 0f || thickness <= 0f || points.Length < 2) return;
        Stats.Shapes++;
        var rl = color.ToRaylib();
        float r = thickness * space.Scale * 0.5f;
        int segments = closed ? points.Length : points.Length - 1;
        for (int i = 0; i < segments; i++)
        {
            var a = space.ToPixels(points[i]);
            var b = space.ToPixels(points[(i + 1) % points.Length]);
            Band(a, b, r, rl);
        }
        // Round joints (and caps): one disc at every point.
        int discs = Segments(r);
        foreach (var p in points) Disc(space.ToPixels(p), r, discs, rl);
    }

    public void Text(string text, Vector2 anchor, float size, Color color, TextAlign align = TextAlign.Left)
    {
        if (color.A <= 0f || size <= 0f || string.IsNullOrEmpty(text)) return;
        float px = size * space.Scale;
        var at = space.ToPixels(anchor);
        if (align != TextAlign.Left)
        {
            float width = font.Measure(text, px);
            at.X -= align == TextAlign.Center ? width * 0.5f : width;
        }
        // Whole pixels keep the glyphs sharp.
        Stats.Glyphs += text.Length;
        Count(font.TextureId, 4 * text.Length);
        font.Draw(text, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), px, color.ToRaylib());
    }

    public float MeasureText(string text, float size) =>
        string.IsNullOrEmpty(text) || size <= 0f ? 0f : font.Measure(text, size * space.Scale) / space.Scale;

    public void SetClip(Vector2 min, Vector2 max)
    {
        // The scissor box is in the target's whole pixels; round outwards so edges are not cut.
        var a = space.ToPixels(min);
        var b = space.ToPixels(max);
        int x = (int)MathF.Floor(MathF.Min(a.X, b.X)), y = (int)MathF.Floor(MathF.Min(a.Y, b.Y));
        int w = Math.Max(0, (int)MathF.Ceiling(MathF.Max(a.X, b.X)) - x), h = Math.Max(0, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y)) - y);
        Flushed();
        Rl.BeginScissorMode(x, y, w, h);
    }

    public void ClearClip()
    {
        Flushed();
        Rl.EndScissorMode();
    }

    /// <summary>The font's width of a text at a line height in pixels: how the interface wraps and shrinks labels.</summary>
    public float Measure(string text, float sizePixels) =>
        string.IsNullOrEmpty(text) || sizePixels <= 0f ? 0f : font.Measure(text, sizePixels);

    // One triangle as a quad with a repeated corner: the library batches quads of one texture together.
    void Triangle(Vector2 a, Vector2 b, Vector2 c, RlColor color)
    {
        Count(ShapesTexture, 4);
        Rlgl.SetTexture(ShapesTexture);
        Rlgl.Begin(Raylib_cs.DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0.5f, 0.5f); Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.TexCoord2f(0.5f, 0.5f); Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.TexCoord2f(0.5f, 0.5f); Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.TexCoord2f(0.5f, 0.5f); Rlgl.Vertex2f(c.X, c.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    static uint ShapesTexture => Rlgl.GetTextureIdDefault();

    /// <summary>Resets the counts, and marks the frame's start: the library's batch is empty then.</summary>
    internal void ResetStats()
    {
        Flushed();
        Stats = default;
    }

    // Counts vertices sent with a texture: a new draw call starts where the texture changes or
    // the batch (8192 quads, the library's default) is full.
    void Count(uint texture, int vertices)
    {
        if (texture != batchTexture || batchVertices + vertices > 8192 * 4)
        {
            Stats.DrawCalls++;
            if (batchVertices + vertices > 8192 * 4) batchVertices = 0;
            batchTexture = texture;
        }
        batchVertices += vertices;
        Stats.Vertices += vertices;
    }

    // The library drew its batch (a clip change): the next vertices start a new call.
    void Flushed()
    {
        Stats.ClipChanges++;
        batchTexture = 0;
        batchVertices = 0;
    }

    void Disc(Vector2 center, float r, int segments, RlColor color)
    {
        Count(ShapesTexture, 2 * segments);
        Rl.DrawCircleSector(center, r, 0f, 360f, segments, color);
    }

    /// <summary>Segments that keep a circle of this radius in pixels within a fifth of a pixel of round.</summary>
    internal static int Segments(float radiusPixels)
    {
        if (radiusPixels <= 1f) return 8;
        float step = MathF.Acos(1f - 0.2f / radiusPixels);
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / step), 12, 720);
    }

    void Corners(Vector2 center, Vector2 half, float rotation, out Vector2 a, out Vector2 b, out Vector2 c, out Vector2 d)
    {
        var (sin, cos) = MathF.SinCos(rotation);
        var x = new Vector2(cos, sin) * half.X;
        var y = new Vector2(-sin, cos) * half.Y;
        a = space.ToPixels(center - x - y);
        b = space.ToPixels(center + x - y);
        c = space.ToPixels(center + x + y);
        d = space.ToPixels(center - x + y);
    }

    void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RlColor color)
    {
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
    }

    // A rectangle of half-width r around the segment a-b, without caps.
    void Band(Vector2 a, Vector2 b, float r, RlColor color)
    {
        var along = b - a;
        float length = along.Length();
        if (length < 1e-4f) return;
        var n = new Vector2(-along.Y, along.X) * (r / length);
        Quad(a + n, b + n, b - n, a - n, color);
    }

    // A stadium: the band plus two half discs, as one convex fan so a translucent stroke is covered once.
    void Capsule(Vector2 a, Vector2 b, float r, RlColor color)
    {
        var along = b - a;
        float length = along.Length();
        if (length < 1e-4f) { Disc(a, r, Segments(r), color); return; }
        float heading = MathF.Atan2(along.Y, along.X);
        int half = Math.Max(4, Segments(r) / 2);
        int count = 2 * (half + 1);
        if (scratch.Length < count) scratch = new Vector2[count * 2];
        int k = 0;
        for (int i = 0; i <= half; i++)
        {
            float angle = heading - MathF.PI / 2f + MathF.PI * i / half;
            scratch[k++] = b + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        for (int i = 0; i <= half; i++)
        {
            float angle = heading + MathF.PI / 2f + MathF.PI * i / half;
            scratch[k++] = a + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        var middle = (a + b) * 0.5f;
        for (int i = 0; i < count; i++)
            Triangle(middle, scratch[i], scratch[(i + 1) % count], color);
    }
}
