using System.Numerics;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.props;

namespace Stuntfall.Game.Scripts.run;

/// <summary>
/// A pins goal: completed when every pin stands at least 0.1 m from where it stood when the goal
/// was created (also when there is none). Pins are given as transforms, or by name for a level
/// file: those are found on the goal's first frame, before any physics step has moved them. A pin
/// that was destroyed counts as knocked over.
/// </summary>
public sealed class Level13GoalManager : LevelGoalManager
{
    public const float knockedDistance = 0.1f;

    public List<Transform> pins = new();
    public List<string> pinNames = new();
    [NonSerialized] public List<Vector3> startPositions = new();
    [NonSerialized] public SimpleRing[] rings = Array.Empty<SimpleRing>();

    protected override void OnCreate()
    {
        base.OnCreate();
        startPositions.Clear();
        foreach (var pin in pins) startPositions.Add(pin.Position);
    }

    protected override void OnFirstFrame()
    {
        foreach (var name in pinNames)
        {
            if (SceneObject.Find(name) is { } pin)
            {
                pins.Add(pin.Transform);
                startPositions.Add(pin.Transform.Position);
            }
            else Log.Warning($"Level13GoalManager on '{Name}': no pin named '{name}' in the scene.");
        }
        rings = SceneObject.FindObjectsOfType<SimpleRing>();
    }

    public override LevelGoal GetGoal(RaceStats stats)
    {
        bool all = true;
        for (int i = 0; i < pins.Count; i++)
            all &= !pins[i].IsLive() || Vector3.Distance(pins[i].Position, startPositions[i]) >= knockedDistance;
        goal.progress = all ? GoalProgress.completed : GoalProgress.failed;
        return goal;
    }
}
