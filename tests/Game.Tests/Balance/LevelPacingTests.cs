using Stuntfall.Game.Balance;
using static Stuntfall.Game.Balance.LevelPacing;

namespace Stuntfall.Game.Tests.Balance;

/// <summary>The pacing model: good runs, the goal's first-time reward once, two players, each level bought as soon as its price is covered.</summary>
public sealed class LevelPacingTests
{
    static List<LevelPay> Flat(params int[] pay) => pay.Select(p => new LevelPay(p, p)).ToList();

    static int?[] Bought(IReadOnlyList<LevelPay> pay, int[] price, Player player) => Purchases(pay, price, player).Select(p => p.AfterRun).ToArray();

    [Theory]
    // Three runs of level 0 buy level 1; it pays twice as much, so two runs buy level 2.
    [InlineData(new[] { 100, 200, 50 }, new[] { 0, 300, 400 }, new[] { 3, 5 })]
    // Change carries over: 140 buys level 1 after two runs and leaves 40 towards level 2.
    [InlineData(new[] { 70, 70, 70 }, new[] { 0, 100, 100 }, new[] { 2, 3 })]
    // A level paying less than one owned already is not played: level 0's pay buys both.
    [InlineData(new[] { 100, 10, 10 }, new[] { 0, 100, 300 }, new[] { 1, 4 })]
    // A free level is bought at once, before any run.
    [InlineData(new[] { 50, 50 }, new[] { 0, 0 }, new[] { 0 })]
    public void TheBestPayingPlayerBuysEachLevelAfterTheRunThatCoversItsPrice(int[] pay, int[] price, int[] afterRun)
    {
        var purchases = Purchases(Flat(pay), price, Player.BestPaying);
        Assert.Equal(Enumerable.Range(1, price.Length - 1), purchases.Select(p => p.Level));
        Assert.Equal(afterRun.Select(r => (int?)r), purchases.Select(p => p.AfterRun));
        Assert.Equal(afterRun.Zip(afterRun.Prepend(0), (now, before) => (int?)(now - before)), purchases.Select(p => p.RunsSinceLast));
    }

    // A small catalogue: level 0 pays 100 and its goal's first-time reward of 300 once, 20 after.
    // Its first run earns 400, every later one 120: level 1 (price 600) after three runs, not after
    // 1.5 as paying the first-time reward on every run would say.
    [Fact]
    public void TheFirstTimeRewardIsPaidOnceAndTheSubsequentRewardAfter()
    {
        var pay = new List<LevelPay> { Pay(100, completesGoal: true, firstReward: 300, subsequentReward: 20), Pay(150, false, 999, 999) };
        Assert.Equal(new LevelPay(400, 120), pay[0]);
        Assert.Equal(new LevelPay(150, 150), pay[1]);
        Assert.Equal([(int?)3], Bought(pay, [0, 600], Player.BestPaying));
        Assert.Equal([(int?)3], Bought(pay, [0, 600], Player.Newest));
    }

    // Level 1 pays less than level 0 from its second run on. The best-paying player takes level 1's
    // first-time reward once and goes back to level 0; the newest-level player stays on level 1.
    [Fact]
    public void TheTwoPlayersPlayTheBestPayingAndTheNewestLevel()
    {
        var pay = new List<LevelPay> { new(100, 100), new(500, 50), new(60, 60) };
        int[] price = [0, 200, 1000];
        // Best paying: 100, 100 buys level 1; 500, then 100 a run from 500 to 1000: five more runs.
        Assert.Equal([2, 8], Bought(pay, price, Player.BestPaying));
        // Newest: 100, 100 buys level 1; 500, then 50 a run: 10 more runs.
        Assert.Equal([2, 13], Bought(pay, price, Player.Newest));
        string table = Table(pay, price);
        Assert.Contains("Playing the best-paying level: every level is bought after 8 runs.", table);
        Assert.Contains("Playing the newest level: every level is bought after 13 runs.", table);
    }

    [Theory]
    [InlineData(Player.BestPaying)]
    [InlineData(Player.Newest)]
    public void ALevelNoOwnedLevelCanPayForIsNeverBought(Player player)
    {
        Assert.All(Purchases(Flat(0, 500, 10), [0, 100, 100], player), p => Assert.Null(p.AfterRun));
        Assert.Contains("some level is never bought", Table(Flat(0, 500, 10), [0, 100, 100]));
    }

    [Theory]
    [InlineData(new[] { 40, 10, 30, 20 }, 30)]
    [InlineData(new[] { 5 }, 5)]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 }, 7)]
    [InlineData(new int[0], 0)]
    public void PlayingWellIsTheUpperQuartileOfTheSweep(int[] money, int quartile) =>
        Assert.Equal(quartile, UpperQuartile(money));
}
