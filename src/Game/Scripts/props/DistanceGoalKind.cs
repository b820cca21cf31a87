// "distance" goals: beaten by flying further than targetDistance metres beyond the barrier.
using System.Runtime.CompilerServices;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.content;
using Stuntfall.Game.Scripts.run;

namespace Stuntfall.Game.Scripts.props;

/// <summary>
/// The goal's header and its one setting, carried from ReadGoal to AddManager; targetDistance is in
/// metres beyond the barrier.
/// </summary>
public sealed record DistanceGoalData(GoalHeader header, float targetDistance) : GoalData(header);

public sealed class DistanceGoalKind : GoalKind<DistanceGoalData>
{
    /// <summary>
    /// The runtime runs a module initializer before other code in the assembly is used, so the kind
    /// registers itself without a call from elsewhere.
    /// </summary>
    [ModuleInitializer]
    internal static void Register() => GoalKinds.Register(new DistanceGoalKind());

    static readonly PropField Target = PropField.Number("targetDistance", "m", 0f, content.levels.LevelLoader.MaxCoordinate, 60f, optional: false, "distance beyond the barrier to beat");

    public override string name => "distance";

    public override IReadOnlyList<PropField> fields { get; } = [Target];

    protected override DistanceGoalData ReadGoal(ContentFields f, GoalHeader header) => new(header, Target.ReadNumber(f));

    /// <summary>
    /// Adds the manager to the run's object and copies the target across before handing it back as
    /// the base type.
    /// </summary>
    protected override LevelGoalManager AddManager(DistanceGoalData goal, SceneObject run)
    {
        var manager = run.AddComponent<Level0GoalManager>();
        manager.targetDistance = goal.targetDistance;
        return manager;
    }
}
