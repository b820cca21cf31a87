using Stuntfall.Game.Scripts.replay;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Tests.Scripts.run;

namespace Stuntfall.Game.Tests.Scripts.replay;

public sealed class ScoreBreakdownTests : LevelTestBase
{
    // The level's own formula pays the run; the breakdown's lines must add up to that money.
    [Theory]
    [InlineData(4.16f, 9, 0)]
    [InlineData(0f, 0, 0)]
    [InlineData(0.3f, 1, 0)]
    [InlineData(12.5f, 40, 2500)]
    public void TheLinesAddUpToTheMoneyTheFormulaPaid(float airTime, int fractures, int collected)
    {
        var game = LoadLevel();
        var stats = RaceStatsManager.instance!;
        stats.SetFracturesCount(fractures);
        stats.SetAdditionalMoneyCollected(collected);
        game.EndGame();
        // The end of the run measured its own air time; give it the case's and pay again by the formula.
        stats.currentRaceStats.airTime = airTime;
        var s = stats.currentRaceStats;
        s.totalMoneyEarned = stats.defaultStatsSumizer(s);
        if (s.goal is { progress: GoalProgress.completed } goal) s.totalMoneyEarned += goal.goalReward;

        var lines = ScoreBreakdown.Of(RunProgress.Outcome());

        Assert.Equal(s.totalMoneyEarned, lines.Sum(l => l.amount));
        Assert.Contains(lines, l => l.label.StartsWith("fractures " + fractures + " x 150"));
        Assert.InRange(lines.Single(l => l.label.StartsWith("rounded")).amount, -5, 1);
    }

    // In Russian every line reads in Russian, units included; the money is the same.
    [Fact]
    public void TheLinesReadInTheGamesLanguage()
    {
        var game = LoadLevel();
        RaceStatsManager.instance!.SetFracturesCount(3);
        game.EndGame();
        var english = ScoreBreakdown.Of(RunProgress.Outcome());
        Stuntfall.Engine.Services.SystemInfo.OverrideLanguage("ru");
        var russian = ScoreBreakdown.Of(RunProgress.Outcome());

        Assert.Equal(english.Select(l => l.amount), russian.Select(l => l.amount));
        Assert.Contains(russian, l => l.label.StartsWith("переломы 3 x 150", StringComparison.Ordinal));
        Assert.Contains(russian, l => l.label.StartsWith("в воздухе ", StringComparison.Ordinal) && l.label.Contains(" с x 50", StringComparison.Ordinal));
        Assert.All(russian, l => Assert.DoesNotMatch("[a-wyz]", l.label));
    }
}
