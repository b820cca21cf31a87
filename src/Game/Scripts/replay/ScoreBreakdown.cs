// How a run's money was made, line by line: each figure's points and its share of the money the
// points' sum pays on the curve (air time, fractures, distance, height, the goal bonus, collected
// money), the level's factor, the
// rounding down to a multiple of 5, and the goal's reward. The lines add up to the money paid, by
// the same single-precision arithmetic as RaceStatsManager's formula.
using System.Globalization;
using Stuntfall.Game.Scripts.run;

namespace Stuntfall.Game.Scripts.replay;

/// <summary>
/// One line of the breakdown: a word of the table saying what it is (with its figure, if any, for
/// the word's {0}, and the points it scored for {1}), and the money it brought (0 to -4 for the rounding).
/// </summary>
public readonly record struct ScoreLine(string word, string figure, int amount, string points = "")
{
    /// <summary>The line's text in the game's language.</summary>
    public string Text => string.Format(CultureInfo.InvariantCulture, ui.Localization.GetWord(word), figure, points);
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
        // Each figure's share of the curve in whole dollars, by largest remainders, so that the
        // shares add up to the curve's whole part; the level's factor then brings it to the scaled
        // whole part, and the rounding line is only the step down to a multiple of 5 (0 to -4).
        var shown = terms.Where(t => t.term != 0f || t.word is not ("BreakdownGoalBonus" or "BreakdownCollected")).ToArray();
        var shares = shown.Select(t => sum > 0f ? t.term / sum * curved : 0f).ToArray();
        var amounts = shares.Select(x => (int)MathF.Floor(x)).ToArray();
        int missing = (int)MathF.Floor(curved) - amounts.Sum();
        foreach (int i in Enumerable.Range(0, shares.Length).OrderByDescending(i => shares[i] - amounts[i]).Take(Math.Max(0, missing)))
            amounts[i]++;
        // Each figure's line shows its points, so the dollars read as shares of the points' whole.
        var lines = shown.Select((t, i) => new ScoreLine(t.word, t.figure, amounts[i], MathF.Round(t.term).ToString("0", c))).ToList();
        int factor = (int)MathF.Floor(scaled) - amounts.Sum();
        lines.Add(new ScoreLine("BreakdownLevelFactor", o.levelMoneyModifier.ToString("0.##", c), factor));
        lines.Add(new ScoreLine("BreakdownRounding", "", paid - (int)MathF.Floor(scaled)));
        if (o.goalCompleted) lines.Add(new ScoreLine("BreakdownGoalReward", "", o.goalReward));
        return lines;
    }
}
