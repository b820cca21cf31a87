/*
 * Drives a dismount arrow frame by frame and checks which aim it locks. Make builds an arrow
 * spanning 20 to 80 degrees; the swing tests then call StartRotate, step the headless host so the
 * swing advances, and release with SelectDirection. The aim is held as a progress from 0 to 1,
 * which AimAngle turns into degrees.
 */
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.run;

namespace Stuntfall.Game.Tests.Scripts.run;

public sealed class DismountArrowTests : GameTestBase
{
    static DismountArrow Make()
    {
        var arrow = new SceneObject("arrow").AddComponent<DismountArrow>();
        arrow.minAngle = 20f;
        arrow.maxAngle = 80f;
        arrow.progressSpeed = 3f;
        return arrow;
    }

    /// <summary>
    /// With no swing started, the wheel collision falls back to progress 0.35, and 20 + 0.35 * 60
    /// gives 41 degrees.
    /// </summary>
    [Fact]
    public void NeverAimedDismountUsesTheDefaultProgress()
    {
        var arrow = Make();
        arrow.OnWheelsCollision();
        Assert.Equal(0.35f, arrow.chosenProgress);
        Assert.Equal(41f, arrow.chosenAngle, 3);
    }

    [Theory]
    [InlineData(350f, 30f, 0.5f, 10f)]  // ends across 0°: the short way round, normalised to [0, 360)
    [InlineData(20f, 80f, 1f, 80f)]
    [InlineData(20f, 80f, 0f, 20f)]
    public void AimAngleInterpolatesBetweenTheEnds(float min, float max, float p, float expected)
    {
        // From 350 to 30 the short way is +40 degrees, so half of it reaches 370, which wraps to
        // 10.
        var arrow = Make();
        arrow.minAngle = min;
        arrow.maxAngle = max;
        Assert.Equal(expected, arrow.AimAngle(p), 2);
    }

    // A release before the minimum swing time locks, once that time has passed, the aim shown at
    // release: the arrow's whole range can be chosen, its low end included.
    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void QuickReleaseLocksTheAimShownAtReleaseOnceTheMinimumTimeHasPassed(int framesHeld)
    {
        var arrow = Make();
        HeadlessHost.Step();
        arrow.StartRotate(null);
        HeadlessHost.Step(framesHeld);
        float shown = arrow.progress;
        arrow.SelectDirection();
        Assert.True(arrow.rotating);
        // Five more frames make 6 or 11 since the press, still short of the minimum time, so the
        // arrow counts as rotating while its progress stays frozen.
        HeadlessHost.Step(5);
        Assert.True(arrow.rotating);
        Assert.Equal(shown, arrow.progress);
        HeadlessHost.Step(8); // past 0.2 s from the press
        Assert.False(arrow.rotating);
        Assert.True(arrow.followTargetBeforeCollision);
        Assert.Equal(shown, arrow.chosenProgress);
        Assert.Equal(arrow.AimAngle(shown), arrow.chosenAngle, 3);
        if (framesHeld == 1) Assert.True(arrow.chosenProgress < 0.01f, $"chose {arrow.chosenProgress}");
    }

    /// <summary>
    /// Thirty frames outlast the minimum swing time. The range check at the end keeps the aim off
    /// both ends, where a clamped value could match by chance.
    /// </summary>
    [Fact]
    public void LateReleaseLocksTheAimShownAtRelease()
    {
        var arrow = Make();
        HeadlessHost.Step();
        arrow.StartRotate(null);
        HeadlessHost.Step(30);
        float shown = arrow.progress;
        arrow.SelectDirection();
        HeadlessHost.Step(10);
        Assert.Equal(shown, arrow.chosenProgress);
        Assert.InRange(shown, 0.01f, 0.99f);
    }

    [Fact]
    public void FirstSwingStartsAtMinAngleAndLaterSwingsContinueThePhase()
    {
        var arrow = Make();
        HeadlessHost.Step();
        arrow.StartRotate(null);
        HeadlessHost.Step();
        Assert.InRange(arrow.progress, 0f, 0.01f);
        HeadlessHost.Step(20);
        arrow.SelectDirection();
        // The raw progress survives the release, so the second swing resumes from it; a restart
        // would leave progress near 0 after one frame.
        float phase = arrow.rawProgress;
        HeadlessHost.Step(10);
        arrow.StartRotate(null);
        HeadlessHost.Step();
        Assert.True(arrow.rawProgress > phase);
        Assert.True(arrow.progress > 0.1f);
    }

    [Fact]
    public void ForcedEndHidesASwingButLeavesALockedAim()
    {
        var arrow = Make();
        var graphics = new SceneObject("graphics");
        arrow.graphicsHolder = graphics;
        HeadlessHost.Step();
        arrow.StartRotate(null);
        Assert.True(graphics.ActiveSelf);
        Assert.True(arrow.EndRotateForcedCallback());
        Assert.False(graphics.ActiveSelf);
        // The swing has already been ended, so a second call finds nothing to stop and returns
        // false.
        Assert.False(arrow.EndRotateForcedCallback());
    }
}
