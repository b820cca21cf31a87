namespace Stuntfall.Game.Scripts.run;

/// <summary>One run's statistics and money, filled during the run and completed at its end.</summary>
public sealed class RaceStats
{
    /// <summary>Seconds the figure spent off the ground after the dismount.</summary>
    public float airTime;
    /// <summary>Greatest height above the ramp barrier's origin, metres, at least 0.</summary>
    public float maxHeight;
    /// <summary>Greatest distance beyond the ramp barrier's origin along x, metres, at least 0.</summary>
    public float maxDistance;
    public int fracturesCount;
    public bool reachedLevelGoal;
    public int additionalMoneyCollected;
    public int totalMoneyEarned;
    /// <summary>The level goal with its outcome; null when the level has none.</summary>
    public LevelGoal? goal;
}
