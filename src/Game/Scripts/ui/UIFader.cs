// The one fader through which every window fades in and out: each fade sets the alpha of every
// graphic under its root (but the excepted ones) from a start to an end value over its time, then
// leaves the root active or not. Fades of different groups run side by side. Interface fades
// normally run in real time, so they finish during a slow motion or a pause.
// NOTE: a new fade of a group stops the fades already running on it. Left running, a hide started
// just before a show would end after it and deactivate the group the player had just brought back
// (a quick pause and continue lost the pre-run controls that way).
using System.Collections;
using Stuntfall.Engine.Routines;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;
using Stuntfall.Engine.UI;
using Stuntfall.Game.foundation;

namespace Stuntfall.Game.Scripts.ui;

public sealed class UIFader : SinglentonBehaviour<UIFader>
{
    /// <summary>Seconds of a standard show.</summary>
    public static float standartFadeInTime = 0.2f;
    /// <summary>Seconds of a standard hide.</summary>
    public static float standartFadeOutTime = 0.3f;

    /// <summary>Fades start only while this is set.</summary>
    public bool canFade = true;

    /// <summary>The fades running, in the order they started.</summary>
    public readonly List<Routine> fadingRoutines = new();

    readonly List<(SceneObject Root, Routine Routine)> running = new();

    public void Fade(FadeSettings settings)
    {
        if (!canFade) return;
        running.RemoveAll(r => !r.Routine.IsRunning);
        for (int i = running.Count - 1; i >= 0; i--)
            if (running[i].Root == settings.fadeGroupRoot)
            {
                running[i].Routine.Stop();
                running.RemoveAt(i);
            }
        if (StartRoutine(FadeRoutine(settings)) is { IsRunning: true } routine && settings.fadeGroupRoot is { } root) running.Add((root, routine));
        fadingRoutines.Clear();
        foreach (var r in running) fadingRoutines.Add(r.Routine);
    }

    /// <summary>Stops every fade; the groups keep the alpha they had.</summary>
    public void StopFade()
    {
        StopAllRoutines();
        running.Clear();
        fadingRoutines.Clear();
    }

    /// <summary>
    /// Activates the root when asked, sets its graphics (minus the exceptions) to
    /// <paramref name="startAlpha"/> and fades them to <paramref name="targetAlpha"/>; after
    /// <paramref name="duration"/> seconds of real time the root's active state becomes <paramref name="setRootActive"/>.
    /// </summary>
    public void FadeNative(SceneObject graphicRoot, float startAlpha, float targetAlpha, float duration, bool setRootActive, Graphic[]? exceptions, bool ignoreTimeScale)
    {
        if (setRootActive) graphicRoot.SetActive(true);
        var graphics = Collect(graphicRoot, exceptions ?? []);
        if (graphics.Count == 0) return;
        foreach (var g in graphics) g.Alpha = startAlpha;
        StartRoutine(CrossFade(graphics, startAlpha, targetAlpha, duration, ignoreTimeScale));
        StartRoutine(SetActiveLater(graphicRoot, setRootActive, duration));
    }

    /// <summary>Does nothing; kept for callers that fade whole canvases.</summary>
    public void FadeCanvas() { }

    IEnumerator FadeRoutine(FadeSettings s)
    {
        var root = s.fadeGroupRoot;
        if (!root.IsLive()) yield break;
        root.SetActive(true);
        float t = 0f, speed = 1f / s.fadeTime;
        var graphics = Collect(root, s.fadeExceptions);
        while (t < 1f)
        {
            t += (s.ignoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime) * speed;
            SetAlpha(graphics, s.startAlpha + Math.Clamp(t, 0f, 1f) * (s.endAlpha - s.startAlpha));
            yield return null;
        }
        SetAlpha(graphics, s.endAlpha);
        if (root.IsLive()) root.SetActive(s.activateRoot);
    }

    static IEnumerator CrossFade(List<Graphic> graphics, float from, float to, float duration, bool ignoreTimeScale)
    {
        float t = 0f;
        while (t < duration)
        {
            t += ignoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
            SetAlpha(graphics, from + Math.Clamp(duration <= 0f ? 1f : t / duration, 0f, 1f) * (to - from));
            yield return null;
        }
    }

    static IEnumerator SetActiveLater(SceneObject root, bool active, float seconds)
    {
        yield return new WaitRealSeconds(seconds);
        if (root.IsLive()) root.SetActive(active);
    }

    static void SetAlpha(List<Graphic> graphics, float alpha)
    {
        foreach (var g in graphics)
            if (g.IsLive()) g.Alpha = alpha;
    }

    // Every graphic under the root (the root's own included), minus the exceptions. Hidden ones too:
    // a look hidden during a fade (one of a button's looks) would otherwise keep the alpha of an
    // earlier fade out and come back invisible when it is shown.
    static List<Graphic> Collect(SceneObject root, Graphic[] exceptions)
    {
        var found = new List<Graphic>(root.GetComponentsInChildren<Graphic>(includeInactive: true));
        if (exceptions.Length > 0) found.RemoveAll(g => Array.IndexOf(exceptions, g) >= 0);
        return found;
    }
}
