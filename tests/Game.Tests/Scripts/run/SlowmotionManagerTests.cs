/*
 * Checks how slow motions and freeze-frames drive the engine's global Time.TimeScale. Each test
 * puts a fresh manager in the scene, asks it for an effect, steps the headless host by whole
 * frames and reads back the scale, usually with the manager's state. A slow motion passes through
 * transitionIn, duration and transitionOut to none, so the steps are chosen to land inside or just
 * past a phase. Since the scale is shared, tests that need another starting scale set it before
 * their request.
 */
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;
using Stuntfall.Game.Scripts.effects;
using Stuntfall.Game.Scripts.run;

namespace Stuntfall.Game.Tests.Scripts.run;

public sealed class SlowmotionManagerTests : GameTestBase
{
    static SlowmotionManager Make() => new SceneObject("slowmotion").AddComponent<SlowmotionManager>();

    /// <summary>
    /// Converts seconds to frames at 60 a second, whatever the time scale. Rounding matters for
    /// short steps: 0.07 s is 4.2 frames, so 4 are run.
    /// </summary>
    static void StepSeconds(float realSeconds) => HeadlessHost.Step((int)MathF.Round(realSeconds * 60f));

    [Fact]
    public void DismountSlowMotionEasesInHoldsAndReturnsInRealTime()
    {
        var m = Make();
        m.CreateSlowmotion(new SlowmotionManager.SlowmotionParams(0.1f, 0.2f, 2f, 0.4f));
        StepSeconds(0.1f);
        // Halfway through the 0.2 s ease from 1 to 0.1; a straight line would give 0.55, and the
        // range leaves room for a curve.
        Assert.InRange(Time.TimeScale, 0.4f, 0.7f);
        StepSeconds(0.15f);
        Assert.Equal(0.1f, Time.TimeScale);
        Assert.Equal(SlowmotionManager.SlowmotionState.duration, m.state);
        // Now 2.15 s in, just short of the hold's end at 0.2 + 2 = 2.2 s. Were the hold counted in
        // scaled time, it would last 20 s and the next check would fail.
        StepSeconds(1.9f);
        Assert.Equal(0.1f, Time.TimeScale);
        // 2.45 s in: the way out runs from 2.2 s to 2.6 s.
        StepSeconds(0.3f);
        Assert.Equal(SlowmotionManager.SlowmotionState.transitionOut, m.state);
        StepSeconds(0.3f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(SlowmotionManager.SlowmotionState.none, m.state);
    }

    // A freeze-frame stops time for its real seconds and gives back the scale it found; another
    // asked right after it (a tumble's next hit) is not taken, one asked later is.
    [Fact]
    public void AFreezeStopsTimeForItsRealSecondsThenGivesTheScaleBack()
    {
        var m = Make();
        Time.TimeScale = 0.5f;
        m.Freeze(0.1f);
        // While TimeScale reads 0, UnfrozenTimeScale keeps the scale to give back.
        Assert.Equal((0f, 0.5f), (Time.TimeScale, m.UnfrozenTimeScale));
        StepSeconds(0.05f);
        Assert.Equal(0f, Time.TimeScale);
        // 3 + 4 frames make about 0.117 s, just past the freeze's 0.1 s.
        StepSeconds(0.07f);
        Assert.Equal(0.5f, Time.TimeScale);
        m.Freeze(0.1f);
        Assert.Equal(0.5f, Time.TimeScale);
        StepSeconds(0.5f);
        m.Freeze(0.1f);
        Assert.Equal(0f, Time.TimeScale);
        StepSeconds(0.2f);
        Assert.Equal(0.5f, Time.TimeScale);
    }

    // The slow motion's clock stands still under a freeze, so the run after it is the run without
    // it; whichever starts first, the freeze ends on the slow motion's scale and the slow motion on
    // the scale before both.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFreezeAndASlowMotionComposeWhicheverStartsFirst(bool slowFirst)
    {
        var m = Make();
        var slow = new SlowmotionManager.SlowmotionParams(0.1f, 0.2f, 1f, 0.4f);
        if (slowFirst) { m.CreateSlowmotion(slow); StepSeconds(0.1f); }
        m.Freeze(0.1f);
        // TimeScale reads 0 at this call. If the slow motion took that as the scale to return to,
        // time would stay stopped and the last check for 1 would fail.
        if (!slowFirst) m.CreateSlowmotion(slow);
        Assert.Equal(0f, Time.TimeScale);
        StepSeconds(0.05f);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(SlowmotionManager.SlowmotionState.transitionIn, m.state);
        // Without the frozen tenth, the slow motion's clock is at about 0.4 s if it began first
        // and 0.3 s if not, both past the 0.2 s ease.
        StepSeconds(0.35f);
        Assert.Equal(0.1f, Time.TimeScale);
        Assert.Equal(SlowmotionManager.SlowmotionState.duration, m.state);
        // The hold is 1 s of the slow motion's clock, which lost the freeze's tenth.
        StepSeconds(slowFirst ? 0.8f : 0.75f);
        // With the slow motion first, 0.1 + 0.05 + 0.35 + 0.8 = 1.3 s have passed since it began,
        // more than its ease and hold together (1.2 s). It still holds only because the frozen
        // time did not count.
        Assert.Equal(SlowmotionManager.SlowmotionState.duration, m.state);
        StepSeconds(1f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(SlowmotionManager.SlowmotionState.none, m.state);
    }

    [Fact]
    public void StoppingTheSlowMotionEndsAFreezeAndALostManagerGivesTimeBack()
    {
        var m = Make();
        m.Freeze(0.1f);
        m.StopSlowmotion();
        Assert.Equal((1f, 0f), (Time.TimeScale, m.freezeSecondsLeft));
        // Taken at once, unlike a freeze asked right after one that ran out.
        m.Freeze(0.1f);
        Assert.Equal(0f, Time.TimeScale);
        SceneObject.Destroy(m.SceneObject);
        HeadlessHost.Step(1);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void SecondRequestWhilePlayingIsRefusedWithTheLogLine()
    {
        var m = Make();
        using var log = Log.Capture();
        m.CreateSlowmotion(new SlowmotionManager.SlowmotionParams(0.1f, 0.2f, 2f, 0.4f));
        m.CreateSlowmotion(new SlowmotionManager.SlowmotionParams(0.5f, 0.1f, 0.4f, 0.1f));
        Assert.Equal(new[] { "Can't start new slowmotion before completing previous!" }, log.Messages(LogLevel.Info));
        // The refused request would be holding at 0.5 by now, so 0.1 shows the first one still in
        // force.
        StepSeconds(0.5f);
        Assert.Equal(0.1f, Time.TimeScale);
    }

    [Fact]
    public void ReturnsToTheTimeScaleItStartedFrom()
    {
        var m = Make();
        Time.TimeScale = 0.5f;
        m.CreateSlowmotion(new SlowmotionManager.SlowmotionParams(0.1f, 0.1f, 0.2f, 0.1f));
        // The whole slow motion takes 0.1 + 0.2 + 0.1 = 0.4 s, so it is long over.
        StepSeconds(1f);
        Assert.Equal(0.5f, Time.TimeScale);
    }

    [Fact]
    public void StopDuringTheHoldSetsTimeScaleOneWithoutTheEndSound()
    {
        Game.content.effects.EffectsContent.Register();
        var effects = EffectsManager.instance!;
        var m = Make();
        HeadlessHost.Step(70); // every clip's last start is set to 1 s at load: play after that
        Time.TimeScale = 0.5f;
        m.CreateSlowmotion(new SlowmotionManager.SlowmotionParams(0.1f, 0.1f, 2f, 0.1f));
        StepSeconds(0.5f);
        Assert.True(effects.soundsPlayDelays["SlowmotionIn"] > 1f);
        // Unlike a slow motion that runs out, a stop does not return to the 0.5 it started from.
        m.StopSlowmotion();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(SlowmotionManager.SlowmotionState.none, m.state);
        // Steps past the 2.2 s the slow motion would have lasted, so an end sound that was only
        // delayed would show up too. SlowmotionOut still at its load value of 1 means it never
        // played.
        StepSeconds(3f);
        Assert.Equal(1f, effects.soundsPlayDelays["SlowmotionOut"]);
    }

    [Fact]
    public void EventControlledHoldLastsUntilItsCondition()
    {
        var m = Make();
        bool done = false;
        // Passing a condition makes the type eventControlled, and the hold length of 0 then does
        // not end the hold.
        m.CreateSlowmotion(new SlowmotionManager.SlowmotionParams(0.2f, 0.1f, 0f, 0.1f, () => done));
        Assert.Equal(SlowmotionManager.SlowmotionType.eventControlled, m.savedParams.type);
        StepSeconds(5f);
        Assert.Equal(0.2f, Time.TimeScale);
        done = true;
        StepSeconds(0.5f);
        Assert.Equal(1f, Time.TimeScale);
    }
}
