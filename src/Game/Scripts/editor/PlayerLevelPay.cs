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

    /// <summary>
    /// Sets a built player's level to pay by this rule (nothing at all while it is being edited),
    /// its goal's reward to none, and its card to its own name.
    /// </summary>
    public static void Apply(GameController controller, LevelData level, bool beingEdited)
    {
        var stats = controller.SceneObject.GetComponent<RaceStatsManager>()!;
        if (beingEdited) PayNothing(stats);
        else
        {
            stats.levelMoneyModifier = MoneyModifier(level.moneyModifier);
            stats.paysGoalReward = false;
        }
        if (controller.SceneObject.GetComponent<LevelGoalManager>() is { } goal) goal.goal.goalReward = 0;
        if (Engine.SceneGraph.SceneObject.FindObjectOfType<ui.LevelIntro>() is { } intro) intro.levelName = level.name;
    }

    /// <summary>Sets a run's statistics to pay nothing.</summary>
    public static void PayNothing(RaceStatsManager stats)
    {
        stats.levelMoneyModifier = 0f;
        stats.paysGoalReward = false;
    }
}
