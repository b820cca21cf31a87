// Keeps the current run's statistics and turns them into money at the end of the run.
using Stuntfall.Engine.Hosting;
using System.Numerics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Storage;
using Stuntfall.Game.Scripts.economy;

namespace Stuntfall.Game.Scripts.run;

/// <summary>The money formula: statistics in, money out.</summary>
public delegate int StatsSumizer(RaceStats stats);

public sealed class RaceStatsManager : Behaviour
{
    public static RaceStatsManager? instance { get; private set; }

    static RaceStatsManager() => EngineState.RegisterReset(() => instance = null);

    public RaceStats currentRaceStats = new();
    public float levelMoneyModifier = 1f;
    /// <summary>Whether a met goal pays its reward and the goal bonus; players' levels pay neither (PlayerLevelPay).</summary>
    public bool paysGoalReward = true;
    public StatsSumizer defaultStatsSumizer;
    /// <summary>Money factor per level id; the level's scene data fills its entry.</summary>
    public float[] LevelMoneyModifiers = new float[content.levels.LevelLoader.LevelCount];

    public RaceStatsManager() => defaultStatsSumizer = Sum;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Starts a fresh record for this run and takes the level's money factor (not in the menu).</summary>
    public void Initialize()
    {
        currentRaceStats = new RaceStats();
        if (GameController.instance is { isInMenu: true }) return;
        int level = SceneManager.ActiveScene.BuildIndex - 1;
        if (level >= 0 && level < LevelMoneyModifiers.Length) levelMoneyModifier = LevelMoneyModifiers[level];
    }

    public void SetAirTime(float value) => currentRaceStats.airTime = value;
    public void SetMaxHeight(float value) => currentRaceStats.maxHeight = value;
    public void SetMaxDistance(float value) => currentRaceStats.maxDistance = value;
    public void SetFracturesCount(int value) => currentRaceStats.fracturesCount = value;
    public void SetAdditionalMoneyCollected(int value) => currentRaceStats.additionalMoneyCollected = value;
    public void SetLevelGoal(bool reached) => currentRaceStats.reachedLevelGoal = reached;

    /// <summary>
    /// Final statistics and money: height and distance are measured from the ramp barrier's origin
    /// and count at least 0; the record's own fracture count is used, not the argument.
    /// </summary>
    public void CalculateStats(float airTime, float maxXPos, float maxYPos, int fracturesCount)
    {
        var s = currentRaceStats;
        s.maxHeight = MathF.Max(0f, maxYPos - Barrier.Y);
        s.maxDistance = DistanceBeyondBarrier(maxXPos);
        s.airTime = airTime;
        s.totalMoneyEarned = defaultStatsSumizer(s);
        if (LevelGoalManager.instance is { } goals)
        {
            s.goal = goals.GetGoal(s);
            // A player's level shows its goal met and pays no reward for it (PlayerLevelPay).
            if (!paysGoalReward) s.goal.goalReward = 0;
            else if (s.goal.progress == GoalProgress.completed)
            {
                PayGoal(s.goal);
                s.totalMoneyEarned = Economy.SaturatedAdd(s.totalMoneyEarned, s.goal.goalReward);
            }
        }
        else
        {
            s.goal = null;
        }
    }

    /// <summary>
    /// A level's goal pays its own reward the first time it is completed and the catalogue's
    /// subsequent reward after that; the level's progress key remembers the first time. The goal
    /// carries the amount paid, so the end panel and the run's record show it. A replayed run was
    /// paid when it was played: it neither reads nor marks the key.
    /// </summary>
    void PayGoal(LevelGoal goal)
    {
        if (PaidLevel() is not { } entry) return;
        goal.goalReward = RewardDue(goal);
        PersistentStore.SetInt(GoalProgressKey(entry), SerializedGameData.completedLevel);
    }

    /// <summary>
    /// What completing the goal pays on this run: its own reward until the level's goal has been met
    /// once, the catalogue's subsequent reward after. The level card and badge promise this amount.
    /// </summary>
    public static int RewardDue(LevelGoal goal) =>
        PaidLevel() is { } entry && PersistentStore.GetInt(GoalProgressKey(entry)) == SerializedGameData.completedLevel
            ? entry.susequentReward
            : goal.goalReward;

    /// <summary>The open shipped level whose goal pays into the player's progress; none in the menu or a replay.</summary>
    static content.catalogue.CatalogueLevel? PaidLevel() =>
        GameController.instance is { isInMenu: true } || replay.ReplayDriver.instance is not null
            ? null
            : LevelCatalogue.Find(SceneManager.ActiveScene.BuildIndex - 1);

    /// <summary>The stored progress key of a level: "parkour_level_" or "killer_level_" and its id, by the level's type.</summary>
    public static string GoalProgressKey(content.catalogue.CatalogueLevel level) =>
        level.type == SerializedGameData.killerLevelType ? SerializedGameData.GetKillerFormat(level.id) : SerializedGameData.GetParkourFormat(level.id);

    // The ramp's barrier, where a run's distance and height are measured from.
    static Vector3 Barrier => MapEditorManager.instance?.ramp?.rampBarrier?.Position ?? Vector3.Zero;

    /// <summary>A run's distance for a farthest point at <paramref name="maxXPos"/>: metres beyond the barrier, at least 0.</summary>
    public static float DistanceBeyondBarrier(float maxXPos) => MathF.Max(0f, maxXPos - Barrier.X);

    /// <summary>Replaces the record with what the function makes of it.</summary>
    public void EditStats(Func<RaceStats, RaceStats> edit) => currentRaceStats = edit(currentRaceStats);

    /// <summary>
    /// Truncates a positive value down to a multiple of <paramref name="percistance"/>; the final
    /// rounding (ties to even) only absorbs the float error of the subtraction.
    /// </summary>
    public static int RoundToPercistence(float value, float percistance)
    {
        float r = value - value % percistance;
        return (int)MathF.Round(r, MidpointRounding.ToEven);
    }

    // In single precision, terms added in this order.
    static int Sum(RaceStats s)
    {
        float sum = s.airTime * 50f + (float)(s.fracturesCount * 150) + s.maxDistance * 10f + s.maxHeight * 20f
            + (s.reachedLevelGoal && (instance?.paysGoalReward ?? true) ? 1500f : 0f) + s.additionalMoneyCollected;
        float modifier = instance?.levelMoneyModifier ?? 1f;
        float x = modifier * (MathF.Pow(sum, 1.3f) / 200f);
        return RoundToPercistence(x, 5f);
    }
}
