using Stuntfall.Game.Scripts.replay;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Tests.Scripts.run;

namespace Stuntfall.Game.Tests.Scripts.replay;

public sealed class ScoreBreakdownTests : LevelTestBase
{
    // The level's own formula pays the run; the breakdown's lines must add up to that money.
    [Theory]
    [InlineData(4.16f, 9, 0, 1f)]
    [InlineData(0f, 0, 0, 1f)]
    [InlineData(0.3f, 1, 0, 1f)]
    [InlineData(12.5f, 40, 2500, 1f)]
    [InlineData(3.4f, 7, 0, 6.2f)]
    [InlineData(8.02f, 1, 0, 7.6f)]
    [InlineData(2.9f, 3, 0, 0.8f)]
    public void TheLinesAddUpToTheMoneyTheFormulaPaid(float airTime, int fractures, int collected, float levelFactor)
    {
        var game = LoadLevel();
        var stats = RaceStatsManager.instance!;
        stats.levelMoneyModifier = levelFactor;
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
        Assert.Contains(lines, l => l.word == "BreakdownFractures" && l.figure == fractures.ToString() && l.points == (fractures * 150).ToString());
        // The figures' dollars are shares of their points: more points never bring fewer dollars.
        var figures = lines.Where(l => l.points != "").OrderBy(l => int.Parse(l.points)).ToArray();
        for (int i = 1; i < figures.Length; i++) Assert.True(figures[i].amount >= figures[i - 1].amount, $"{figures[i].Text} {figures[i].amount} $ after {figures[i - 1].Text} {figures[i - 1].amount} $");
        // The rounding line says "rounded down to 5": it only ever takes off what is left over a multiple of 5.
        Assert.InRange(lines.Single(l => l.word == "BreakdownRounding").amount, -4, 0);
        // Every line reads in both languages.
        foreach (var language in new[] { Stuntfall.Engine.Services.SystemLanguage.English, Stuntfall.Engine.Services.SystemLanguage.Russian })
            Assert.All(lines, l => Assert.NotEqual(Stuntfall.Game.Scripts.ui.Localization.MissingWord, Stuntfall.Game.Scripts.ui.Localization.GetWord(l.word, language)));
        // The Russian lines carry Russian units (м, с), not the English letters.
        Assert.All(lines, l => Assert.DoesNotMatch(@"\} [ms]\b", Stuntfall.Game.Scripts.ui.Localization.GetWord(l.word, Stuntfall.Engine.Services.SystemLanguage.Russian)));
    }

    // Over a spread of runs and level factors, the rounding line is only the step down to a multiple
    // of 5 and the lines still add up to a multiple of 5 (the per-line whole dollars used to leak
    // into it, showing "rounded down" as +1 $ or -5 $).
    [Fact]
    public void TheRoundingLineOnlyRoundsDown()
    {
        foreach (float factor in new[] { 0.8f, 1f, 1.5f, 6.2f })
            for (int fractures = 0; fractures < 12; fractures++)
                for (float airTime = 0.3f; airTime < 9f; airTime += 0.37f)
                {
                    var lines = ScoreBreakdown.Of(new RunOutcome(airTime, 13.74f, 48.94f, fractures, false, 0, 0, false, factor, 0));
                    string run = $"air {airTime}, fractures {fractures}, factor {factor}";
                    Assert.True(lines.Single(l => l.word == "BreakdownRounding").amount is >= -4 and <= 0, run);
                    Assert.True(lines.Sum(l => l.amount) % 5 == 0, run);
                }
    }
}
