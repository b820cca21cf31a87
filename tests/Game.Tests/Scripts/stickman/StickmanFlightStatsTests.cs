using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Timing;

namespace Stuntfall.Game.Tests.Scripts.stickman;

/// <summary>The figure's air time against the time its flight was simulated for.</summary>
public sealed class StickmanFlightStatsTests : GameTestBase
{
    // A slow window: every host frame is longer than the physics steps one frame may run, so the
    // scaled frame time runs ahead of the simulation.
    [Theory]
    [InlineData(1 / 60f)]
    [InlineData(0.3f)]
    [InlineData(1f)]
    public void AirTimeIsTheSimulatedTimeOfTheFlight(float hostFrameSeconds)
    {
        var player = FigureFixture.Figure(new Vector3(0f, 500f, 0f));
        var animation = player.physicsAnimationController!;
        float airBefore = animation.airTime, simulatedBefore = Time.FixedTime;
        for (int i = 0; i < 20; i++) GameLoop.Frame(hostFrameSeconds);
        float simulated = Time.FixedTime - simulatedBefore;
        Assert.True(simulated > 0f);
        Assert.InRange(animation.airTime - airBefore, simulated - 0.021f, simulated + 0.001f);
    }
}
