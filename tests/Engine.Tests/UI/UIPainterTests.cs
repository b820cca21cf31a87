using System.Numerics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.UI;

namespace Stuntfall.Engine.Tests.UI;

// The painter's shapes are checked by where they put pixels, not by how many triangles they use:
// each sample well inside a shape is covered exactly once (no crack, no seam a translucent colour
// would show) and each sample well outside is not covered.
public sealed class UIPainterTests
{
    // How far from the true edge a sample may go either way: the arcs' chords stay within a fifth of a pixel.
    const float Edge = 0.35f;

    static Matrix3x2 Placement(float scale, float rotationDegrees, Vector2 at) =>
        Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(rotationDegrees * MathF.PI / 180f) * Matrix3x2.CreateTranslation(at);

    static CoverageDrawList Paint(UIRect local, Matrix3x2 placement, float margin, PaintAction paint)
    {
        var corners = new[] { local.Min, new Vector2(local.Max.X, local.Min.Y), local.Max, new Vector2(local.Min.X, local.Max.Y) }
            .Select(c => Vector2.Transform(c, placement)).ToArray();
        var min = corners.Aggregate(Vector2.Min) - new Vector2(margin);
        var max = corners.Aggregate(Vector2.Max) + new Vector2(margin);
        var list = new CoverageDrawList(min, max);
        var painter = new UIPainter(list, new Vector2[128]);
        painter.Use(placement);
        paint(ref painter);
        return list;
    }

    delegate void PaintAction(ref UIPainter painter);

