// The goals that level props decide:
//   prop   completed during the run by the level's props (a bow target's 10, the ball through the
//          hoop, the ball in the goal, the cage closing); no fields of its own
//   rings  completed when every ring of the level was flown through; no fields of its own
//   pins   pins: [names of props]: completed when every named prop was knocked 0.1 m or more from
//          where it stood
using System.Runtime.CompilerServices;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.content;
using Stuntfall.Game.Scripts.run;

namespace Stuntfall.Game.Scripts.props;

public sealed record PropGoalData(GoalHeader header) : GoalData(header);

public sealed record RingsGoalData(GoalHeader header) : GoalData(header);

public sealed record PinsGoalData(GoalHeader header, IReadOnlyList<string> pins) : GoalData(header);

public sealed class PropGoalKind : GoalKind<PropGoalData>
{
    [ModuleInitializer]
    internal static void Register()
    {
        GoalKinds.Register(new PropGoalKind());
        GoalKinds.Register(new RingsGoalKind());
        GoalKinds.Register(new PinsGoalKind());
    }

    public override string name => "prop";

    public override IReadOnlyList<PropField> fields { get; } = [];

    protected override PropGoalData ReadGoal(ContentFields f, GoalHeader header) => new(header);

    protected override LevelGoalManager AddManager(PropGoalData goal, SceneObject run) => run.AddComponent<LevelGoalManager>();
}

public sealed class RingsGoalKind : GoalKind<RingsGoalData>
{
    public override string name => "rings";

    public override IReadOnlyList<PropField> fields { get; } = [];

    protected override RingsGoalData ReadGoal(ContentFields f, GoalHeader header) => new(header);

    protected override LevelGoalManager AddManager(RingsGoalData goal, SceneObject run) => run.AddComponent<Level5GoalManager>();
}

public sealed class PinsGoalKind : GoalKind<PinsGoalData>
{
    public override string name => "pins";

    /// <summary>The most pins a goal may name.</summary>
    public const int MaxPins = 200;

    static readonly PropField Pin = PropField.PropName("prop", optional: false, "a prop to knock over");
    static readonly PropField Pins = PropField.List("pins", "the props to knock over", Pin.name);

    public override IReadOnlyList<PropField> fields { get; } = [Pins];

    protected override PinsGoalData ReadGoal(ContentFields f, GoalHeader header)
    {
        var pins = new List<string>();
        foreach (var pin in f.Array(Pins.name, nameField: "prop"))
        {
            if (pins.Count == MaxPins) { f.Error(Pins.name, $"names more than {MaxPins} props"); break; }
            pins.Add(Pin.ReadPropName(pin));
        }
        return new(header, pins);
    }

    protected override LevelGoalManager AddManager(PinsGoalData goal, SceneObject run)
    {
        var manager = run.AddComponent<Level13GoalManager>();
        manager.pinNames.AddRange(goal.pins);
        return manager;
    }
}
