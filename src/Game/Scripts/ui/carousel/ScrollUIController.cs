// A horizontal strip of level buttons in interface space: the player drags it sideways (mouse or
// pointer), turns the wheel over it, or moves the focus along it with the arrows, the D-pad or
// the stick; on release it snaps so one button sits in the middle, and buttons grow towards the
// middle. It sits on the strip's viewport and moves the strip's content; content x = 0 puts the
// content's origin in the middle of the viewport, and each button's anchored x is its place on
// the content, so the button nearest the middle is the one whose x is nearest −(content x).
// Drags arrive through the interface layer, so a dialog in front of the strip stops them.
using System.Numerics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Tweening;
using Stuntfall.Engine.UI;

namespace Stuntfall.Game.Scripts.ui.carousel;

public sealed class ScrollUIController : Behaviour, ILevelStrip, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>Pointer x at the press, in canvas units.</summary>
    public Vector2 mouseStart;
    /// <summary>Width and height of the press area (the viewport's size when zero), canvas units.</summary>
    public Vector2 scrollZone;
    /// <summary>True while a drag is in progress.</summary>
    public bool hold;
    /// <summary>The centred button.</summary>
    public ScrollButton? selected { get; set; }
    /// <summary>The strip's buttons in order, left to right.</summary>
    public List<ScrollButton> buttons = new();
    /// <summary>The content's x when the selected button is centred.</summary>
    public float offset;
    /// <summary>Button scale at the centre. Default 1.15.</summary>
    public float scaleModifier = 1.15f;
    /// <summary>How far the centred button must be dragged to step to a neighbour, canvas units. Default 60.</summary>
    public float selectedButtonMinDst = 60f;
    /// <summary>Distance from the centre over which buttons shrink, canvas units. Default 900.</summary>
    public float scaleChangeDst = 900f;
    /// <summary>Snap duration, real seconds. Default 0.7.</summary>
    public float animTime = 0.7f;
    /// <summary>The moving content; the buttons are its children.</summary>
    public RectTransform? strip;

    [NonSerialized] Tween? snap;
    [NonSerialized] Selectable? lastFocus;
    [NonSerialized] ScrollButton? pressed;

    /// <summary>Called with the button that became the centred one.</summary>
    public event Action<ScrollButton>? SelectionChanged;

    /// <summary>Centres <paramref name="button"/>: a snap over animTime, or at once.</summary>
    public void Select(ScrollButton button, bool animate = true)
    {
        if (strip is null || !buttons.Contains(button)) return;
        snap?.Kill();
        float target = -X(button);
        if (animate && animTime > 0f)
        {
            float from = strip.AnchoredPosition.X;
            snap = Tween.Float(from, target, animTime, x => SetStripX(x), Ease.OutBack, target: this);
        }
        else SetStripX(target);
        offset = target;
        bool changed = selected != button;
        selected = button;
        if (changed) SelectionChanged?.Invoke(button);
    }

    /// <summary>Centres the button <paramref name="steps"/> places to the right (negative: left), held at the ends.</summary>
    public void Step(int steps)
    {
        if (buttons.Count == 0) return;
        int at = selected is null ? 0 : buttons.IndexOf(selected);
        Select(buttons[Math.Clamp(at + steps, 0, buttons.Count - 1)]);
    }

    public void OnBeginDrag(PointerEventData pointer)
    {
        if (strip is null || !InZone(pointer.PressPosition)) return;
        snap?.Kill();
        hold = true;
        mouseStart = ToCanvas(pointer.PressPosition);
        offset = strip.AnchoredPosition.X;
    }

    public void OnDrag(PointerEventData pointer)
    {
        if (!hold || strip is null) return;
        SetStripX(offset + ToCanvas(pointer.Position).X - mouseStart.X);
    }

    public void OnEndDrag(PointerEventData pointer)
    {
        var button = pressed;
        pressed = null;
        if (!hold) return;
        hold = false;
        Release();
        button?.ReleasedAt(pointer.Position);
    }

    /// <summary>A drag of the strip began on <paramref name="button"/>: its press ends with the drag.</summary>
    public void PressDragged(ScrollButton button) => pressed = button;

    /// <summary>The wheel steps one button per notch: away from the player goes right.</summary>
    public void OnScroll(PointerEventData pointer)
    {
        if (pointer.ScrollDelta != 0f) Step(pointer.ScrollDelta > 0f ? -1 : 1);
    }

    /// <summary>
    /// The end of a drag: the button nearest the middle is chosen; if that is still the selected
    /// one but it was pulled more than selectedButtonMinDst off the middle, its neighbour on the
    /// side the strip was pulled from is chosen instead. The strip then snaps to it.
    /// </summary>
    public void Release()
    {
        if (strip is null || buttons.Count == 0) return;
        var nearest = Nearest();
        if (nearest == selected)
        {
            float x = X(nearest) + strip.AnchoredPosition.X;
            int at = buttons.IndexOf(nearest);
            if (x < -selectedButtonMinDst) at++;
            else if (x > selectedButtonMinDst) at--;
            nearest = buttons[Math.Clamp(at, 0, buttons.Count - 1)];
        }
        Select(nearest);
    }

    /// <summary>The button whose centre is nearest the middle of the viewport; the first wins a tie.</summary>
    public ScrollButton Nearest()
    {
        float stripX = strip?.AnchoredPosition.X ?? 0f;
        ScrollButton best = buttons[0];
        float bestDistance = float.MaxValue;
        foreach (var b in buttons)
        {
            float d = MathF.Abs(X(b) + stripX);
            if (d < bestDistance) { bestDistance = d; best = b; }
        }
        return best;
    }

    protected override void OnFrame()
    {
        FollowFocus();
        if (strip is null) return;
        float stripX = strip.AnchoredPosition.X;
        float halfView = Zone.Rect.Width / 2f;
        foreach (var b in buttons)
        {
            float x = X(b) + stripX;
            float k = scaleModifier * Math.Clamp(1f - MathF.Abs(x / scaleChangeDst), 0.5f, 1f);
            b.Transform.LocalScale = new Vector3(k, k, 1f);
            FadeAtTheEdge(b, halfView - MathF.Abs(x) - (b.GetComponent<RectTransform>()?.SizeDelta.X ?? 0f) * k / 2f);
        }
    }

    /// <summary>Room between a button and the viewport's edge below which it fades, canvas units. Default 16.</summary>
    public float edgeFadeDst = 16f;

    // A button fades out as it nears the viewport's edge and is gone when it reaches it, so the
    // strip never shows a button cut in half by its edge (or under the arrows beside it).
    void FadeAtTheEdge(ScrollButton b, float room)
    {
        if (b.GetComponent<CanvasGroup>() is not { } group) return;
        group.Alpha = edgeFadeDst > 0f ? Math.Clamp(room / edgeFadeDst, 0f, 1f) : room >= 0f ? 1f : 0f;
        group.Interactable = group.BlocksPointer = group.Alpha > 0f;
    }

    // The keyboard and gamepad move the focus from button to button; the strip brings the focused one to the middle.
    void FollowFocus()
    {
        var focus = Interface.FocusVisible ? Interface.Focused : null;
        if (focus == lastFocus) return;
        lastFocus = focus;
        if (focus is null || hold) return;
        foreach (var b in buttons)
            if (b.SceneObject == focus.SceneObject && b != selected) { Select(b); return; }
    }

    void SetStripX(float x)
    {
        if (strip is null) return;
        strip.AnchoredPosition = new Vector2(x, strip.AnchoredPosition.Y);
    }

    static float X(ScrollButton b) => b.GetComponent<RectTransform>()?.AnchoredPosition.X ?? 0f;

    RectTransform Zone => GetComponent<RectTransform>()!;

    // The press area: scrollZone centred on the viewport, or the viewport itself.
    bool InZone(Vector2 screen)
    {
        var zone = Zone;
        var local = Vector2.Transform(screen, zone.ScreenToLocal);
        var size = scrollZone == Vector2.Zero ? zone.Rect.Size : scrollZone;
        var c = zone.Rect.Center;
        return local.X >= c.X - size.X / 2f && local.X < c.X + size.X / 2f && local.Y >= c.Y - size.Y / 2f && local.Y < c.Y + size.Y / 2f;
    }

    Vector2 ToCanvas(Vector2 screen) => Vector2.Transform(screen, Zone.ScreenToLocal);

    protected override void OnDisable()
    {
        hold = false;
        pressed = null;
        snap?.Kill();
    }
}
