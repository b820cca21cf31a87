using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Randomness;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Storage;
using Stuntfall.Engine.Timing;
using Stuntfall.Game.Scripts.props;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.run.autoplay;
using Stuntfall.Game.Scripts.run.levels;

namespace Stuntfall.Game.Tests.Scripts.run.autoplay;

/// <summary>What counts as air time in whole runs: floating in water and hanging from a target do not.</summary>
public sealed class FlightTimeTests : GameTestBase
{
    readonly TempFolder data = new();

    public FlightTimeTests()
    {
        PersistentStore.Open(data.Path);
        SceneManager.SetBuildList([new SceneDefinition("menu", _ => { }), .. LevelScenes.Definitions()]);
    }

    public override void Dispose()
    {
        base.Dispose();
        data.Dispose();
    }

    /// <summary>Air time gained, and seconds simulated, while some limb was in water, pinned or neither.</summary>
    sealed record Flight(float AirInWater, float SecondsInWater, float AirPinned, float SecondsPinned, float AirTime, RaceStats Stats);

    static Flight Play(int level, float aim, int vehicle, float ramp, int seed)
    {
        GameRandom.Seed(seed);
        var settings = new AutoplaySettings(level, aim, vehicle, ramp, seed);
        try
        {
            AutoplayRun.LoadLevel(level, settings, vehicle, ramp);
            float airInWater = 0f, inWater = 0f, airPinned = 0f, pinned = 0f;
            for (int frame = 0; frame < 60 * 130 && GameController.instance is not { gameState: GameState.after_gameplay }; frame++)
            {
                var flight = GameController.instance?.player?.physicsAnimationController;
                var ragdoll = flight?.physicsController;
                bool wet = ragdoll?.physicsLimbs.Any(l => l.isInBuoyancy) ?? false;
                bool held = ragdoll?.isPinned ?? false;
                float before = flight?.airTime ?? 0f, time = Time.FixedTime;
                HeadlessHost.Step(1);
                float gained = (flight?.airTime ?? 0f) - before, simulated = Time.FixedTime - time;
                if (wet) { airInWater += gained; inWater += simulated; }
                if (held) { airPinned += gained; pinned += simulated; }
            }
            var stats = RaceStatsManager.instance!.currentRaceStats;
            return new Flight(airInWater, inWater, airPinned, pinned, stats.airTime, stats);
        }
        finally { LevelScenes.autoplay = null; }
    }

    // Level 10's crater lake and level 14's sea: runs that come down in the water and float there.
    [Theory]
    [InlineData(10, 0.5f, 0, 0.5f, 101)]
    [InlineData(14, 0.1f, 0, 0.5f, 101)]
    public void TimeInWaterIsNotAirTime(int level, float aim, int vehicle, float ramp, int seed)
    {
        var flight = Play(level, aim, vehicle, ramp, seed);
        Assert.True(flight.SecondsInWater > 2f, $"the run should float in the water ({flight.SecondsInWater:0.00} s)");
        Assert.Equal(0f, flight.AirInWater);
        Assert.True(flight.AirTime > 0.5f, "the throw before the water is air time");
    }

    // Darts: a limb stuck in the board holds the figure; it rests there and its hanging is no flight.
    [Fact]
    public void AFigurePinnedToTheBoardRestsAndGainsNoAirTime()
    {
        var flight = Play(7, 0.5f, 4, 1f, 101);
        Assert.Equal(GoalProgress.completed, flight.Stats.goal?.progress);
        Assert.True(flight.SecondsPinned > 1.5f, $"the figure should hang from the board ({flight.SecondsPinned:0.00} s)");
        Assert.Equal(0f, flight.AirPinned);
        // It ends as a resting figure does, two seconds after it stuck, not after the eight of the stuck test.
        Assert.InRange(flight.SecondsPinned, 1.5f, 3f);
    }
}
