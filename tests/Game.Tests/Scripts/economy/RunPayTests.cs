using Stuntfall.Engine.Storage;
using Stuntfall.Game.Scripts.economy;
using Stuntfall.Game.Scripts.run;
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
}
