// The press animation of a button: it shrinks to pressedScaleFactor of its size and springs back,
// animationDuration seconds each way, in game time (so it follows the time scale) unless told to
// use real time, as the buttons of a screen that can pause the game must.
using System.Collections;
using System.Numerics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;

namespace Stuntfall.Game.Scripts.ui;

public sealed class ButtonEffectController : Behaviour
{
    /// <summary>Seconds of each half of the animation. Default 0.1.</summary>
    public float animationDuration = 0.1f;
    /// <summary>The pressed size as a fraction of the rest size. Default 0.9.</summary>
    public float pressedScaleFactor = 0.9f;
    /// <summary>Run in real time; a button pressed while the game is paused would otherwise stay pressed. Default off.</summary>
    public bool useUnscaledTime;

    // The size before any press: a press during the animation, or one cut short by the button being
    // hidden, would otherwise take a part-pressed size as the rest and leave the button smaller.
    Transform? target;
    Vector3 rest;

    public void PlayButtonPressEffect(SceneObject buttonObject)
    {
        RestoreRestScale();
        // A click that hides its own button (Buy turning into Ride) leaves nothing to animate.
        if (!IsActiveAndEnabled || !buttonObject.ActiveInHierarchy) return;
        target = buttonObject.Transform;
        rest = target.LocalScale;
        StartRoutine(PressEffect(target));
    }

    protected override void OnDisable() => RestoreRestScale();

    void RestoreRestScale()
    {
        StopAllRoutines();
        if (target is not null) target.LocalScale = rest;
        target = null;
    }

    IEnumerator PressEffect(Transform target)
    {
        var pressed = rest * pressedScaleFactor;
        float t = 0f;
        while (t < animationDuration)
        {
            target.LocalScale = Vector3.Lerp(rest, pressed, Math.Clamp(t / animationDuration, 0f, 1f));
            t += useUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
            yield return null;
        }
        target.LocalScale = pressed;
        t = 0f;
        while (t < animationDuration)
        {
            target.LocalScale = Vector3.Lerp(pressed, rest, Math.Clamp(t / animationDuration, 0f, 1f));
            t += useUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
            yield return null;
        }
        target.LocalScale = rest;
        this.target = null;
    }
}
