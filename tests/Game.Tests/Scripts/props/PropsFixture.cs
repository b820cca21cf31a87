using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Game.Labs.Props;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.stickman;
using Stuntfall.Game.Tests.Scripts.stickman;

namespace Stuntfall.Game.Tests.Scripts.props;

/// <summary>Scenes for the props' tests: a goal to complete, ground, and figures thrown by the labs' launcher.</summary>
internal static class PropsFixture
{
    public static LevelGoalManager Goal(LevelGoalManager? manager = null)
    {
        var goals = manager ?? new Engine.SceneGraph.SceneObject("LevelGoalManager").AddComponent<LevelGoalManager>();
        return goals;
    }

    public static PropsLabLauncher Launcher(Vector3 from)
    {
        var launcher = new Engine.SceneGraph.SceneObject("Launcher").AddComponent<PropsLabLauncher>();
        launcher.launchPoint = from;
        HeadlessHost.Step();
        return launcher;
    }

    /// <summary>Throws a figure and steps until it is in the air.</summary>
    public static StickmanPlayer Throw(this PropsLabLauncher launcher, float speed, float angle, float spin = 0.5f)
    {
        var p = launcher.ThrowFigure(speed, angle, spin);
        HeadlessHost.Step();
        HeadlessHost.Step();
        return p;
    }

    public static void Run(float seconds) => FigureFixture.Run(seconds);
}
