using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Timing;

namespace Stuntfall.Engine.Tweening;

/// <summary>
/// Advances every active <see cref="Tween"/> once per frame by the frame's real seconds.
/// Registered with the loop whenever a tween is made (the loop ignores a second registration).
/// </summary>
internal sealed class TweenSystem : IFrameSystem
{
    static readonly TweenSystem instance = new();
    static readonly List<Tween> active = new();

    static TweenSystem() => EngineState.RegisterReset(active.Clear);

    /// <summary>Runs before the game's other engine systems, so a tween's value is set before they read it.</summary>
    public int Order => -100;

    /// <summary>The frame being run, or -1 between frames and before the loop starts.</summary>
    internal static long CurrentFrame => GameLoop.InFrame ? Time.FrameCount : -1;

    internal static int ActiveCount => active.Count;

    internal static Tween Add(Tween tween)
    {
        GameLoop.AddSystem(instance);
        // A tween made for a destroyed target never starts.
        if (!tween.TargetIsLive()) tween.IsActive = false;
        else if (tween.Apply(0f)) active.Add(tween);
        return tween;
    }

    internal static int KillAll(object target)
    {
        int killed = 0;
        foreach (var tween in active)
        {
            if (tween.IsActive && ReferenceEquals(tween.Target, target))
            {
                tween.Kill();
                killed++;
            }
        }
        return killed;
    }

    public void OnFrame()
    {
        float realSeconds = Time.UnscaledDeltaTime;
        long frame = Time.FrameCount;
        // Completions may start new tweens: those are appended and first run next frame.
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var tween = active[i];
            if (tween.CreatedFrame == frame) continue;
            tween.Advance(realSeconds);
        }
        active.RemoveAll(static tween => !tween.IsActive);
    }
}
