// How a run's money was made, line by line: each figure's share of the score before the curve
// (air time, fractures, distance, height, the goal bonus, collected money), the level's factor, the
// rounding down to a multiple of 5, and the goal's reward. The lines add up to the money paid, by
// the same single-precision arithmetic as RaceStatsManager's formula. Labels are in the game's language.
using System.Globalization;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.ui;

namespace Stuntfall.Game.Scripts.replay;

/// <summary>One line of the breakdown: what it is, and the money it brought (negative for the rounding).</summary>
public readonly record struct ScoreLine(string label, int amount);

public static class ScoreBreakdown
{
    public static IReadOnlyList<ScoreLine> Of(RunOutcome o)
    {
        var c = CultureInfo.InvariantCulture;
        string s = Localization.GetWord("UnitSeconds"), m = Localization.GetWord("UnitMetres");
        (string label, float term)[] terms =
        [
            ($"{Localization.GetWord("PaidAirTime")} {o.airTime.ToString("0.00", c)} {s} x 50", o.airTime * 50f),
            ($"{Localization.GetWord("PaidFractures")} {o.fracturesCount} x 150", (float)(o.fracturesCount * 150)),
            ($"{Localization.GetWord("PaidDistance")} {o.maxDistance.ToString("0.0", c)} {m} x 10", o.maxDistance * 10f),
            ($"{Localization.GetWord("PaidHeight")} {o.maxHeight.ToString("0.0", c)} {m} x 20", o.maxHeight * 20f),
            (Localization.GetWord("PaidGoalBonus"), o.reachedLevelGoal ? 1500f : 0f),
            (Localization.GetWord("PaidMoneyCollected"), o.additionalMoneyCollected),
        ];
        // The sum in the formula's own order, then its curve: each figure gets its share of the curve.
        float sum = terms[0].term + terms[1].term + terms[2].term + terms[3].term + terms[4].term + terms[5].term;
        float curved = MathF.Pow(sum, 1.3f) / 200f;
        float scaled = o.levelMoneyModifier * curved;
        int paid = RaceStatsManager.RoundToPercistence(scaled, 5f);
        var lines = new List<ScoreLine>();
        int running = 0;
        for (int i = 0; i < terms.Length; i++)
        {
            var (label, term) = terms[i];
            // The goal bonus and the collected money show only when they brought something.
            if (term == 0f && i >= 4) continue;
            int amount = sum > 0f ? (int)MathF.Round(term / sum * curved) : 0;
            lines.Add(new ScoreLine(label, amount));
            running += amount;
        }
        int factor = (int)MathF.Round(scaled - curved);
        lines.Add(new ScoreLine($"{Localization.GetWord("PaidLevelFactor")} x{o.levelMoneyModifier.ToString("0.##", c)}", factor));
        running += factor;
        lines.Add(new ScoreLine(Localization.GetWord("PaidRoundedDown"), paid - running));
        if (o.goalCompleted) lines.Add(new ScoreLine(Localization.GetWord("PaidGoalReward"), o.goalReward));
        return lines;
    }
}
