// How fast a good player buys the levels, from the level report's runs and the catalogue's prices.
// A good player earns, each run, the upper quartile of what the sweep paid on the level played; he
// plays the best-paying level he owns and buys the next level in order as soon as his money covers
// its price. The table says after which run each level is bought and how many runs it took.
using System.Globalization;
using System.Text;
using Stuntfall.Game.content.catalogue;

namespace Stuntfall.App;

internal static class LevelPacing
{
    /// <summary>Runs after which the model gives up: a level no pay can reach is never bought.</summary>
    const int MaxRuns = 100_000;

    /// <summary>One purchase: the level, its price, what the best owned level paid per run then, and after which run (null: never).</summary>
    internal sealed record Purchase(int Level, int Price, int PayPerRun, int? AfterRun, int? RunsSinceLast);

    /// <summary>The upper quartile (nearest rank) of a level's money; 0 for no runs.</summary>
    internal static int UpperQuartile(IEnumerable<int> money)
    {
        var sorted = money.OrderBy(m => m).ToList();
        return sorted.Count == 0 ? 0 : sorted[(int)MathF.Ceiling(0.75f * sorted.Count) - 1];
    }

    /// <summary>Plays the model: pay[N] is what a run of level N earns, price[N] what it costs (level 0 is owned).</summary>
    internal static List<Purchase> Purchases(IReadOnlyList<int> pay, IReadOnlyList<int> price)
    {
        var purchases = new List<Purchase>();
        long money = 0;
        int owned = 1, best = pay.Count > 0 ? pay[0] : 0, run = 0, lastRun = 0;
        while (owned < price.Count && run < MaxRuns)
        {
            if (money >= price[owned])
            {
                money -= price[owned];
                purchases.Add(new Purchase(owned, price[owned], best, run, run - lastRun));
                lastRun = run;
                best = Math.Max(best, pay[owned]);
                owned++;
                continue;
            }
            if (best <= 0) break;
            money += best;
            run++;
        }
        for (int level = owned; level < price.Count; level++) purchases.Add(new Purchase(level, price[level], best, null, null));
        return purchases;
    }

    /// <summary>The pacing table of a whole sweep: pay per level from its runs, prices from the catalogue.</summary>
    internal static string Table(IReadOnlyList<int> pay, IReadOnlyList<int> price)
    {
        var purchases = Purchases(pay, price);
        var text = new StringBuilder();
        text.AppendLine("Pacing: each run pays the upper quartile of its level's sweep; the player plays the best-paying level he owns");
        text.AppendLine("and buys the next one as soon as he can.");
        text.AppendLine("level  price  pays/run  owned level pays  bought after run  runs for it");
        foreach (var p in purchases)
            text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"{p.Level,5}  {p.Price,5}  {pay[p.Level],8}  {p.PayPerRun,16}  {(p.AfterRun is { } r ? r.ToString(CultureInfo.InvariantCulture) : "never"),16}  {(p.RunsSinceLast is { } n ? n.ToString(CultureInfo.InvariantCulture) : "-"),11}"));
        text.AppendLine(purchases.LastOrDefault()?.AfterRun is { } all
            ? $"Every level is bought after {all} runs."
            : "Some level is never bought: no level owned before it pays.");
        return text.ToString();
    }
}
