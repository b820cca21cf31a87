// How a run's money was made, line by line: each figure's share of the score before the curve
// (air time, fractures, distance, height, the goal bonus, collected money), the level's factor, the
// rounding down to a multiple of 5, and the goal's reward. The lines add up to the money paid, by
// the same single-precision arithmetic as RaceStatsManager's formula.
using System.Globalization;
using Stuntfall.Game.Scripts.run;

namespace Stuntfall.Game.Scripts.replay;

/// <summary>
/// One line of the breakdown: a word of the table saying what it is (with its figure, if any, for
/// the word's {0}), and the money it brought (negative for the rounding).
/// </summary>
public readonly record struct ScoreLine(string word, string figure, int amount)
{
    /// <summary>The line's text in the game's language.</summary>
    public string Text => string.Format(CultureInfo.InvariantCulture, ui.Localization.GetWord(word), figure);
}

public static class ScoreBreakdown
{
    public static IReadOnlyList<ScoreLine> Of(RunOutcome o)
    {
        var c = CultureInfo.InvariantCulture;
        (string word, string figure, float term)[] terms =
        [
            ("BreakdownAirTime", o.airTime.ToString("0.00", c), o.airTime * 50f),
            ("BreakdownFractures", o.fracturesCount.ToString(c), (float)(o.fracturesCount * 150)),
            ("BreakdownDistance", o.maxDistance.ToString("0.0", c), o.maxDistance * 10f),
            ("BreakdownHeight", o.maxHeight.ToString("0.0", c), o.maxHeight * 20f),
            ("BreakdownGoalBonus", "", o.reachedLevelGoal ? 1500f : 0f),
            ("BreakdownCollected", "", o.additionalMoneyCollected),
        ];
        // The sum in the formula's own order, then its curve: each figure gets its share of the curve.
        float sum = terms[0].term + terms[1].term + terms[2].term + terms[3].term + terms[4].term + terms[5].term;
        float curved = MathF.Pow(sum, 1.3f) / 200f;
        float scaled = o.levelMoneyModifier * curved;
        int paid = RaceStatsManager.RoundToPercistence(scaled, 5f);
        var lines = new List<ScoreLine>();
        int running = 0;
        foreach (var (word, figure, term) in terms)
        {
            if (term == 0f && word is "BreakdownGoalBonus" or "BreakdownCollected") continue;
            int amount = sum > 0f ? (int)MathF.Round(term / sum * curved) : 0;
            lines.Add(new ScoreLine(word, figure, amount));
            running += amount;
        }
        int factor = (int)MathF.Round(scaled - curved);
        lines.Add(new ScoreLine("BreakdownLevelFactor", o.levelMoneyModifier.ToString("0.##", c), factor));
        running += factor;
        lines.Add(new ScoreLine("BreakdownRounding", "", paid - running));
        if (o.goalCompleted) lines.Add(new ScoreLine("BreakdownGoalReward", "", o.goalReward));
        return lines;
    }
}
