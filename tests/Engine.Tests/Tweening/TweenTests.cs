/*
 * Checks the easing curves and the tweens that run on them: timing, exact end values, completion
 * callbacks, killing, destroyed targets, throwing setters and allocation. Tests start tweens and
 * then advance the game with HeadlessHost.Step, so outcomes are counted in frames rather than
 * waited for. The frame counts fit a frame of one sixtieth of a second: 0.5 s takes 30 frames and
 * 0.1 s takes 6. Running tweens live in the static TweenSystem, whose ActiveCount shows whether
 * finished ones have left it.
 */
using System.Numerics;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;
using Stuntfall.Engine.Tweening;

namespace Stuntfall.Engine.Tests.Tweening;

public sealed class TweenTests : EngineTestBase
{
    const float Frame = HeadlessHost.FrameSeconds;

    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InSine, 0.29289f)]
    [InlineData(Ease.OutSine, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InBack, -0.08770f)]
    [InlineData(Ease.OutBack, 1.08770f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    public void EasingsRunFromZeroToOneThroughTheirMidpoint(Ease ease, float atHalf)
    {
        Assert.Equal(0f, Easing.Apply(ease, 0f));
        Assert.Equal(1f, Easing.Apply(ease, 1f));
        // The midpoints follow from the curves: InQuad gives 0.5² = 0.25, and InSine gives 1 − cos
        // 45° = 0.29289.
        Assert.Equal(atHalf, Easing.Apply(ease, 0.5f), 4);
        // Values just inside the ends catch a curve that is exact at 0 and 1 but jumps next to
        // them.
        Assert.Equal(0f, Easing.Apply(ease, 1e-6f), 3);
        Assert.Equal(1f, Easing.Apply(ease, 1f - 1e-6f), 3);
    }

    [Theory]
    [InlineData(Ease.OutBack, 1f, 1.2f)]
    [InlineData(Ease.InBack, -0.2f, 0f)]
    public void BackEasingsLeaveTheRangeByAboutATenth(Ease ease, float low, float high)
    {
        // Starts at the far end of the float range so that the first sample replaces it.
        float extreme = ease == Ease.OutBack ? float.MinValue : float.MaxValue;
        for (int i = 1; i < 100; i++)
        {
            float v = Easing.Apply(ease, i / 100f);
            extreme = ease == Ease.OutBack ? MathF.Max(extreme, v) : MathF.Min(extreme, v);
        }
        Assert.InRange(extreme, low, high);
        // The range check above would accept a curve that merely touches 1 or 0, so the overshoot
        // itself is measured: a peak of 1.1 gives 0.1, inside 0.08 to 0.12.
        Assert.InRange(MathF.Abs(extreme - (ease == Ease.OutBack ? 1f : 0f)), 0.08f, 0.12f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.1f)]
    [InlineData(0f)]
    [InlineData(4f)]
    public void MoveTakesItsRealDurationWhateverTheTimeScale(float timeScale)
    {
        var box = new SceneObject("box");
        box.Transform.Position = new Vector3(1f, 2f, 3f);
        int completions = 0;
        // Includes 0, a paused game, where the tween must still finish on time.
        Time.TimeScale = timeScale;

        var tween = Tween.Move(box.Transform, new Vector3(4f, 6f, 3f), 0.5f, Ease.OutQuad).OnComplete(() => completions++);
        // One frame short of the end, OutQuad stands at 1 − (1/30)² ≈ 0.9989, so X is about 3.997:
        // close to 4 but not there.
        HeadlessHost.Step(29);

        Assert.True(tween.IsActive);
        Assert.NotEqual(new Vector3(4f, 6f, 3f), box.Transform.Position);
        Assert.True(box.Transform.Position.X > 3.9f);

        HeadlessHost.Step(1);
        Assert.False(tween.IsActive);
        Assert.Equal(new Vector3(4f, 6f, 3f), box.Transform.Position);
        // Further frames would expose a completion callback that fires twice.
        HeadlessHost.Step(5);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void FadeSetsItsStartAtOnceAndItsExactEndLast()
    {
        var alphas = new List<float>();

        Tween.Fade(alphas.Add, 1f, 0f, 0.1f);
        Assert.Equal([1f], alphas);
        HeadlessHost.Step(10);

        Assert.Equal(0f, alphas[^1]);
        // One value set at creation plus six frames of 0.1 s; the remaining four steps must add
        // nothing.
        Assert.Equal(7, alphas.Count);
        for (int i = 1; i < alphas.Count; i++) Assert.True(alphas[i] < alphas[i - 1]);
        // After one frame a linear fade has covered (1/60) / 0.1, so alpha is about 0.8333.
        Assert.Equal(1f - Frame / 0.1f, alphas[1], 4);
    }

    [Fact]
    public void KilledTweenStopsWhereItIsUnlessAskedToComplete()
    {
        var values = new List<float>();
        var completed = new List<string>();
        var stopped = Tween.Float(0f, 10f, 1f, values.Add).OnComplete(() => completed.Add("stopped"));
        float last = 0f;
        var finished = Tween.Float(0f, 10f, 1f, v => last = v).OnComplete(() => completed.Add("finished"));
        HeadlessHost.Step(10);

        stopped.Kill();
        finished.Kill(complete: true);
        int seen = values.Count;
        // Only 50 frames of the one-second tweens were left, so a tween that had survived its kill
        // would reach its end here.
        HeadlessHost.Step(60);

        Assert.Equal(seen, values.Count);
        Assert.InRange(values[^1], 0.1f, 9.9f);
        Assert.Equal(10f, last);
        Assert.Equal(["finished"], completed);
        Assert.False(stopped.IsActive || finished.IsActive);
    }

    [Fact]
    public void KillAllStopsOnlyTheTargetsTweens()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var first = Tween.Move(a.Transform, Vector3.One, 1f);
        var second = Tween.MoveBy(a.Transform, Vector3.UnitX, 1f);
        var other = Tween.Move(b.Transform, Vector3.One, 1f);

        // Both tweens on the same transform are counted, so starting the second did not replace
        // the first.
        Assert.Equal(2, Tween.KillAll(a.Transform));

        Assert.False(first.IsActive || second.IsActive);
        Assert.True(other.IsActive);
    }

    [Fact]
    public void TweensOnDestroyedTargetsStopQuietly()
    {
        var box = new SceneObject("box");
        var owner = new SceneObject("panel");
        int completions = 0;
        float alpha = -1f;
        var move = Tween.Move(box.Transform, Vector3.One * 5f, 0.5f).OnComplete(() => completions++);
        // The setter alone names no scene object; passing owner is what ties the fade to the
        // panel's lifetime.
        var fade = Tween.Fade(v => alpha = v, 0f, 1f, 0.5f, Ease.Linear, owner).OnComplete(() => completions++);
        HeadlessHost.Step(5);
        float alphaAtDestruction = alpha;

        using var log = Log.Capture();
        SceneObject.Destroy(box);
        SceneObject.Destroy(owner);
        HeadlessHost.Step(60);
        // Starting a tween on an already destroyed target must be as quiet as losing the target
        // midway.
        var late = Tween.Move(box.Transform, Vector3.Zero, 0.5f);
        HeadlessHost.Step(60);

        Assert.Empty(log.Entries);
        Assert.Equal(0, completions);
        Assert.False(move.IsActive || fade.IsActive || late.IsActive);
        // Leaves room for up to two more frames of fading after Destroy, 2 × (1/60) / 0.5 ≈ 0.067.
        Assert.InRange(alpha, alphaAtDestruction, alphaAtDestruction + 2 * Frame / 0.5f);
        Assert.Equal(0, TweenSystem.ActiveCount);
    }

    [Fact]
    public void CompletionMayStartTheNextTween()
    {
        var box = new SceneObject("box");
        Tween.MoveBy(box.Transform, Vector3.UnitX, 0.1f)
            .OnComplete(() => Tween.MoveBy(box.Transform, Vector3.UnitY, 0.1f));

        // The two moves need six frames each, so 20 leaves slack for the handover between them.
        HeadlessHost.Step(20);

        Assert.Equal(new Vector3(1f, 1f, 0f), box.Transform.Position);
    }

    [Fact]
    public void SetterThatThrowsEndsItsTweenWithAnError()
    {
        using var log = Log.Capture();
        int calls = 0;
        var tween = Tween.Float(0f, 1f, 1f, v =>
        {
            if (++calls == 3) throw new InvalidOperationException("broken label");
        });

        HeadlessHost.Step(10);

        Assert.False(tween.IsActive);
        // The count stays at the throwing call although more frames ran, so the setter is not
        // tried again.
        Assert.Equal(3, calls);
        Assert.Contains("broken label", Assert.Single(log.Messages(LogLevel.Error)));
    }

    [Fact]
    public void RunningTweensAllocateNothingPerFrame()
    {
        var box = new SceneObject("box");
        float sink = 0f;
        for (int i = 0; i < 20; i++)
        {
            // The ten-second duration keeps the tweens running through the measured frames, and i
            // % 13 mixes ease values 0 to 12.
            Tween.Move(box.Transform, Vector3.One * i, 10f, (Ease)(i % 13));
            Tween.Fade(v => sink += v, 0f, 1f, 10f, Ease.OutBack, box);
        }
        // Lets work done in the first frames happen before the measurement.
        HeadlessHost.Step(5);

        Assert.Equal(0, SteadyAllocations.LeastBytes(() =>
        {
            for (int i = 0; i < 60; i++) GameLoop.Frame(Frame);
        }));
        // Two tweens from each of 20 rounds are still running, so the zero was not measured on an
        // idle system.
        Assert.Equal(40, TweenSystem.ActiveCount);
    }
}
