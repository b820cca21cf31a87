// A viewport that shows part of a larger Content and lets the player move it: by dragging (with
// inertia after the release and a rubber band at the ends), by the mouse wheel, or from code
// through NormalizedPosition. The viewport clips the content, for drawing and for the pointer.
// Motion runs in real time, so a paused game still scrolls. A drag that starts on a button inside
// the content scrolls and cancels that button's press.
// Content is a child of Viewport, placed by its AnchoredPosition; size it to its items.
using System.Numerics;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Lifecycle;

namespace Stuntfall.Engine.UI;

public sealed class ScrollView : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    [NonSerialized] RectTransform? rect;
    [NonSerialized] Vector2 dragStartLocal, dragStartPosition, lastPosition;
    float decelerationRate = 0.135f, elasticity = 0.1f, scrollSensitivity = 40f;

    /// <summary>The clipping window; default this object's rectangle.</summary>
    public RectTransform? Viewport { get; set; }

    /// <summary>What moves; a child of Viewport.</summary>
    public RectTransform? Content { get; set; }

    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;

    /// <summary>Keeps moving after a drag's release, slowing down.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed left after one second of coasting (0..1). Default 0.135.</summary>
    public float DecelerationRate { get => decelerationRate; set => decelerationRate = Math.Clamp(UIChecks.Finite(value, decelerationRate, this, nameof(DecelerationRate)), 0f, 1f); }

    /// <summary>Seconds the rubber band takes to pull the content back (about two thirds of the way). Default 0.1.</summary>
    public float Elasticity { get => elasticity; set => elasticity = UIChecks.AtLeast(value, 0.01f, elasticity, this, nameof(Elasticity)); }

    /// <summary>Canvas units moved per wheel notch. Default 40.</summary>
    public float ScrollSensitivity { get => scrollSensitivity; set => scrollSensitivity = UIChecks.Finite(value, scrollSensitivity, this, nameof(ScrollSensitivity)); }

    Vector2 velocity;

    /// <summary>Content speed in canvas units per second (for snapping on top of the view).</summary>
    public Vector2 Velocity { get => velocity; set { if (Checks.Finite(this, nameof(Velocity), value)) velocity = value; } }

    public bool IsDragging { get; private set; }

    /// <summary>Called with NormalizedPosition whenever the content moves.</summary>
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    public RectTransform Rect => rect ??= GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    RectTransform View => Viewport ?? Rect;

    /// <summary>0..1 per axis: (0, 0) shows the content's top-left, (1, 1) its bottom-right.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content is null) return Vector2.Zero;
            var (min, room) = Range();
            return new Vector2(room.X > 0f ? (View.Rect.Min.X - min.X) / room.X : 0f, room.Y > 0f ? (View.Rect.Min.Y - min.Y) / room.Y : 0f);
        }
        set
        {
            if (Content is null) return;
            var (min, room) = Range();
            var wanted = View.Rect.Min - Vector2.Clamp(value, Vector2.Zero, Vector2.One) * room;
            MoveBy(wanted - min);
            Velocity = Vector2.Zero;
        }
    }

    /// <summary>Stops the coasting.</summary>
    public void StopMovement() => Velocity = Vector2.Zero;

    internal override void EngineEnable()
    {
        View.ClipChildren = true;
        Interface.AddScrollView(this);
    }

    internal override void EngineDisable()
    {
        Interface.RemoveScrollView(this);
        IsDragging = false;
    }

    public void OnBeginDrag(PointerEventData pointer)
    {
        if (Content is null) return;
        IsDragging = true;
        Velocity = Vector2.Zero;
        dragStartLocal = Vector2.Transform(pointer.PressPosition, View.ScreenToLocal);
        dragStartPosition = lastPosition = Content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData pointer)
    {
        if (Content is null || !IsDragging) return;
        var delta = Vector2.Transform(pointer.Position, View.ScreenToLocal) - dragStartLocal;
        var wanted = dragStartPosition + Mask(delta);
        // Past an end the content follows at a fraction of the pointer: the rubber band.
        var over = Overshoot(wanted - Content.AnchoredPosition);
        if (over != Vector2.Zero) wanted -= over - Rubber(over);
        MoveBy(wanted - Content.AnchoredPosition);
    }

    public void OnEndDrag(PointerEventData pointer) => IsDragging = false;

    public void OnScroll(PointerEventData pointer)
    {
        if (Content is null) return;
        var step = Vertical ? new Vector2(0f, pointer.ScrollDelta) : new Vector2(pointer.ScrollDelta, 0f);
        var move = Mask(step * scrollSensitivity);
        MoveBy(move - Overshoot(move));
        Velocity = Vector2.Zero;
    }

    /// <summary>Coasting and the rubber band; called before each layout with real seconds.</summary>
    internal void Advance(float dt)
    {
        if (Content is null || dt <= 0f) return;
        var position = Content.AnchoredPosition;
        if (IsDragging)
        {
            // Velocity follows the drag, smoothed over a few frames.
            var v = (position - lastPosition) / dt;
            Velocity = Vector2.Lerp(Velocity, v, MathF.Min(1f, dt * 10f));
            lastPosition = position;
            return;
        }
        var back = Overshoot(Vector2.Zero);
        var move = Vector2.Zero;
        var velocity = Velocity;
        for (int axis = 0; axis < 2; axis++)
        {
            float o = axis == 0 ? back.X : back.Y;
            if (MathF.Abs(o) > 0.01f)
            {
                float m = -o * (1f - MathF.Exp(-dt / elasticity));
                if (MathF.Abs(o + m) < 0.5f) m = -o;
                if (axis == 0) { move.X = m; velocity.X = 0f; } else { move.Y = m; velocity.Y = 0f; }
            }
        }
        if (Inertia)
        {
            velocity *= MathF.Pow(decelerationRate, dt);
            if (velocity.LengthSquared() < 1f) velocity = Vector2.Zero;
            move += velocity * dt;
        }
        else velocity = Vector2.Zero;
        Velocity = velocity;
        if (move != Vector2.Zero) MoveBy(Mask(move));
        lastPosition = Content.AnchoredPosition;
    }

    Vector2 Mask(Vector2 v) => new(Horizontal ? v.X : 0f, Vertical ? v.Y : 0f);

    void MoveBy(Vector2 delta)
    {
        if (Content is null || delta == Vector2.Zero) return;
        Content.AnchoredPosition += delta;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    // The content's top-left now (from the last layout plus moves since) and how far it can travel.
    (Vector2 Min, Vector2 Room) Range()
    {
        var c = Content!;
        var min = c.Rect.Min + (c.AnchoredPosition - c.arrangedAnchoredPosition);
        var room = Vector2.Max(Vector2.Zero, c.Rect.Size - View.Rect.Size);
        return (min, room);
    }

    // How far past its ends the content would be after moving by delta (zero inside).
    Vector2 Overshoot(Vector2 delta)
    {
        var (min, room) = Range();
        var view = View.Rect.Min;
        var at = min + delta;
        var lowest = view - room;
        return Mask(new Vector2(Past(at.X, lowest.X, view.X), Past(at.Y, lowest.Y, view.Y)));
    }

    static float Past(float at, float lowest, float highest) => at > highest ? at - highest : at < lowest ? at - lowest : 0f;

    Vector2 Rubber(Vector2 over)
    {
        var size = View.Rect.Size;
        static float R(float o, float s) => s <= 0f ? 0f : (1f - 1f / (MathF.Abs(o) * 0.55f / s + 1f)) * s * MathF.Sign(o);
        return new Vector2(R(over.X, size.X), R(over.Y, size.Y));
    }
}
