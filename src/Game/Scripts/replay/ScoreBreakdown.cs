// How a run's money was made, line by line: each figure's share of the score before the curve
// (air time, fractures, distance, height, the goal bonus, collected money), the level's factor, the
// rounding down to a multiple of 5, and the goal's reward. The lines add up to the money paid, by
// the same single-precision arithmetic as RaceStatsManager's formula.
using System.Globalization;
using Stuntfall.Game.Scripts.run;

namespace Stuntfall.Game.Scripts.replay;

/// <summary>One line of the breakdown: what it is, and the money it brought (negative for the rounding).</summary>
public readonly record struct ScoreLine(string label, int amount);

public static class ScoreBreakdown
{
    public static IReadOnlyList<ScoreLine> Of(RunOutcome o)
    {
        var c = CultureInfo.InvariantCulture;
        (string label, float term)[] terms =
        [
            ($"air time {o.airTime.ToString("0.00", c)} s x 50", o.airTime * 50f),
            ($"fractures {o.fracturesCount} x 150", (float)(o.fracturesCount * 150)),
            ($"distance {o.maxDistance.ToString("0.0", c)} m x 10", o.maxDistance * 10f),
            ($"height {o.maxHeight.ToString("0.0", c)} m x 20", o.maxHeight * 20f),
            ("goal bonus", o.reachedLevelGoal ? 1500f : 0f),
            ("money collected", o.additionalMoneyCollected),
        ];
        // The sum in the formula's own order, then its curve: each figure gets its share of the curve.
        float sum = terms[0].term + terms[1].term + terms[2].term + terms[3].term + terms[4].term + terms[5].term;
        float curved = MathF.Pow(sum, 1.3f) / 200f;
        float scaled = o.levelMoneyModifier * curved;
        int paid = RaceStatsManager.RoundToPercistence(scaled, 5f);
        var lines = new List<ScoreLine>();
        int running = 0;
        foreach (var (label, term) in terms)
        {
            if (term == 0f && label is "goal bonus" or "money collected") continue;
            int amount = sum > 0f ? (int)MathF.Round(term / sum * curved) : 0;
            lines.Add(new ScoreLine(label, amount));
            running += amount;
        }
        int factor = (int)MathF.Round(scaled - curved);
        lines.Add(new ScoreLine($"level factor x{o.levelMoneyModifier.ToString("0.##", c)}", factor));
        running += factor;
        lines.Add(new ScoreLine("rounded down to 5", paid - running));
        if (o.goalCompleted) lines.Add(new ScoreLine("goal reward", o.goalReward));
        return lines;
    }
}
