using System.Numerics;
using Stuntfall.Game.Scripts.ui;

namespace Stuntfall.Game.Tests.Scripts.ui;

public sealed class EdgeMarkerTests
{
    static readonly Vector2 screen = new(1280f, 720f);

    [Theory]
    [InlineData(640f, 2000f, 640f, 680f, 90f)]    // far below: bottom edge, pointing down
    [InlineData(640f, -5000f, 640f, 40f, -90f)]   // far above: top edge, pointing up
    [InlineData(3000f, 360f, 1240f, 360f, 0f)]    // right
    [InlineData(-100f, 360f, 40f, 360f, 180f)]    // left
    [InlineData(1600f, 1080f, 1066.67f, 680f, 36.87f)] // down-right: the line meets the bottom edge first
    public void APointOffTheScreenGetsAMarkerOnTheInsetEdgeTowardsIt(float x, float y, float mx, float my, float degrees)
    {
        Assert.True(EdgeMarker.Place(screen, new Vector2(x, y), 40f, out var at, out float angle));
        Assert.Equal(mx, at.X, 1);
        Assert.Equal(my, at.Y, 1);
        Assert.Equal(degrees, angle * 180f / MathF.PI, 1);
    }

    [Fact]
    public void FromAnOriginTheMarkerSitsOnTheLineFromIt()
    {
        // The ground straight below a figure at (300, 500): the marker is right under the figure.
        Assert.True(EdgeMarker.Place(screen, new Vector2(300f, 1500f), 40f, out var at, out float angle, origin: new Vector2(300f, 500f)));
        Assert.Equal(new Vector2(300f, 680f), at);
        Assert.Equal(90f, angle * 180f / MathF.PI, 1);
        // An origin off the screen is first brought inside it.
        Assert.True(EdgeMarker.Place(screen, new Vector2(5000f, 200f), 40f, out at, out _, origin: new Vector2(-300f, 200f)));
        Assert.Equal(new Vector2(1240f, 200f), at);
    }

    [Theory]
    [InlineData(640f, 360f)]
    [InlineData(1240f, 680f)]
    [InlineData(41f, 41f)]
    public void APointOnTheScreenNeedsNoMarker(float x, float y) =>
        Assert.False(EdgeMarker.Place(screen, new Vector2(x, y), 40f, out _, out _));
}
