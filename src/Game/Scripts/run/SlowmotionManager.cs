// Slows the whole game for a moment: eases the time scale to a target, holds, eases back. One at a
// time; a request while one plays is dropped. Its own phases run in real time.
//
// It also owns the freeze-frame (a hit-stop of a tenth of a second on a big hit): while frozen the
// time scale is 0 and the slow motion's own clock stands still too, so the run goes on after the
// freeze exactly as it would have without it; the scale the game wants is kept aside and put back
// when the freeze ends, so a freeze never leaves the game stopped. A pause
// holds the scale at 0 over whatever is written meanwhile (see InGameCanvas), and StopSlowmotion
// (every scene load) ends a freeze too. The freeze counts real frames' seconds, and the time scale
// of every frame is in the run's recording, so a replay steps its physics as the run did.
using System.Collections;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Routines;
using Stuntfall.Engine.Timing;
using Stuntfall.Game.foundation;
using Stuntfall.Game.Scripts.effects;

namespace Stuntfall.Game.Scripts.run;

public sealed class SlowmotionManager : SinglentonBehaviour<SlowmotionManager>
{
    public enum SlowmotionState { none = 0, transitionIn = 1, duration = 2, transitionOut = 3 }

    public enum SlowmotionType { constant = 0, eventControlled = 1 }

    /// <summary>One slow motion: target time scale, easing in and out and the hold, in real seconds.</summary>
    public sealed class SlowmotionParams
    {
        public float targetTimeScaleValue = 0.1f;
        public float transitionInDuration = 0.25f;
        public float transitionOutDuration = 0.25f;
        public float targetTimeScaleDuration = 1f;
        /// <summary>When set, the hold lasts until it returns true.</summary>
        public Func<bool>? eventController;

        public SlowmotionParams() { }

        // NOTE: the hold comes before the transition out here, unlike the field order.
        public SlowmotionParams(float target, float transitionIn, float hold, float transitionOut, Func<bool>? condition = null)
        {
            targetTimeScaleValue = target;
            transitionInDuration = transitionIn;
            targetTimeScaleDuration = hold;
            transitionOutDuration = transitionOut;
            eventController = condition;
        }

        public SlowmotionType type => eventController is null ? SlowmotionType.constant : SlowmotionType.eventControlled;
    }

    public SlowmotionState state = SlowmotionState.none;
    public SlowmotionParams savedParams = new();
    Routine? routine;

    /// <summary>Real seconds left of the freeze-frame; 0 when not frozen.</summary>
    public float freezeSecondsLeft { get; private set; }
    // The time scale the game wants once the freeze ends.
    float scaleUnderFreeze = 1f;
    // Real seconds after a freeze in which no other starts: a tumble's hits in a row would stutter.
    const float freezeGapSeconds = 0.4f;
    float gapSecondsLeft;
    // Real seconds the slow motion has run, standing still while frozen.
    float slowClock;

    /// <summary>The time scale the game runs at but for a freeze-frame.</summary>
    public float UnfrozenTimeScale => freezeSecondsLeft > 0f ? scaleUnderFreeze : Time.TimeScale;

    /// <summary>
    /// Stops the game's time for <paramref name="realSeconds"/> (a hit-stop); a freeze already
    /// running is lengthened to it, never shortened. Nothing while the game is stopped (paused),
    /// nor in the short gap after a freeze.
    /// </summary>
    public void Freeze(float realSeconds)
    {
        if (!(realSeconds > 0f) || gapSecondsLeft > 0f) return;
        if (freezeSecondsLeft <= 0f)
        {
            if (Time.TimeScale == 0f) return;
            scaleUnderFreeze = Time.TimeScale;
            Time.TimeScale = 0f;
        }
        freezeSecondsLeft = MathF.Max(freezeSecondsLeft, realSeconds);
    }

    protected override void OnFrame()
    {
        if (gapSecondsLeft > 0f) gapSecondsLeft -= Time.UnscaledDeltaTime;
        if (freezeSecondsLeft <= 0f)
        {
            slowClock += Time.UnscaledDeltaTime;
            return;
        }
        freezeSecondsLeft -= Time.UnscaledDeltaTime;
        if (freezeSecondsLeft > 0f) return;
        Unfreeze();
        gapSecondsLeft = freezeGapSeconds;
    }

    // A manager going away mid-freeze gives the game its time back.
    protected override void OnDestroy()
    {
        if (freezeSecondsLeft > 0f) Unfreeze();
        base.OnDestroy();
    }

    void Unfreeze()
    {
        freezeSecondsLeft = 0f;
        Time.TimeScale = scaleUnderFreeze;
    }

    // The slow motion's scale: in force at once, or kept for the end of a freeze.
    void SetScale(float scale)
    {
        if (freezeSecondsLeft > 0f) scaleUnderFreeze = scale;
        else Time.TimeScale = scale;
    }

    public void CreateSlowmotion(SlowmotionParams p)
    {
        savedParams = p;
        if (state != SlowmotionState.none || routine is { IsRunning: true })
        {
            Log.Info("Can't start new slowmotion before completing previous!");
            return;
        }
        routine = StartRoutine(Run());
    }

    /// <summary>Ends the slow motion at once (time scale 1) and a freeze-frame with it.</summary>
    public void StopSlowmotion()
    {
        if (freezeSecondsLeft > 0f) Unfreeze();
        gapSecondsLeft = 0f;
        if (routine is null) return;
        StopRoutine(routine);
        routine = null;
        state = SlowmotionState.none;
        Time.TimeScale = 1f;
    }

    IEnumerator Run()
    {
        var p = savedParams;
        float s = UnfrozenTimeScale;
        float t = slowClock;
        state = SlowmotionState.transitionIn;
        PlaySound("SlowmotionIn");
        while (slowClock < t + p.transitionInDuration)
        {
            SetScale(s + (p.targetTimeScaleValue - s) * Clamp01((slowClock - t) / p.transitionInDuration));
            yield return null;
        }
        SetScale(p.targetTimeScaleValue);
        state = SlowmotionState.duration;
        t = slowClock;
        if (p.eventController is { } condition)
            while (!condition()) yield return null;
        else
            while (slowClock < t + p.targetTimeScaleDuration) yield return null;
        state = SlowmotionState.transitionOut;
        PlaySound("SlowmotionOut");
        t = slowClock;
        while (slowClock < t + p.transitionOutDuration)
        {
            SetScale(p.targetTimeScaleValue + (s - p.targetTimeScaleValue) * Clamp01((slowClock - t) / p.transitionOutDuration));
            yield return null;
        }
        SetScale(s);
        routine = null;
        state = SlowmotionState.none;
    }

    static void PlaySound(string name) => EffectsManager.instance?.PlaySoundOnce(name, new SoundPlaySettings(0.15f, 1.2f), 0f);

    static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
}
