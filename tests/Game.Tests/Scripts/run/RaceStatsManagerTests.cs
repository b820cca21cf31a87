using Stuntfall.Game.Scripts.run;

namespace Stuntfall.Game.Tests.Scripts.run;

public class RaceStatsManagerTests
{
    [Theory]
    [InlineData(3f, 40f, 10f, 2, 40)]   // sum 1050, x ≈ 42.32
    [InlineData(0f, 0f, 0f, 0, 0)]
    [InlineData(10f, 150f, 30f, 5, 190)] // sum 3350, x ≈ 191.2: truncated down to a multiple of 5
    public void MoneyFormulaTruncatesToMultiplesOfFive(float airTime, float distance, float height, int fractures, int expected)
    {
        var manager = new RaceStatsManager();
        var stats = new RaceStats { airTime = airTime, maxDistance = distance, maxHeight = height, fracturesCount = fractures };
        Assert.Equal(expected, manager.defaultStatsSumizer(stats));
    }

    [Theory]
    [InlineData(42.32f, 5f, 40)]
    [InlineData(45f, 5f, 45)]
    [InlineData(44.999f, 5f, 40)]
    [InlineData(-7f, 5f, -5)]
    public void RoundToPercistenceTruncatesTowardsZero(float value, float step, int expected) =>
        Assert.Equal(expected, RaceStatsManager.RoundToPercistence(value, step));
}
