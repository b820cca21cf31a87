// Shows that a purchase was refused (too little money): the price flashes red and fades back to its
// own colour, as the level buttons' prices do, so the refusal is seen without sound too (sound off,
// or a machine without an audio device). It sits on the price label it flashes.
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;
using Stuntfall.Engine.UI;

namespace Stuntfall.Game.Scripts.ui;

public sealed class RefusalFlash : Behaviour
{
    public Label? label;

    [NonSerialized] float refusedAt = float.NegativeInfinity;
    [NonSerialized] Color? rest;

    /// <summary>Puts a flash on <paramref name="price"/>; returns the label.</summary>
    public static Label Attach(Label price)
    {
        price.SceneObject.AddComponent<RefusalFlash>().label = price;
        return price;
    }

    /// <summary>Flashes <paramref name="price"/> when it carries a flash; nothing otherwise.</summary>
    public static void On(Label? price)
    {
        if (price.IsLive()) price.SceneObject.GetComponent<RefusalFlash>()?.Flash();
    }

    public void Flash()
    {
        if (!label.IsLive()) return;
        rest ??= label.Color;
        refusedAt = Time.UnscaledTime;
        label.Color = ScrollButton.RefusedColor;
    }

    protected override void OnFrame()
    {
        if (!label.IsLive() || rest is not { } own) return;
        float t = (Time.UnscaledTime - refusedAt) / ScrollButton.refusalSeconds;
        label.Color = t >= 1f ? own : Color.Lerp(ScrollButton.RefusedColor, own, t * t);
        if (t >= 1f) rest = null;
    }

    // Hidden halfway (the window closed), the label keeps its own colour.
    protected override void OnDisable()
    {
        if (label.IsLive() && rest is { } own) label.Color = own;
        rest = null;
    }
}
