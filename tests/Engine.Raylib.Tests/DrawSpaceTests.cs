using System.Numerics;

namespace Stuntfall.Engine.Raylib.Tests;

public class DrawSpaceTests
{
    [Theory]
    // A camera at (2, 3) showing 10 units of height on a 1280x720 screen: 72 px per unit.
    [InlineData(2f, 3f, 640f, 360f)]    // what the camera looks at is the screen's centre
    [InlineData(3f, 3f, 712f, 360f)]    // one unit right
    [InlineData(2f, 4f, 640f, 288f)]    // one unit up is 72 px towards the top
    [InlineData(2f, -2f, 640f, 720f)]   // the bottom edge is half the height below the eye
    [InlineData(-6.8889f, 8f, 0f, 0f)]  // the top-left corner
    public void WorldPointsLandWhereTheCameraShowsThem(float x, float y, float px, float py)
    {
        var space = DrawSpace.World(new Rendering.ViewTransform(new Vector2(2f, 3f), 5f, new Vector2(1280f, 720f)));
        var p = space.ToPixels(new Vector2(x, y));
        Assert.Equal(px, p.X, 0.01f);
        Assert.Equal(py, p.Y, 0.01f);
        Assert.Equal(72f, space.Scale, 0.001f);
        Assert.True(space.FlipY);
    }

    [Fact]
    public void PixelsScaleByTheSupersamplingFactorOnly()
    {
        var p = DrawSpace.Pixels(2f).ToPixels(new Vector2(10f, 20f));
        Assert.Equal(new Vector2(20f, 40f), p);
        Assert.False(DrawSpace.Pixels().FlipY);
    }
}
