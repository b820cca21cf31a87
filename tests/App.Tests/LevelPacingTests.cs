namespace Stuntfall.App.Tests;

/// <summary>The pacing model: a good player's runs, the best owned level played, each level bought as soon as its price is covered.</summary>
public sealed class LevelPacingTests
{
    [Theory]
    // Three runs of level 0 buy level 1; it pays twice as much, so two runs buy level 2.
    [InlineData(new[] { 100, 200, 50 }, new[] { 0, 300, 400 }, new[] { 3, 5 })]
    // Change carries over: 140 buys level 1 after two runs and leaves 40 towards level 2.
    [InlineData(new[] { 70, 70, 70 }, new[] { 0, 100, 100 }, new[] { 2, 3 })]
    // A level paying less than one owned already is not played: level 0's pay buys both.
    [InlineData(new[] { 100, 10, 10 }, new[] { 0, 100, 300 }, new[] { 1, 4 })]
    // A free level is bought at once, before any run.
    [InlineData(new[] { 50, 50 }, new[] { 0, 0 }, new[] { 0 })]
    public void EachLevelIsBoughtAfterTheRunThatCoversItsPrice(int[] pay, int[] price, int[] afterRun)
    {
        var purchases = LevelPacing.Purchases(pay, price);
        Assert.Equal(Enumerable.Range(1, price.Length - 1), purchases.Select(p => p.Level));
        Assert.Equal(afterRun.Select(r => (int?)r), purchases.Select(p => p.AfterRun));
        Assert.Equal(afterRun.Zip(afterRun.Prepend(0), (now, before) => (int?)(now - before)), purchases.Select(p => p.RunsSinceLast));
    }

    [Fact]
    public void ALevelNoOwnedLevelCanPayForIsNeverBought()
    {
        var purchases = LevelPacing.Purchases([0, 500, 10], [0, 100, 100]);
        Assert.All(purchases, p => Assert.Null(p.AfterRun));
        Assert.Contains("never bought", LevelPacing.Table([0, 500, 10], [0, 100, 100]));
        Assert.Contains("Every level is bought after 5 runs.", LevelPacing.Table([40, 40, 40], [0, 100, 100]));
    }

    [Theory]
    [InlineData(new[] { 40, 10, 30, 20 }, 30)]
    [InlineData(new[] { 5 }, 5)]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 }, 7)]
    [InlineData(new int[0], 0)]
    public void PlayingWellIsTheUpperQuartileOfTheSweep(int[] money, int quartile) =>
        Assert.Equal(quartile, LevelPacing.UpperQuartile(money));
}
