namespace Stuntfall.Engine.Raylib.Tests;

public class RaylibDrawListTests
{
    [Theory]
    [InlineData(0.5f, 8)]
    [InlineData(4f, 12)]
    [InlineData(40f, 18)]
    [InlineData(400f, 56)]
    public void CirclesGetMoreSegmentsAsTheyGrow(float radiusPixels, int minimum)
    {
        int n = RaylibDrawList.Segments(radiusPixels);
        Assert.InRange(n, minimum, 720);
        // The chord's gap from the true circle stays within a fifth of a pixel (or the cap of 720 applies).
        float sagitta = radiusPixels * (1f - MathF.Cos(MathF.PI / n));
        Assert.True(sagitta <= 0.2001f || n == 720 || radiusPixels <= 1f, $"{n} segments leave {sagitta} px");
    }
}

public class CoveredAreaTests
{
    [Theory]
    [InlineData(10f, 10f, 30f, 20f, 200f)]     // inside the 100 x 50 target
    [InlineData(-10f, 10f, 10f, 20f, 100f)]    // half past the left edge
    [InlineData(90f, 40f, 120f, 70f, 100f)]    // past the right and bottom edges: a 10 x 10 corner
    [InlineData(-50f, -50f, 150f, 100f, 5000f)] // covering the whole target
    [InlineData(200f, 10f, 220f, 20f, 0f)]     // wholly outside
    public void CountsOnlyThePartInsideTheTarget(float x0, float y0, float x1, float y1, float expected)
    {
        var size = new System.Numerics.Vector2(100f, 50f);
        System.Numerics.Vector2 a = new(x0, y0), b = new(x1, y0), c = new(x1, y1), d = new(x0, y1);
        Assert.Equal(expected, RaylibDrawList.CoveredArea(a, b, c, d, size), 0.01f);
        // Either winding.
        Assert.Equal(expected, RaylibDrawList.CoveredArea(d, c, b, a, size), 0.01f);
    }

    [Fact]
    public void ATriangleAsAQuadWithARepeatedCornerCountsHalf()
    {
        var size = new System.Numerics.Vector2(100f, 100f);
        Assert.Equal(50f, RaylibDrawList.CoveredArea(new(0f, 0f), new(10f, 0f), new(10f, 10f), new(10f, 10f), size), 0.01f);
    }
}
