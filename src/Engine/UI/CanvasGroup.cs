// Settings for a whole subtree of the interface: its alpha (multiplied down the tree), whether its
// widgets can be used, and whether it stops the pointer at all. A fading window is a group.
// Fade runs in real time, so a paused game (time scale 0) still fades its menus.
using Stuntfall.Engine.Lifecycle;

namespace Stuntfall.Engine.UI;

public sealed class CanvasGroup : Behaviour
{
    [NonSerialized] RectTransform? rect;
    float alpha = 1f;
    float fadeFrom, fadeTo, fadeSeconds, fadeElapsed;
    bool fading;
    Action? fadeDone;

    /// <summary>0..1, multiplied into everything under this object. Default 1.</summary>
    public float Alpha { get => alpha; set => alpha = Math.Clamp(UIChecks.Finite(value, alpha, this, nameof(Alpha)), 0f, 1f); }

    /// <summary>Whether the widgets under this object react (they are drawn dimmed when not). Default true.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether the graphics under this object stop the pointer; off lets it through to what is behind. Default true.</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>True while a Fade runs.</summary>
    public bool IsFading => fading;

    public RectTransform Rect => rect ??= GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Moves Alpha from its current value to <paramref name="to"/> over real seconds, then calls <paramref name="done"/>.</summary>
    /// <remarks>A new fade replaces a running one (whose callback is dropped); 0 seconds sets the alpha at the next layout.</remarks>
    public void Fade(float to, float seconds, Action? done = null)
    {
        fadeFrom = alpha;
        fadeTo = Math.Clamp(UIChecks.Finite(to, alpha, this, nameof(Fade)), 0f, 1f);
        fadeSeconds = MathF.Max(0f, UIChecks.Finite(seconds, 0f, this, nameof(Fade)));
        fadeElapsed = 0f;
        fadeDone = done;
        fading = true;
    }

    /// <summary>Stops a running fade where it is, without its callback.</summary>
    public void StopFade()
    {
        fading = false;
        fadeDone = null;
    }

    internal override void EngineEnable()
    {
        Rect.group = this;
        Interface.AddGroup(this);
    }

    internal override void EngineDisable()
    {
        if (rect is not null && rect.group == this) rect.group = null;
        Interface.RemoveGroup(this);
    }

    /// <summary>Advances a running fade by real seconds; called by the layout.</summary>
    internal void Advance(float realSeconds)
    {
        if (!fading) return;
        fadeElapsed += realSeconds;
        float t = fadeSeconds <= 0f ? 1f : Math.Clamp(fadeElapsed / fadeSeconds, 0f, 1f);
        alpha = fadeFrom + (fadeTo - fadeFrom) * t;
        if (t < 1f) return;
        fading = false;
        var done = fadeDone;
        fadeDone = null;
        try { done?.Invoke(); }
        catch (Exception e) { Diagnostics.Log.Exception(e, $"CanvasGroup fade on '{Name}'"); }
    }
}
