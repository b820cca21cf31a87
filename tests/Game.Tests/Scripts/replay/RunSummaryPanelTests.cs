using System.Numerics;
using Stuntfall.Game.Scripts.replay;

namespace Stuntfall.Game.Tests.Scripts.replay;

public sealed class RunSummaryPanelTests
{
    static readonly Vector2[] Terrain = [new(-50f, 0f), new(0f, 0f), new(40f, -20f), new(100f, -20f)];

    // The map shows the ground under the flight: cut where the flight starts and ends, with the
    // corners between kept, and held level past the terrain's ends.
    [Theory]
    [InlineData(-10f, 70f, new[] { -10f, 0f, 0f, 0f, 40f, -20f, 70f, -20f })]
    [InlineData(20f, 30f, new[] { 20f, -10f, 30f, -15f })]
    [InlineData(-80f, -60f, new[] { -80f, 0f, -60f, 0f })]
    [InlineData(90f, 130f, new[] { 90f, -20f, 100f, -20f, 130f, -20f })]
    public void TheGroundIsCutToTheFlight(float from, float to, float[] expected)
    {
        var line = RunSummaryPanel.GroundBetween(Terrain, from, to);

        Assert.Equal(expected, line.SelectMany(p => new[] { p.X, p.Y }));
    }

    [Fact]
    public void AnEmptySpanHasNoGround() => Assert.Empty(RunSummaryPanel.GroundBetween(Terrain, 10f, 10f));
}
