using System.Numerics;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Engine.Tweening;

/// <summary>
/// A value moved from a start to an end over real seconds with an easing: transform moves, alpha
/// fades and plain floats. The returned tween is the handle: Kill() it, or add OnComplete.
/// </summary>
/// <remarks>
/// Durations are real (unscaled) seconds, so slow motion and a paused time scale do not slow a
/// tween. A tween applies its start value when made, is first advanced in the next frame, and on
/// the frame its time runs out applies the exact end value and then calls its completion.
/// A tween whose target (the moved transform, or the target given to Fade and Float) is destroyed
/// stops quietly, without its completion. Tweens are advanced by <see cref="TweenSystem"/>, which
/// the first tween registers with the loop. Main thread only.
/// Depends on: Hosting (GameLoop, IFrameSystem), Timing (Time.UnscaledDeltaTime), SceneGraph (liveness).
/// </remarks>
public sealed class Tween
{
    readonly Action<float>? setValue;
    readonly Transform? transform;
    readonly Vector3 fromPosition;
    readonly Vector3 toPosition;
    readonly float from;
    readonly float to;
    Action? onComplete;

    Tween(object? target, float durationSeconds, Ease ease, long createdFrame)
    {
        if (!float.IsFinite(durationSeconds) || durationSeconds < 0f)
            throw new ArgumentOutOfRangeException(nameof(durationSeconds), durationSeconds, "A tween's duration is a finite number of seconds, 0 or more.");
        Target = target;
        DurationSeconds = durationSeconds;
        Ease = ease;
        CreatedFrame = createdFrame;
    }

    Tween(Transform transform, Vector3 to, float durationSeconds, Ease ease, long createdFrame)
        : this(transform, durationSeconds, ease, createdFrame)
    {
        this.transform = transform;
        fromPosition = transform.Position;
        toPosition = to;
    }

    Tween(Action<float> setValue, float from, float to, float durationSeconds, Ease ease, object? target, long createdFrame)
        : this(target, durationSeconds, ease, createdFrame)
    {
        this.setValue = setValue;
        this.from = from;
        this.to = to;
    }

    /// <summary>What the tween acts on; its destruction stops the tween. May be null for a float tween.</summary>
    public object? Target { get; }

    public float DurationSeconds { get; }

    public Ease Ease { get; }

    /// <summary>Real seconds run so far.</summary>
    public float ElapsedSeconds { get; private set; }

    /// <summary>True until it completes, is killed or its target is destroyed.</summary>
    public bool IsActive { get; internal set; } = true;

    internal long CreatedFrame { get; }

    /// <summary>Moves <paramref name="transform"/> in world space from where it is now to <paramref name="to"/>.</summary>
    public static Tween Move(Transform transform, Vector3 to, float durationSeconds, Ease ease = Ease.Linear)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return TweenSystem.Add(new Tween(transform, to, durationSeconds, ease, TweenSystem.CurrentFrame));
    }

    /// <summary>Moves <paramref name="transform"/> by <paramref name="offset"/> in world space.</summary>
    public static Tween MoveBy(Transform transform, Vector3 offset, float durationSeconds, Ease ease = Ease.Linear)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Move(transform, transform.Position + offset, durationSeconds, ease);
    }

    /// <summary>Fades an alpha through <paramref name="setAlpha"/> from <paramref name="from"/> to <paramref name="to"/> (0..1).</summary>
    /// <param name="target">A component or scene object whose destruction stops the fade; null for none.</param>
    public static Tween Fade(Action<float> setAlpha, float from, float to, float durationSeconds, Ease ease = Ease.Linear, object? target = null) =>
        Float(from, to, durationSeconds, setAlpha, ease, target);

    /// <summary>Passes a value going from <paramref name="from"/> to <paramref name="to"/> to <paramref name="setValue"/> every frame.</summary>
    /// <param name="target">A component or scene object whose destruction stops the tween; null for none.</param>
    public static Tween Float(float from, float to, float durationSeconds, Action<float> setValue, Ease ease = Ease.Linear, object? target = null)
    {
        ArgumentNullException.ThrowIfNull(setValue);
        if (!float.IsFinite(from) || !float.IsFinite(to)) throw new ArgumentException($"A tween runs between finite values, got {from} and {to}.");
        return TweenSystem.Add(new Tween(setValue, from, to, durationSeconds, ease, target, TweenSystem.CurrentFrame));
    }

    /// <summary>Kills every active tween acting on <paramref name="target"/>; returns how many.</summary>
    public static int KillAll(object target) => TweenSystem.KillAll(target);

    /// <summary>Adds an action run once when the tween reaches its end (not when killed).</summary>
    public Tween OnComplete(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        onComplete += action;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/>, jumps to the end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        IsActive = false;
        if (complete && TargetIsLive() && Apply(1f)) Finish();
    }

    /// <summary>Advances by <paramref name="realSeconds"/>; false once the tween is over.</summary>
    internal bool Advance(float realSeconds)
    {
        if (!IsActive) return false;
        if (!TargetIsLive())
        {
            IsActive = false;
            return false;
        }
        ElapsedSeconds += realSeconds;
        // The tolerance keeps float sums of frame times (30 × 1/60 s) from costing an extra frame.
        float progress = DurationSeconds <= 0f ? 1f : ElapsedSeconds / DurationSeconds;
        if (progress > 1f - 1e-5f) progress = 1f;
        if (!Apply(progress)) return false;
        if (progress < 1f) return true;
        IsActive = false;
        Finish();
        return false;
    }

    /// <summary>Sets the value at a progress (0..1); false when the setter threw and the tween was ended.</summary>
    internal bool Apply(float progress)
    {
        float eased = Easing.Apply(Ease, progress);
        try
        {
            if (transform is not null) transform.Position = progress >= 1f ? toPosition : fromPosition + (toPosition - fromPosition) * eased;
            else setValue!(progress >= 1f ? to : from + (to - from) * eased);
            return true;
        }
        catch (Exception e)
        {
            IsActive = false;
            Log.Exception(e, "Tween setter");
            return false;
        }
    }

    void Finish()
    {
        var done = onComplete;
        onComplete = null;
        try { done?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "Tween completion"); }
    }

    internal bool TargetIsLive() => Target switch
    {
        Component component => component.IsLive(),
        SceneObject sceneObject => sceneObject.IsLive(),
        _ => true,
    };
}
