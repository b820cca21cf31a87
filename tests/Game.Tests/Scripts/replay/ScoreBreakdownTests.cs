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
        Assert.Contains(lines, l => l.word == "BreakdownFractures" && l.figure == fractures.ToString());
        Assert.InRange(lines.Single(l => l.word == "BreakdownRounding").amount, -5, 1);
        // Every line reads in both languages.
        foreach (var language in new[] { Stuntfall.Engine.Services.SystemLanguage.English, Stuntfall.Engine.Services.SystemLanguage.Russian })
            Assert.All(lines, l => Assert.NotEqual(Stuntfall.Game.Scripts.ui.Localization.MissingWord, Stuntfall.Game.Scripts.ui.Localization.GetWord(l.word, language)));
    }
}
