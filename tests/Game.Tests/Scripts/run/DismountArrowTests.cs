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
        var arrow = Make();
        arrow.minAngle = min;
        arrow.maxAngle = max;
        Assert.Equal(expected, arrow.AimAngle(p), 2);
    }

    [Fact]
    public void QuickReleaseLocksAtTheThresholdNotAtRelease()
    {
        var arrow = Make();
        HeadlessHost.Step();
        arrow.StartRotate(null);
        HeadlessHost.Step(6); // 0.1 s
        arrow.SelectDirection();
        Assert.True(arrow.rotating);
        HeadlessHost.Step(5);
        Assert.True(arrow.rotating);
        HeadlessHost.Step(2); // past 0.2 s from the press
        Assert.False(arrow.rotating);
        Assert.True(arrow.followTargetBeforeCollision);
        Assert.Equal(arrow.AimAngle(arrow.progress), arrow.chosenAngle, 3);
    }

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
        Assert.False(arrow.EndRotateForcedCallback());
    }
}
