// Where an interface element sits: a rectangle placed inside its parent's rectangle.
//
// Units are canvas units (reference pixels, see Canvas), y down, origin at the parent's top-left.
// Anchors are fractions of the parent's rectangle ((0,0) top-left, (1,1) bottom-right): equal
// anchors pin the element to a point, spread anchors stretch it with the parent. The pivot is the
// fraction of the element's own rectangle that AnchoredPosition places and that scale and rotation
// turn about. Size = (AnchorMax − AnchorMin) × parent size + SizeDelta, so with pinned anchors
// SizeDelta is simply the size.
// The object's Transform adds its local scale (x, y) and z rotation (degrees, counter-clockwise as
// seen on screen) about the pivot, for this element and its children; its position is not used.
using System.Numerics;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Engine.UI;

public sealed class RectTransform : Component
{
    Vector2 anchorMin = new(0.5f), anchorMax = new(0.5f), pivot = new(0.5f), anchoredPosition, sizeDelta = new(100f);

    /// <summary>Top-left anchor, as fractions of the parent (0..1 each). Default (0.5, 0.5).</summary>
    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = UIChecks.Finite(value, anchorMin, this, nameof(AnchorMin)); }

    /// <summary>Bottom-right anchor, as fractions of the parent (0..1 each). Default (0.5, 0.5).</summary>
    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = UIChecks.Finite(value, anchorMax, this, nameof(AnchorMax)); }

    /// <summary>The point of this rectangle that is placed and turned about, as fractions of it. Default the centre.</summary>
    public Vector2 Pivot { get => pivot; set => pivot = UIChecks.Finite(value, pivot, this, nameof(Pivot)); }

    /// <summary>The pivot's offset from the anchors' reference point, in canvas units. Default zero.</summary>
    public Vector2 AnchoredPosition { get => anchoredPosition; set => anchoredPosition = UIChecks.Finite(value, anchoredPosition, this, nameof(AnchoredPosition)); }

    /// <summary>Size beyond the anchors' span, in canvas units; the size itself for pinned anchors. Default 100 × 100.</summary>
    public Vector2 SizeDelta { get => sizeDelta; set => sizeDelta = UIChecks.Finite(value, sizeDelta, this, nameof(SizeDelta)); }

    /// <summary>When set, children (and their pointer hits) are cut to this rectangle: a scroll view's viewport.</summary>
    public bool ClipChildren { get; set; }

    // ---- results of the last layout ----

    /// <summary>This element's rectangle in its own local units (before its scale and rotation), from the last layout.</summary>
    public UIRect Rect { get; private set; }

    /// <summary>From local units to screen pixels, from the last layout.</summary>
    public Matrix3x2 LocalToScreen { get; private set; } = Matrix3x2.Identity;

    /// <summary>From screen pixels to local units, from the last layout.</summary>
    public Matrix3x2 ScreenToLocal { get; private set; } = Matrix3x2.Identity;

    /// <summary>The clip rectangle in screen pixels that applies to this element (everything when none).</summary>
    public UIRect ScreenClip { get; private set; } = UIRect.Everything;

    /// <summary>The screen rectangle bounding this element, from the last layout.</summary>
    public UIRect ScreenBounds
    {
        get
        {
            var r = Rect;
            var a = Vector2.Transform(r.Min, LocalToScreen);
            var b = Vector2.Transform(new Vector2(r.Max.X, r.Min.Y), LocalToScreen);
            var c = Vector2.Transform(r.Max, LocalToScreen);
            var d = Vector2.Transform(new Vector2(r.Min.X, r.Max.Y), LocalToScreen);
            return UIRect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }

    /// <summary>This element's centre on screen, in pixels.</summary>
    public Vector2 ScreenCenter => Vector2.Transform(Rect.Center, LocalToScreen);

    [NonSerialized] internal Graphic? graphic;
    [NonSerialized] internal Selectable? selectable;
    [NonSerialized] internal CanvasGroup? group;
    [NonSerialized] internal Canvas? canvas;
    [NonSerialized] internal float alpha = 1f;
    [NonSerialized] internal bool blocksPointer = true, interactable = true;
    [NonSerialized] internal Vector2 arrangedAnchoredPosition;

    /// <summary>The canvas this element was last laid out on, or null.</summary>
    public Canvas? Canvas => canvas;

    /// <summary>The alpha this element is drawn with: its canvas groups' alphas multiplied, from the last layout.</summary>
    public float EffectiveAlpha => alpha;

    // ---- shorthands ----

    /// <summary>A new child object with a rectangle (centred, 100 × 100 until placed).</summary>
    public RectTransform CreateChild(string name)
    {
        var o = new SceneObject(name, Transform);
        return o.AddComponent<RectTransform>();
    }

    /// <summary>Adds a component to this element's object.</summary>
    public T Add<T>() where T : Component, new() => SceneObject.AddComponent<T>();

    /// <summary>Stretches over the whole parent, inset by <paramref name="inset"/> on every side.</summary>
    public RectTransform Stretch(float inset = 0f) => Stretch(new Vector2(inset), new Vector2(inset));

    /// <summary>Stretches over the parent with the given top-left and bottom-right insets.</summary>
    public RectTransform Stretch(Vector2 insetMin, Vector2 insetMax)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f);
        SizeDelta = -(insetMin + insetMax);
        AnchoredPosition = (insetMin - insetMax) * 0.5f;
        return this;
    }

    /// <summary>Pins the element to one anchor point with a pivot, a position from it and a size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Pins the element with its pivot at the anchor: Place(anchor, anchor, position, size).</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size) => Place(anchor, anchor, position, size);

    /// <summary>Whether a screen point lies inside this element and inside its clip, as last laid out.</summary>
    public bool Contains(Vector2 screenPoint) =>
        ScreenClip.Contains(screenPoint) && Rect.Contains(Vector2.Transform(screenPoint, ScreenToLocal));

    // Lays this element out in its parent's rectangle (parent local units); returns nothing, children follow.
    internal void Arrange(in UIRect parentRect, in Matrix3x2 parentToScreen, in UIRect parentClip, float parentAlpha,
        bool parentBlocks, bool parentInteractable, Canvas owner, bool forceFill = false)
    {
        var size = parentRect.Size;
        Vector2 pivotPoint;
        if (forceFill)
        {
            Rect = parentRect;
            pivotPoint = parentRect.Min + size * pivot;
        }
        else
        {
            var min = parentRect.Min + anchorMin * size;
            var spanSize = (anchorMax - anchorMin) * size + sizeDelta;
            pivotPoint = min + (anchorMax - anchorMin) * size * pivot + anchoredPosition;
            Rect = new UIRect(pivotPoint - spanSize * pivot, spanSize);
        }

        var scale = Transform.LocalScale;
        float turn = Transform.LocalEulerZ;
        Matrix3x2 local = Matrix3x2.Identity;
        if (scale.X != 1f || scale.Y != 1f || turn != 0f)
        {
            // Counter-clockwise on screen is a negative angle when y points down.
            local = Matrix3x2.CreateTranslation(-pivotPoint)
                * Matrix3x2.CreateScale(scale.X, scale.Y)
                * Matrix3x2.CreateRotation(-turn * MathF.PI / 180f)
                * Matrix3x2.CreateTranslation(pivotPoint);
        }
        var toScreen = local * parentToScreen;
        LocalToScreen = toScreen;
        ScreenToLocal = Matrix3x2.Invert(toScreen, out var inverse) ? inverse : Matrix3x2.Identity;
        ScreenClip = parentClip;
        canvas = owner;
        arrangedAnchoredPosition = anchoredPosition;

        alpha = parentAlpha;
        blocksPointer = parentBlocks;
        interactable = parentInteractable;
        if (group is { IsActiveAndEnabled: true } g)
        {
            alpha *= g.Alpha;
            blocksPointer &= g.BlocksPointer;
            interactable &= g.Interactable;
        }
    }

    /// <summary>The clip rectangle that this element gives its children.</summary>
    internal UIRect ChildClip() => ClipChildren ? ScreenClip.Intersect(ScreenBounds) : ScreenClip;
}
