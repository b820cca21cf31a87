// Keeps the current run's statistics and turns them into money at the end of the run.
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Lifecycle;

namespace Stuntfall.Game.Scripts.run;

/// <summary>The money formula: statistics in, money out.</summary>
public delegate int StatsSumizer(RaceStats stats);

public sealed class RaceStatsManager : Behaviour
{
    public static RaceStatsManager? instance { get; private set; }

    static RaceStatsManager() => EngineState.RegisterReset(() => instance = null);

    public RaceStats currentRaceStats = new();
    public float levelMoneyModifier = 1f;
    public StatsSumizer defaultStatsSumizer;

    public RaceStatsManager() => defaultStatsSumizer = Sum;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Starts a fresh record for this run.</summary>
    public void Initialize() => currentRaceStats = new RaceStats();

    public void SetAirTime(float value) => currentRaceStats.airTime = value;
    public void SetMaxHeight(float value) => currentRaceStats.maxHeight = value;
    public void SetMaxDistance(float value) => currentRaceStats.maxDistance = value;
    public void SetFracturesCount(int value) => currentRaceStats.fracturesCount = value;
    public void SetAdditionalMoneyCollected(int value) => currentRaceStats.additionalMoneyCollected = value;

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
            + (s.reachedLevelGoal ? 1500f : 0f) + s.additionalMoneyCollected;
        float modifier = instance?.levelMoneyModifier ?? 1f;
        float x = modifier * (MathF.Pow(sum, 1.3f) / 200f);
        return RoundToPercistence(x, 5f);
    }
}
