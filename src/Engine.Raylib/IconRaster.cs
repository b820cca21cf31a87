// Draws a picture given as IDrawList calls into RGBA pixels on the processor: the window's icon at
// every size the desktop may ask for, and the icon file of the release, which is written where no
// window (and no graphics device) exists.
//
// The picture is drawn in a square of `size` pixels, y down, as screen renderers draw. Each pixel
// takes 4 × 4 samples, and shapes are blended over each other in the order drawn, so small sizes
// keep smooth edges. Text is not drawn (an icon has none); clips and pictures are ignored.
using System.Numerics;
using Stuntfall.Engine.Rendering;

namespace Stuntfall.Engine.Raylib;

internal sealed class IconRaster : IDrawList
{
    /// <summary>Sizes (pixels, square) of the window's icon: the desktop picks the one it shows.</summary>
    public static readonly int[] WindowSizes = [16, 24, 32, 48, 64, 128, 256];

    const int Samples = 4;

    // One shape: whether a point (pixels) is inside it, and its colour.
    readonly List<(Func<Vector2, bool> Inside, Color Color)> shapes = new();

    IconRaster() { }

    /// <summary>The picture <paramref name="draw"/> makes in a square of <paramref name="size"/> pixels: RGBA bytes, rows top first.</summary>
    public static byte[] Render(int size, Action<IDrawList, float> draw)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 1);
        var raster = new IconRaster();
        draw(raster, size);
        return raster.Rasterise(size);
    }

    byte[] Rasterise(int size)
    {
        var pixels = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Premultiplied sums over the pixel's samples.
                Vector4 sum = Vector4.Zero;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        var p = new Vector2(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples);
                        Vector4 c = Vector4.Zero;
                        foreach (var (inside, color) in shapes)
                            if (inside(p))
                            {
                                var src = new Vector4(color.R * color.A, color.G * color.A, color.B * color.A, color.A);
                                c = src + c * (1f - color.A);
                            }
                        sum += c;
                    }
                sum /= Samples * Samples;
                int i = (y * size + x) * 4;
                float a = sum.W;
                pixels[i] = Byte(a > 0f ? sum.X / a : 0f);
                pixels[i + 1] = Byte(a > 0f ? sum.Y / a : 0f);
                pixels[i + 2] = Byte(a > 0f ? sum.Z / a : 0f);
                pixels[i + 3] = Byte(a);
            }
        return pixels;
    }

    static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    void Add(Func<Vector2, bool> inside, Color color)
    {
        if (color.A > 0f) shapes.Add((inside, color));
    }

    public void FillRectangle(Vector2 center, Vector2 size, float rotationRadians, Color color)
    {
        var half = size * 0.5f;
        var (sin, cos) = MathF.SinCos(-rotationRadians);
        Add(p =>
        {
            var d = p - center;
            var local = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
            return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y;
        }, color);
    }

    public void OutlineRectangle(Vector2 center, Vector2 size, float rotationRadians, float thickness, Color color)
    {
        var outer = size * 0.5f + new Vector2(thickness * 0.5f);
        var inner = size * 0.5f - new Vector2(thickness * 0.5f);
        var (sin, cos) = MathF.SinCos(-rotationRadians);
        Add(p =>
        {
            var d = p - center;
            var l = new Vector2(MathF.Abs(d.X * cos - d.Y * sin), MathF.Abs(d.X * sin + d.Y * cos));
            return l.X <= outer.X && l.Y <= outer.Y && (l.X > inner.X || l.Y > inner.Y);
        }, color);
    }

    public void FillCircle(Vector2 center, float radius, Color color) =>
        Add(p => Vector2.DistanceSquared(p, center) <= radius * radius, color);

    public void OutlineCircle(Vector2 center, float radius, float thickness, Color color) =>
        Add(p => MathF.Abs(Vector2.Distance(p, center) - radius) <= thickness * 0.5f, color);

    public void Stroke(Vector2 from, Vector2 to, float thickness, Color color) =>
        Add(p => DistanceToSegment(p, from, to) <= thickness * 0.5f, color);

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        var corners = points.ToArray();
        Add(p => Contains(corners, p), color);
    }

    public void Polyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed)
    {
        var corners = points.ToArray();
        Add(p =>
        {
            int segments = closed ? corners.Length : corners.Length - 1;
            for (int i = 0; i < segments; i++)
                if (DistanceToSegment(p, corners[i], corners[(i + 1) % corners.Length]) <= thickness * 0.5f) return true;
            return false;
        }, color);
    }

    public void Text(string text, Vector2 anchor, float size, Color color, TextAlign align = TextAlign.Left) { }

    public float MeasureText(string text, float size) => 0f;

    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    // Even-odd rule, as for any simple polygon whichever way it winds.
    static bool Contains(Vector2[] corners, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
        {
            var a = corners[i];
            var b = corners[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
