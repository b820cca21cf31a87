// What each level costs on the level buttons, by level id. Level 0 is always open; later levels
// cost more, so that a few good runs of the earlier levels buy the next one.
namespace Stuntfall.Game.content.ui;

public static class LevelPrices
{
    static readonly int[] prices =
    [
        0, 300, 600, 1000, 1500, 2000, 2600, 3200, 4000, 5000,
        6000, 7000, 8000, 9000, 10000, 11500, 13000, 14500, 16000, 18000,
    ];

    /// <summary>The price of level <paramref name="levelId"/> (0..19); 0 for ids outside the table.</summary>
    public static int Of(int levelId) => levelId >= 0 && levelId < prices.Length ? prices[levelId] : 0;
}
