// How a player's level pays, so that one cannot be made to farm money: a run there is paid at
// Share (half) of the money modifier of the first shipped level (or of the level's own modifier
// when that is lower), and no goal reward, however its goal is met. A level being edited pays
// nothing at all.
using Stuntfall.Game.content;
using Stuntfall.Game.content.levels;
using Stuntfall.Game.Scripts.run;

namespace Stuntfall.Game.Scripts.editor;

public static class PlayerLevelPay
{
    /// <summary>A player's level pays this share of what the same run pays in the first shipped level.</summary>
    public const float Share = 0.5f;

    static float? firstLevelModifier;

    /// <summary>The money modifier of the first shipped level (1 when its file cannot be read).</summary>
    public static float FirstLevelModifier
    {
        get
        {
            if (firstLevelModifier is { } known) return known;
            try { firstLevelModifier = LevelLoader.Load(0).moneyModifier; }
            catch (ContentException) { firstLevelModifier = 1f; }
            return firstLevelModifier.Value;
        }
    }

    /// <summary>The modifier a player's level with <paramref name="ownModifier"/> in its file is paid at.</summary>
    public static float MoneyModifier(float ownModifier) => Share * MathF.Min(ownModifier, FirstLevelModifier);

    /// <summary>Sets a player's level's run statistics to pay by this rule.</summary>
    public static void Apply(RaceStatsManager stats, float ownModifier)
    {
        stats.levelMoneyModifier = MoneyModifier(ownModifier);
        stats.paysGoalReward = false;
    }

    /// <summary>Sets a level being edited to pay nothing.</summary>
    public static void PayNothing(RaceStatsManager stats)
    {
        stats.levelMoneyModifier = 0f;
        stats.paysGoalReward = false;
    }
}
