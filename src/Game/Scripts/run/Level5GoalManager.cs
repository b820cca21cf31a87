using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.props;

namespace Stuntfall.Game.Scripts.run;

/// <summary>A rings goal: completed when every ring of the scene was flown through (also when there is none).</summary>
public sealed class Level5GoalManager : LevelGoalManager
{
    [NonSerialized] public SimpleRing[] rings = Array.Empty<SimpleRing>();

    protected override void OnFirstFrame() => rings = SceneObject.FindObjectsOfType<SimpleRing>();

    public override LevelGoal GetGoal(RaceStats stats)
    {
        bool all = true;
        foreach (var ring in rings) all &= ring.activated;
        goal.progress = all ? GoalProgress.completed : GoalProgress.failed;
        return goal;
    }
}
