/*
 * Plays the props labs without a window and checks the traces their demonstrations leave: scores,
 * explosions, goal progress, burning or floating figures. Open loads a lab by name, after which a
 * test either waits a fixed number of frames for the scripted demo or uses Press to act as the
 * player. Expected results are read from scene components, so the frame counts must be long enough
 * for the demo to reach them.
 */
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Hosting.Devices;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.content.effects;
using Stuntfall.Game.Labs;
using Stuntfall.Game.Labs.Props;
using Stuntfall.Game.Scripts.props;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.stickman;

namespace Stuntfall.Game.Tests.Labs;

/// <summary>The props labs run their demonstrations headless: every prop is seen doing its job.</summary>
public sealed class PropsLabsTests : GameTestBase
{
    static void Open(string name)
    {
        // Effects are registered before the scene loads, so that they are available to whatever
        // the lab creates while loading.
        EffectsContent.Register();
        SceneManager.LoadScene(LabScenes.Definition(LabScenes.Find(name)!));
        HeadlessHost.Step();
    }

    static void Press(Key key)
    {
        HeadlessHost.Step(1, _ => HostInput.SetKey(key, true));
        HeadlessHost.Step(1, _ => HostInput.SetKey(key, false));
    }

    [Fact]
    public void TargetsLabStickAFigureScoresTheHoopAndTheGoal()
    {
        Open("props-targets");
        var target = SceneObject.FindObjectOfType<BowTarget>()!;
        var ring = SceneObject.FindObjectOfType<BasketballRing>()!;
        var goals = SceneObject.FindObjectOfType<SoccerGoals>()!;
        // 840 frames, within which the demo must have hit the target, the hoop and the goal.
        HeadlessHost.Step(60 * 14);
        Assert.Equal("+10", target.scoreText!.Text);
        Assert.True(ring.goalCanvasAnimator!.PlayCount >= 1);
        Assert.True(goals.goalCanvasAnimator!.PlayCount >= 1);
        Assert.Equal(GoalProgress.completed, LevelGoalManager.instance!.goal.progress);
    }

    [Fact]
    public void FireLabLightsTheRingsPassesTheFireOnAndSetsOffTheChain()
    {
        Open("props-fire");
        var gone = new List<ExplosiveBarrel>();
        // Subscribed before the long run, because an explosion is reported once, as it happens,
        // and can't be counted from the scene afterwards.
        ExplosiveBarrel.Exploded += gone.Add;
        HeadlessHost.Step(60 * 12);
        Assert.All(SceneObject.FindObjectsOfType<SimpleRing>(), r => Assert.True(r.activated));
        var launcher = SceneObject.FindObjectOfType<PropsLabLauncher>()!;
        Assert.True(launcher.Figures.Count(Burning.IsBurning) >= 2);
        // Exactly six: the chain must run to its end, yet spare the barrel behind the wall, which
        // the next check looks at.
        Assert.Equal(6, gone.Count);
        Assert.False(SceneObject.Find("Barrel behind the wall")!.IsDestroyed);
    }

    [Fact]
    public void MechanismsLabLocksTheCagePunchesWakesThePyramidAndStartsTheRival()
    {
        Open("props-mechanisms");
        var piston = SceneObject.FindObjectOfType<Piston>()!;
        bool punched = false;
        // isAutoReturning is a passing state, so it is sampled in every frame and latched with |=.
        // Reading it after 840 frames could miss the punch.
        HeadlessHost.Step(60 * 14, _ => punched |= piston.isAutoReturning);
        Assert.Equal(1, SceneObject.FindObjectOfType<GiantCage>()!.lockCount);
        Assert.True(punched);
        var pyramid = SceneObject.FindObjectOfType<PyramidLevelController>()!;
        Assert.Contains(pyramid.targets, t => t.GetComponent<StickmanPyramidUnit>()!.collapsed);
        Assert.True(SceneObject.FindObjectOfType<Level19Controller>()!.vehicleInputChanged);
        Assert.Equal(GoalProgress.completed, LevelGoalManager.instance!.goal.progress);
    }

    [Fact]
    public void WaterLabFloatsTheFiguresPutsOutTheFireAndSplashes()
    {
        Open("props-water");
        var water = SceneObject.FindObjectOfType<WaterDeformator2D>()!;
        HeadlessHost.Step(60 * 9);
        var launcher = SceneObject.FindObjectOfType<PropsLabLauncher>()!;
        Assert.Contains(launcher.Figures, f => f.physicsAnimationController!.physicsController!.isInBuoyancy);
        Assert.Contains(launcher.Figures, Burning.IsBurning);
        // Looks at flames, not at the burning state: a figure still counts as burning above, while
        // no FireFX may remain under a player. The check also passes when no FireFX is left in the
        // scene.
        Assert.All(SceneObject.FindObjectsOfType<FireFX>(), f => Assert.Null(f.GetComponentInParent<StickmanPlayer>()));
        Assert.True(water.splashCount > 0);
    }

    [Fact]
    public void TheWaterDemosSwitchByKey()
    {
        Open("props-water");
        Press(Key.Digit2);
        // Press takes two frames; this further one gives the scene switch time to finish before
        // the active scene is read.
        HeadlessHost.Step();
        Assert.Equal(BuoyancySceneManager.Demo2DSceneName, SceneManager.ActiveScene.Name);
        Assert.NotNull(SceneObject.FindObjectOfType<Buoyancy2D>());
        Press(Key.C);
        Assert.NotNull(SceneObject.FindObjectOfType<BuoyancySceneManager>()!.lastSpawned);
        Press(Key.Digit3);
        HeadlessHost.Step();
        Assert.Equal(BuoyancySceneManager.Demo3DSceneName, SceneManager.ActiveScene.Name);
    }

    [Theory]
    [InlineData("props-targets", "lab:props-targets")]
    [InlineData("props-water-2d", "lab:props-water-2d")]
    public void RReloadsTheLab(string lab, string sceneName)
    {
        Open(lab);
        // The scene name is the same before and after a reload, so a different launcher object is
        // the proof that R did something. The check fails too if no launcher is found either time.
        var before = SceneObject.FindObjectOfType<PropsLabLauncher>();
        Press(Key.R);
        HeadlessHost.Step();
        Assert.Equal(sceneName, SceneManager.ActiveScene.Name);
        Assert.NotSame(before, SceneObject.FindObjectOfType<PropsLabLauncher>());
    }

    [Fact]
    public void TheLauncherThrowsAFigureAtTheChosenSpeedAndAngle()
    {
        Open("props-targets");
        var launcher = SceneObject.FindObjectOfType<PropsLabLauncher>()!;
        Press(Key.Up);
        Press(Key.Space);
        HeadlessHost.Step();
        // The newest figure is the last in the list.
        var thrown = launcher.Figures[^1];
        var spine = StickmanSkeletonUtils.GetSkeletonPhysicsLimb(thrown.physicsAnimationController!.physicsController!, "spine0")!;
        var v = spine.rb!.Velocity;
        float angle = MathF.Atan2(v.Y, v.X) * 180f / MathF.PI;
        // The velocity is read from the spine some frames after Space went down, so it is compared
        // within bands: at 17 degrees, an angle from 7 to 27 passes.
        Assert.InRange(v.Length(), launcher.speed - 2.5f, launcher.speed + 2.5f);
        Assert.InRange(angle, launcher.angleDegrees - 10f, launcher.angleDegrees + 10f);
        Assert.Equal(17f, launcher.angleDegrees);
    }
}
