/*
 * Checks that ConvexQuads.Split cuts a convex polygon of n points into quads that cover it without
 * gaps or overlaps. The quads are broken into triangles, whose number and turning direction are
 * checked before a grid of sample points is tested against them.
 */
using System.Numerics;

namespace Stuntfall.Engine.Raylib.Tests;

public class ConvexQuadsTests
{
    // The polygon's triangles tile it: n − 2 of them, each turning the polygon's way, covering
    // every sample of a regular polygon exactly once.
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(13)]
    [InlineData(24)]
    [InlineData(52)]
    [InlineData(200)]
    public void TheQuadsTileTheConvexPolygon(int n)
    {
        var points = Enumerable.Range(0, n).Select(i => 50f * new Vector2(MathF.Cos(MathF.Tau * i / n), MathF.Sin(MathF.Tau * i / n))).ToArray();
        // Each quad takes four consecutive point indices, and only the first count quads are read
        // back.
        var quads = new int[4 * ConvexQuads.MaxQuads(n)];
        int count = ConvexQuads.Split(n, quads);

        var triangles = new List<(int A, int B, int C)>();
        for (int q = 0; q < count; q++)
        {
            int a = quads[4 * q], b = quads[4 * q + 1], c = quads[4 * q + 2], d = quads[4 * q + 3];
            triangles.Add((a, b, c));
            // A repeated last index marks a quad that is a single triangle; otherwise the quad is
            // cut along a–c. A pentagon needs 3 triangles, so one quad must be such a triangle.
            if (d != c) triangles.Add((a, c, d));
        }
        Assert.Equal(n - 2, triangles.Count);
        foreach (var (a, b, c) in triangles) Assert.True(Cross(points[b] - points[a], points[c] - points[a]) > 0f, $"triangle {a} {b} {c} turns the wrong way");
        // Samples off any line through the polygon's points, so none sits on a shared edge.
        for (float y = -49.7071f; y < 50f; y += 1.3091f)
            for (float x = -49.3137f; x < 50f; x += 1.1173f)
            {
                var p = new Vector2(x, y);
                // Samples within a hair of the outline count as outside, where being covered once
                // or not at all both pass.
                bool inside = Enumerable.Range(0, n).All(i => Cross(points[(i + 1) % n] - points[i], p - points[i]) > 1e-3f);
                int covering = triangles.Count(t => Inside(p, points[t.A], points[t.B], points[t.C]));
                if (inside) Assert.True(covering == 1, $"{p} covered {covering} times");
                else Assert.True(covering <= 1, $"{p} outside covered {covering} times");
            }
    }

    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    static bool Inside(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) > 0f && Cross(c - b, p - b) > 0f && Cross(a - c, p - c) > 0f;
}
