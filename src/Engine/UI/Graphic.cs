// Something an interface element shows: an image or a label. One graphic per object; it draws in
// its object's rectangle, over the graphics of earlier siblings and its ancestors. Graphics are
// also what the pointer hits: an element with no graphic (or with RaycastTarget off) lets the
// pointer through to what is behind it.
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Rendering;

namespace Stuntfall.Engine.UI;

public abstract class Graphic : Behaviour
{
    [NonSerialized] RectTransform? rect;

    /// <summary>Colour with straight alpha; multiplied by the canvas groups' alpha and a widget's state tint. Default white.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// This graphic's own alpha, 0..1, multiplied into every colour it draws with; what a window's
    /// fade sets, so that the colours themselves (a half-clear panel) keep their own alpha. Default 1.
    /// </summary>
    public float Alpha { get => alpha; set => alpha = Math.Clamp(UIChecks.Finite(value, alpha, this, nameof(Alpha)), 0f, 1f); }

    [NonSerialized] float alpha = 1f;

    /// <summary>Whether the pointer hits this graphic (and so stops at it). Default true.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>
    /// The canvas lets the draw list keep this graphic's shapes as a picture (true, the default). A
    /// large plain panel is cheaper as its few shapes: a picture costs a blend of every pixel it covers.
    /// </summary>
    public bool Pictured { get; set; } = true;

    /// <summary>The element's rectangle; added to the object when missing.</summary>
    public RectTransform Rect => rect ??= GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>A selectable's state colour, multiplied into Color when drawn.</summary>
    [NonSerialized] internal Color tint = Color.White;

    internal override void EngineEnable() => Rect.graphic = this;

    internal override void EngineDisable()
    {
        if (rect is not null && rect.graphic == this) rect.graphic = null;
    }

    /// <summary>Prepares what drawing needs from the fresh layout (a label's lines); every layout.</summary>
    internal virtual void Arrange() { }

    /// <summary>Draws in the element's rectangle; called by the canvas when the host draws.</summary>
    internal abstract void Draw(ref UIPainter painter);

    /// <summary>The colour to draw with: Color × tint, alpha × this graphic's Alpha × the groups' alpha.</summary>
    protected Color DrawColor(Color color)
    {
        var c = color * tint;
        return c.WithAlpha(c.A * alpha * Rect.alpha);
    }
}
