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
