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

    [Theory]
    [InlineData(640f, 360f)]
    [InlineData(1240f, 680f)]
    [InlineData(41f, 41f)]
    public void APointOnTheScreenNeedsNoMarker(float x, float y) =>
        Assert.False(EdgeMarker.Place(screen, new Vector2(x, y), 40f, out _, out _));
}
