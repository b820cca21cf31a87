namespace Stuntfall.Game.Scripts.run;

/// <summary>Level 0's goal: fly further than <see cref="targetDistance"/> beyond the barrier.</summary>
public sealed class Level0GoalManager : LevelGoalManager
{
    /// <summary>Metres beyond the barrier's origin to beat (strictly).</summary>
    public float targetDistance = 150f;

    public override LevelGoal GetGoal(RaceStats stats)
    {
        goal.progress = stats.maxDistance > targetDistance ? GoalProgress.completed : GoalProgress.failed;
        return goal;
    }
}
