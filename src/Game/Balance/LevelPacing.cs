// How fast a player who plays well buys the levels, from the level report's runs and the
// catalogue's prices and rewards. A good run of a level earns the upper quartile of what the sweep
// paid there without the goal reward, plus the goal's reward when the level's best aim completes
// the goal in at least half of its runs: the first-time reward on the player's first run of the
// level, the subsequent reward on every later one, as the game pays them. Two players: one plays
// the owned level that pays him most on this run, the other always the newest level he owns. Both
// buy the next level in order as soon as their money covers its price.
using System.Globalization;
using System.Text;

namespace Stuntfall.Game.Balance;

public static class LevelPacing
{
    /// <summary>Runs after which the model gives up: a level no pay can reach is never bought.</summary>
    const int MaxRuns = 100_000;

    /// <summary>What a good run of a level pays: on the player's first run of it, and on every later one.</summary>
    public readonly record struct LevelPay(int First, int After);

    /// <summary>The two players of the model.</summary>
    public enum Player { BestPaying, Newest }

    /// <summary>One purchase: the level and after which run (null: never), and the runs since the purchase before.</summary>
    public sealed record Purchase(int Level, int? AfterRun, int? RunsSinceLast);

    /// <summary>The upper quartile (nearest rank) of a level's money; 0 for no runs.</summary>
    public static int UpperQuartile(IEnumerable<int> money)
    {
        var sorted = money.OrderBy(m => m).ToList();
        return sorted.Count == 0 ? 0 : sorted[(int)MathF.Ceiling(0.75f * sorted.Count) - 1];
    }

    /// <summary>A level's good run: the base pay, plus the goal's rewards when a good player completes the goal.</summary>
    public static LevelPay Pay(int basePay, bool completesGoal, int firstReward, int subsequentReward) =>
        completesGoal ? new LevelPay(basePay + firstReward, basePay + subsequentReward) : new LevelPay(basePay, basePay);

    /// <summary>Plays the model for one player: pay[N] is what runs of level N earn, price[N] what it costs (level 0 is owned).</summary>
    public static List<Purchase> Purchases(IReadOnlyList<LevelPay> pay, IReadOnlyList<int> price, Player player)
    {
        var purchases = new List<Purchase>();
        var played = new bool[pay.Count];
        long money = 0;
        int owned = pay.Count > 0 ? 1 : 0, run = 0, lastRun = 0;
        while (owned < price.Count && run < MaxRuns)
        {
            if (money >= price[owned])
            {
                money -= price[owned];
                purchases.Add(new Purchase(owned, run, run - lastRun));
                lastRun = run;
                owned++;
                continue;
            }
            int level = player == Player.Newest ? owned - 1 : BestPaying(pay, played, owned);
            int earned = played[level] ? pay[level].After : pay[level].First;
            // Nothing changes any more: the level played has been played and pays nothing.
            if (earned <= 0 && played[level]) break;
            played[level] = true;
            money += earned;
            run++;
        }
        for (int level = owned; level < price.Count; level++) purchases.Add(new Purchase(level, null, null));
        return purchases;
    }

    // The owned level that pays most on this run; the lower level on a tie.
    static int BestPaying(IReadOnlyList<LevelPay> pay, bool[] played, int owned)
    {
        int best = 0;
        for (int level = 1; level < owned; level++)
            if (RunPay(level) > RunPay(best)) best = level;
        return best;

        int RunPay(int level) => played[level] ? pay[level].After : pay[level].First;
    }

    /// <summary>The pacing table: per level its price and pay, and when each player buys it.</summary>
    public static string Table(IReadOnlyList<LevelPay> pay, IReadOnlyList<int> price)
    {
        var best = Purchases(pay, price, Player.BestPaying);
        var newest = Purchases(pay, price, Player.Newest);
        var text = new StringBuilder();
        text.AppendLine("Pacing: a good run pays the upper quartile of the level's sweep without the goal reward, plus the goal's");
        text.AppendLine("first-time reward on the first run of the level and its subsequent reward after (when the best aim completes");
        text.AppendLine("the goal in half its runs). One player plays the level that pays him most, the other the newest he owns.");
        text.AppendLine("                          best-paying level      newest level");
        text.AppendLine("level  price  first run  after  bought after  runs  bought after  runs");
        if (pay.Count > 0) text.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{0,5}  {"-",5}  {pay[0].First,9}  {pay[0].After,5}  {"owned",12}  {"-",4}  {"owned",12}  {"-",4}"));
        for (int i = 0; i < best.Count; i++)
        {
            int level = best[i].Level;
            text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"{level,5}  {price[level],5}  {pay[level].First,9}  {pay[level].After,5}  {Cell(best[i].AfterRun),12}  {Cell(best[i].RunsSinceLast),4}  {Cell(newest[i].AfterRun),12}  {Cell(newest[i].RunsSinceLast),4}"));
        }
        text.AppendLine(Summary("the best-paying level", best));
        text.AppendLine(Summary("the newest level", newest));
        return text.ToString();

        static string Cell(int? n) => n is { } v ? v.ToString(CultureInfo.InvariantCulture) : "never";
    }

    static string Summary(string who, List<Purchase> purchases) => purchases.Count == 0 ? $"Playing {who}: there is nothing to buy."
        : purchases[^1].AfterRun is { } all ? $"Playing {who}: every level is bought after {all} runs."
        : $"Playing {who}: some level is never bought.";
}