    // Signed distance from a local point to a rounded rectangle's edge, negative inside.
    static float RoundedDistance(Vector2 q, UIRect rect, float radius)
    {
        float r = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        var d = Vector2.Abs(q - rect.Center) - (rect.Size * 0.5f - new Vector2(r));
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f) - r;
    }

    static void AssertCoveredOnce(CoverageDrawList list, Func<Vector2, float> distancePixels, float inside, float outside, string what)
    {
        int cracks = 0, seams = 0, spills = 0;
        foreach (var (at, count) in list.Samples())
        {
            float d = distancePixels(at);
            if (count > 1) seams++;
            else if (d < inside && count == 0) cracks++;
            else if (d > outside && count > 0) spills++;
        }
        Assert.True(cracks == 0 && seams == 0 && spills == 0, $"{what}: {cracks} samples left out, {seams} covered twice, {spills} covered outside");
    }

    public static TheoryData<float, float, float, float, float> RoundedRectangles => new()
    {
        // width, height, corner radius (local units), scale, rotation (degrees)
        { 170f, 64f, 16f, 1f, 0f },     // a button of the pre-run row
        { 190f, 190f, 95f, 1f, 0f },    // the gas: corners meeting in the middle, a disc
        { 640f, 210f, 18f, 1.5f, 0f },  // the map editor's panel on a 1920 × 1080 screen
        { 300f, 40f, 30f, 1f, 0f },     // a radius larger than half the height: a stadium
        { 120f, 80f, 20f, 1.2f, 30f },  // turned and scaled, as a pressed, rotated widget
        { 80f, 60f, 0.2f, 1f, 0f },     // a radius too small to show: a plain rectangle
    };

    [Theory]
    [MemberData(nameof(RoundedRectangles))]
    public void ARoundedRectangleCoversItsShapeOnce(float width, float height, float radius, float scale, float rotation)
    {
        var rect = new UIRect(Vector2.Zero, new Vector2(width, height));
        var placement = Placement(scale, rotation, new Vector2(300f, 200f));
        Matrix3x2.Invert(placement, out var toLocal);
        var list = Paint(rect, placement, 3f, (ref UIPainter p) => p.FillRoundedRectangle(rect, radius, Color.White));

        AssertCoveredOnce(list, at => RoundedDistance(Vector2.Transform(at, toLocal), rect, radius) * scale, -Edge, Edge, "fill");
    }

    [Theory]
    [MemberData(nameof(RoundedRectangles))]
    public void ARoundedOutlineCoversItsBandOnce(float width, float height, float radius, float scale, float rotation)
    {
        const float thickness = 4f;
        var rect = new UIRect(Vector2.Zero, new Vector2(width, height));
        var placement = Placement(scale, rotation, new Vector2(300f, 200f));
        Matrix3x2.Invert(placement, out var toLocal);
        if (radius * scale < 0.5f) return; // drawn as the plain rectangle outline, which this list does not take
        var list = Paint(rect, placement, 8f, (ref UIPainter p) => p.OutlineRoundedRectangle(rect, radius, thickness, Color.White));

        float half = thickness * 0.5f * scale;
        AssertCoveredOnce(list, at => MathF.Abs(RoundedDistance(Vector2.Transform(at, toLocal), rect, radius) * scale) - half, -Edge, Edge, "outline");
    }

    static float DistanceToPath(Vector2 p, Vector2[] path, bool closed)
    {
        float best = float.MaxValue;
        int segments = closed ? path.Length : path.Length - 1;
        for (int i = 0; i < segments; i++)
        {
            var a = path[i];
            var b = path[(i + 1) % path.Length];
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
        }
        return best;
    }

    public static TheoryData<string, Vector2[], bool, float> Lines => new()
    {
        // name, points, closed, how far past the half width a mitre's corner may reach (pixels)
        { "three quarters of a circle, as the restart icon", Enumerable.Range(0, 10).Select(i =>
            new Vector2(60f, 60f) + 30f * new Vector2(MathF.Cos(MathF.PI * (-0.25f + 1.5f * i / 9f)), MathF.Sin(MathF.PI * (-0.25f + 1.5f * i / 9f)))).ToArray(), false, 0.5f },
        { "a closed square", new[] { new Vector2(10f, 10f), new Vector2(110f, 10f), new Vector2(110f, 90f), new Vector2(10f, 90f) }, true, 2.5f },
        { "a closed square given with its first point again", new[] { new Vector2(10f, 10f), new Vector2(110f, 10f), new Vector2(110f, 90f), new Vector2(10f, 90f), new Vector2(10f, 10f) }, true, 2.5f },
        { "a check mark", new[] { new Vector2(10f, 50f), new Vector2(40f, 80f), new Vector2(100f, 10f) }, false, 2.5f },
        { "a repeated point", new[] { new Vector2(10f, 10f), new Vector2(60f, 40f), new Vector2(60f, 40f), new Vector2(110f, 10f) }, false, 1.5f },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void AMitredLineCoversItsBandOnce(string name, Vector2[] points, bool closed, float mitreReach)
    {
        const float width = 6f;
        var bounds = new UIRect(Vector2.Zero, new Vector2(130f, 130f));
        var list = Paint(bounds, Matrix3x2.Identity, 10f, (ref UIPainter p) => p.Polyline(points, width, Color.White, closed));

        AssertCoveredOnce(list, at => DistanceToPath(at, points, closed) - width * 0.5f, -Edge, mitreReach + Edge, name);
    }

    [Fact]
    public void ATurnTooSharpForAMitreIsRoundedAndLeavesNoGap()
    {
        // A hairpin: a mitre here would reach far past the short leg, so the joint gets a disc.
        var points = new[] { new Vector2(10f, 40f), new Vector2(100f, 40f), new Vector2(20f, 48f) };
        var list = Paint(new UIRect(Vector2.Zero, new Vector2(120f, 80f)), Matrix3x2.Identity, 10f, (ref UIPainter p) => p.Polyline(points, 6f, Color.White, false));

        int cracks = 0, spills = 0;
        foreach (var (at, count) in list.Samples())
        {
            float d = DistanceToPath(at, points, false) - 3f;
            if (d < -Edge && count == 0) cracks++;
            if (d > Edge && count > 0) spills++;
        }
        Assert.Equal(0, cracks);
        Assert.Equal(0, spills);
    }

    [Fact]
    public void ALongLineIsDrawnWithoutAllocating()
    {
        var path = Enumerable.Range(0, 500).Select(i => new Vector2(i * 2.5f, 300f + 200f * MathF.Sin(i * 0.05f))).ToArray();
        var list = new CoverageDrawList(Vector2.Zero, new Vector2(4f), 1f);
        var painter = new UIPainter(list, new Vector2[128]);
        painter.Polyline(path, 3f, Color.White, false);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) painter.Polyline(path, 3f, Color.White, false);

        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
