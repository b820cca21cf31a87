// Slows the whole game for a moment: eases the time scale to a target, holds, eases back. One at a
// time; a request while one plays is dropped. Its own phases run in real time.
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

    public void StopSlowmotion()
    {
        if (routine is null) return;
        StopRoutine(routine);
        routine = null;
        state = SlowmotionState.none;
        Time.TimeScale = 1f;
    }

    IEnumerator Run()
    {
        var p = savedParams;
        float s = Time.TimeScale;
        float t = Time.UnscaledTime;
        state = SlowmotionState.transitionIn;
        PlaySound("SlowmotionIn");
        while (Time.UnscaledTime < t + p.transitionInDuration)
        {
            Time.TimeScale = s + (p.targetTimeScaleValue - s) * Clamp01((Time.UnscaledTime - t) / p.transitionInDuration);
            yield return null;
        }
        Time.TimeScale = p.targetTimeScaleValue;
        state = SlowmotionState.duration;
        t = Time.UnscaledTime;
        if (p.eventController is { } condition)
            while (!condition()) yield return null;
        else
            while (Time.UnscaledTime < t + p.targetTimeScaleDuration) yield return null;
        state = SlowmotionState.transitionOut;
        PlaySound("SlowmotionOut");
        t = Time.UnscaledTime;
        while (Time.UnscaledTime < t + p.transitionOutDuration)
        {
            Time.TimeScale = p.targetTimeScaleValue + (s - p.targetTimeScaleValue) * Clamp01((Time.UnscaledTime - t) / p.transitionOutDuration);
            yield return null;
        }
        Time.TimeScale = s;
        routine = null;
        state = SlowmotionState.none;
    }

    static void PlaySound(string name) => EffectsManager.instance?.PlaySoundOnce(name, new SoundPlaySettings(0.15f, 1.2f), 0f);

    static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
}
