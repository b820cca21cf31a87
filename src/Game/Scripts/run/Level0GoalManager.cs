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

    // The farthest point only grows: once past the distance the goal is met, and says so at that
    // moment (the celebration watches it) rather than when the run ends. The end decides as before.
    protected override void OnFrame()
    {
        if (goal.progress == GoalProgress.completed || GameController.instance is not { gameState: GameState.gameplay } game) return;
        if (game.player?.physicsAnimationController is { } flight && RaceStatsManager.DistanceBeyondBarrier(flight.maxXPos) > targetDistance)
            goal.progress = GoalProgress.completed;
    }
}
