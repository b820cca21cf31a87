// "distance" goals: beaten by flying further than targetDistance metres beyond the barrier.
using System.Runtime.CompilerServices;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.content;
using Stuntfall.Game.Scripts.run;

namespace Stuntfall.Game.Scripts.props;

/// <summary>
/// Turns level content into a running distance goal: ReadGoal packs the header and target into a
/// DistanceGoalData, and AddManager puts a Level0GoalManager on the run object and copies the
/// target into it.
/// </summary>
public sealed record DistanceGoalData(GoalHeader header, float targetDistance) : GoalData(header);

public sealed class DistanceGoalKind : GoalKind<DistanceGoalData>
{
    /// <summary>
    /// Runs as the module loads, so the kind is registered without an explicit call.
    /// </summary>
    [ModuleInitializer]
    internal static void Register() => GoalKinds.Register(new DistanceGoalKind());

    public override string name => "distance";

    protected override DistanceGoalData ReadGoal(ContentFields f, GoalHeader header) => new(header, f.Float("targetDistance", 0f));

    protected override LevelGoalManager AddManager(DistanceGoalData goal, SceneObject run)
    {
        var manager = run.AddComponent<Level0GoalManager>();
        manager.targetDistance = goal.targetDistance;
        return manager;
    }
}
