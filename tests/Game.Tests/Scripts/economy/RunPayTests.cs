using Stuntfall.Engine.Storage;
using Stuntfall.Game.Scripts.economy;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.ui;
using Stuntfall.Game.Tests.Scripts.run;

namespace Stuntfall.Game.Tests.Scripts.economy;

/// <summary>What the end of a run pays into the store.</summary>
public sealed class RunPayTests : LevelTestBase
{
    [Theory]
    [InlineData(0)]
    [InlineData(2147483600)]
    public void ARunsPayIsAddedAndHeldAtTheIntRange(int start)
    {
        PersistentStore.SetInt("money", start);
        var game = LoadLevel();
        var stats = RaceStatsManager.instance!;
        // Collected money large enough that the run pays far more than 47.
        stats.SetAdditionalMoneyCollected(5000);
        game.EndGame();

        int paid = stats.currentRaceStats.totalMoneyEarned;
        Assert.InRange(paid, 48, int.MaxValue);
        int expected = (int)Math.Min((long)start + paid, int.MaxValue);
        Assert.Equal(expected, Economy.instance.money);
        Assert.Equal(expected, PersistentStore.GetInt("money"));
        // The run counts towards the runs before the first interstitial.
        Assert.Equal(1, StoredKeys.RunsEnded);
    }

    // Level 0's goal pays its own reward the first time it is completed, the catalogue's subsequent
    // reward on every later completion, and nothing on a run that misses it. The level card and
    // badge promise, before each run, what a completion of that run pays.
    [Fact]
    public void AGoalPaysItsFirstRewardOnceAndTheSubsequentRewardAfter()
    {
        int first = 0;
        var paid = new List<(int reward, bool completed)>();
        var promised = new List<string>();
        foreach (float distance in new[] { 10f, 200f, 200f, 10f, 200f })
        {
            var game = LoadLevel();
            first = LevelGoalManager.instance!.goal.goalReward;
            promised.Add(GoalTexts.Badge(LevelGoalManager.instance.goal));
            var flight = game.player!.physicsAnimationController!;
            flight.maxXPos = game.mapManager!.ramp!.rampBarrier!.Position.X + distance;
            game.EndGame();
            var goal = RaceStatsManager.instance!.currentRaceStats.goal!;
            paid.Add((goal.goalReward, goal.progress == GoalProgress.completed));
        }
        int next = LevelCatalogue.Levels[0].susequentReward;
        Assert.NotEqual(first, next);
        Assert.Equal([(first, false), (first, true), (next, true), (first, false), (next, true)], paid);
        Assert.Equal([first, first, next, next, next], promised.Select(text => int.Parse(text.Split('+')[^1].TrimEnd(' ', '$'))));
        Assert.Equal(SerializedGameData.completedLevel, PersistentStore.GetInt(RaceStatsManager.GoalProgressKey(LevelCatalogue.Levels[0])));
    }
}
