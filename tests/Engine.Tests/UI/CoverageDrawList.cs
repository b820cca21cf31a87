using System.Numerics;
using Stuntfall.Engine.Rendering;

namespace Stuntfall.Engine.Tests.UI;

/// <summary>
/// Counts, for each sample of a grid over a screen area, how many of the drawn triangles cover it,
/// triangulating as the window's list does (polygons as fans from their first point). A shape drawn
/// right covers each sample inside it once: 0 is a crack, 2 a seam that a translucent colour shows.
/// Samples sit off the pixel grid so that none lies exactly on an edge of the shapes under test.
/// </summary>
internal sealed class CoverageDrawList : IDrawList
{
    readonly Vector2 origin;
    readonly float step;
    public readonly int Width, Height;
    readonly int[] counts;

    public CoverageDrawList(Vector2 min, Vector2 max, float step = 0.5f)
    {
        this.step = step;
        origin = min + new Vector2(0.137f, 0.291f) * step;
        Width = (int)MathF.Ceiling((max.X - min.X) / step);
        Height = (int)MathF.Ceiling((max.Y - min.Y) / step);
        counts = new int[Width * Height];
    }

    public Vector2 Sample(int i, int j) => origin + new Vector2(i, j) * step;

    public int Count(int i, int j) => counts[j * Width + i];

    /// <summary>Every sample with its count, for checks against the shape's own distance function.</summary>
    public IEnumerable<(Vector2 At, int Count)> Samples()
    {
        for (int j = 0; j < Height; j++)
            for (int i = 0; i < Width; i++)
                yield return (Sample(i, j), counts[j * Width + i]);
    }

    void Triangle(Vector2 a, Vector2 b, Vector2 c)
    {
        float area = Cross(b - a, c - a);
        if (MathF.Abs(area) < 1e-9f) return;
        var min = Vector2.Min(a, Vector2.Min(b, c));
        var max = Vector2.Max(a, Vector2.Max(b, c));
        int i0 = Math.Max(0, (int)MathF.Floor((min.X - origin.X) / step)), i1 = Math.Min(Width - 1, (int)MathF.Ceiling((max.X - origin.X) / step));
        int j0 = Math.Max(0, (int)MathF.Floor((min.Y - origin.Y) / step)), j1 = Math.Min(Height - 1, (int)MathF.Ceiling((max.Y - origin.Y) / step));
        for (int j = j0; j <= j1; j++)
            for (int i = i0; i <= i1; i++)
            {
                var p = Sample(i, j);
                float w0 = Cross(b - a, p - a), w1 = Cross(c - b, p - b), w2 = Cross(a - c, p - c);
                bool inside = area > 0f ? w0 > 0f && w1 > 0f && w2 > 0f : w0 < 0f && w1 < 0f && w2 < 0f;
                if (inside) counts[j * Width + i]++;
            }
    }

    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        for (int i = 1; i + 1 < points.Length; i++) Triangle(points[0], points[i], points[i + 1]);
    }

    public void FillRectangle(Vector2 center, Vector2 size, float rotationRadians, Color color)
    {
        var (sin, cos) = MathF.SinCos(rotationRadians);
        var x = new Vector2(cos, sin) * size.X * 0.5f;
        var y = new Vector2(-sin, cos) * size.Y * 0.5f;
        Triangle(center - x - y, center + x - y, center + x + y);
        Triangle(center - x - y, center + x + y, center - x + y);
    }

    public void FillCircle(Vector2 center, float radius, Color color)
    {
        const int n = 64;
        for (int i = 0; i < n; i++)
        {
            var (s0, c0) = MathF.SinCos(MathF.Tau * i / n);
            var (s1, c1) = MathF.SinCos(MathF.Tau * (i + 1) / n);
            Triangle(center, center + new Vector2(c0, s0) * radius, center + new Vector2(c1, s1) * radius);
        }
    }

    public void OutlineRectangle(Vector2 center, Vector2 size, float rotationRadians, float thickness, Color color) =>
        throw new NotSupportedException("not drawn by the shapes under test");

    public void OutlineCircle(Vector2 center, float radius, float thickness, Color color) =>
        throw new NotSupportedException("not drawn by the shapes under test");

    public void Stroke(Vector2 from, Vector2 to, float thickness, Color color) =>
        throw new NotSupportedException("not drawn by the shapes under test");

    public void Polyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed) =>
        throw new NotSupportedException("the interface draws its lines as quads");

    public void Text(string text, Vector2 anchor, float size, Color color, TextAlign align = TextAlign.Left) { }

    public float MeasureText(string text, float size) => 0f;
}
