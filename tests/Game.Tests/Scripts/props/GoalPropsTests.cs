/*
 * Checks two level goals: one asks for rings to be activated, the other for pins to be moved. A
 * test builds the objects and the goal manager, steps the scene, changes the objects and then asks
 * GetGoal for the progress. The RaceStats passed in are fresh, so the answer rests on the state of
 * the scene and not on a run's figures.
 */
using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.props;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Tests.Scripts.stickman;

namespace Stuntfall.Game.Tests.Scripts.props;

public sealed class GoalPropsTests : GameTestBase
{
    static T Goal<T>() where T : LevelGoalManager, new() => new SceneObject("Goal").AddComponent<T>();

    [Fact]
    public void TheRingsGoalNeedsEveryRingFlownThrough()
    {
        FigureFixture.Ground();
        var first = FirePropBuilder.Ring("Ring 1", new Vector2(4f, 2.5f), 2.4f, fired: false);
        // At 12 m/s and 5 degrees the figure climbs only a few centimetres above its 2.5 m start,
        // so it cannot reach this ring at 8 m.
        var second = FirePropBuilder.Ring("Ring 2", new Vector2(4f, 8f), 2.4f, fired: false);
        var goal = Goal<Level5GoalManager>();
        var launcher = PropsFixture.Launcher(new Vector3(0f, 2.5f, 0f));
        launcher.Throw(12f, 5f);
        FigureFixture.Run(1.5f);
        Assert.True(first.activated);
        Assert.Equal(GoalProgress.failed, goal.GetGoal(new RaceStats()).progress);

        // Lights the second ring by hand, with no collider, which leaves the goal with no ring
        // missing.
        second.Activate(true, null);
        Assert.Equal(GoalProgress.completed, goal.GetGoal(new RaceStats()).progress);
    }

    [Fact]
    public void WithNoRingsOrNoPinsTheGoalIsCompleted()
    {
        var rings = Goal<Level5GoalManager>();
        HeadlessHost.Step();
        Assert.Equal(GoalProgress.completed, rings.GetGoal(new RaceStats()).progress);
        // Clears the engine's state between the two halves, so the pins goal starts in a scene of
        // its own.
        EngineState.Reset();
        var pins = Goal<Level13GoalManager>();
        HeadlessHost.Step();
        Assert.Equal(GoalProgress.completed, pins.GetGoal(new RaceStats()).progress);
    }

    [Fact]
    public void ThePinsGoalNeedsEveryPinKnockedATenthOfAMetre()
    {
        FigureFixture.Ground();
        var pinA = new SceneObject("pin-a");
        var pinB = new SceneObject("pin-b");
        pinA.Transform.Position = new Vector3(3f, 0.6f, 0f);
        pinB.Transform.Position = new Vector3(4f, 0.6f, 0f);
        var o = new SceneObject("Goal");
        var goal = o.AddComponent<Level13GoalManager>();
        goal.pinNames.AddRange(new[] { "pin-a", "pin-b" });
        // The names and starting places are set before this first step and the pins move after it,
        // so the goal can measure how far they went.
        HeadlessHost.Step();

        pinA.Transform.Position += new Vector3(0.5f, 0f, 0f);
        // Pin A is well past the limit, so the result hangs on pin B: 0.099 m is just short of 0.1
        // m, and another 0.002 m makes 0.101 m.
        pinB.Transform.Position += new Vector3(0.099f, 0f, 0f);
        Assert.Equal(GoalProgress.failed, goal.GetGoal(new RaceStats()).progress);
        pinB.Transform.Position += new Vector3(0.002f, 0f, 0f);
        Assert.Equal(GoalProgress.completed, goal.GetGoal(new RaceStats()).progress);
    }
}
