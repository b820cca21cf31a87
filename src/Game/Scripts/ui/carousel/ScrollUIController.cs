// A horizontal strip of level buttons in interface space: the player drags it sideways (mouse or
// pointer), turns the wheel over it, or moves the focus along it with the arrows, the D-pad or
// the stick; on release it snaps so the chosen button sits in the middle, and buttons grow towards
// it. It sits on the strip's viewport and moves the strip's content; content x = 0 puts the
// content's origin in the middle of the viewport. Each button has a slot on the content (its
// anchored x as built, evenly spaced): the chosen button is drawn at its slot and the others
// are packed beside it by their sizes, an even gap apart, so the shrinking buttons leave no
// widening holes. Near the ends the strip stops where its first (last) button meets the
// viewport's edge, so no empty half shows beside level 1: the chosen button then rests off the
// middle, marked by a gold outline as it is everywhere.
// Drags arrive through the interface layer, so a dialog in front of the strip stops them.
using System.Numerics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.Timing;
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
        float target = RestX(button);
        if (animate && animTime > 0f)
        {
            float from = strip.AnchoredPosition.X;
            snap = Tween.Float(from, target, animTime, x => SetStripX(x), Ease.OutBack, target: this);
        }
        else SetStripX(target);
        offset = target;
        bool changed = selected != button;
        selected = button;
        if (!animate) settled = false;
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
            float x = Shown(nearest) + strip.AnchoredPosition.X - RestPoint;
            int at = buttons.IndexOf(nearest);
            if (x < -selectedButtonMinDst) at++;
            else if (x > selectedButtonMinDst) at--;
            nearest = buttons[Math.Clamp(at, 0, buttons.Count - 1)];
        }
        Select(nearest);
    }

    /// <summary>
    /// The button whose centre is nearest the point where the chosen button rests (the middle of
    /// the viewport, or off it near the ends); the first wins a tie.
    /// </summary>
    public ScrollButton Nearest()
    {
        float stripX = strip?.AnchoredPosition.X ?? 0f;
        float rest = RestPoint;
        ScrollButton best = buttons[0];
        float bestDistance = float.MaxValue;
        foreach (var b in buttons)
        {
            float d = MathF.Abs(Shown(b) + stripX - rest);
            if (d < bestDistance) { bestDistance = d; best = b; }
        }
        return best;
    }

    /// <summary>Room between an end button, at its full size, and the viewport's edge where the strip stops, canvas units. Default 8.</summary>
    public float endRoom = 8f;

    /// <summary>How fast a button's size follows a change of the chosen one, per real second. Default 12.</summary>
    public float resizeRate = 12f;

    // Each button's slot on the content, its drawn x and its drawn scale, in list order.
    [NonSerialized] float[] slots = [], shown = [], scales = [];
    // False until the buttons have been drawn once at their resting sizes; a jump (a Select
    // without animation) takes them there at once.
    [NonSerialized] bool settled;
    [NonSerialized] float laidOutWidth;

    /// <summary>
    /// The strip's x with <paramref name="button"/> chosen: −(its slot), which centres it, held so
    /// that the first button's left edge and the last one's right edge, as they rest around it,
    /// stay at the viewport's edges (edgeFadeDst and endRoom inside them); a row narrower than the
    /// viewport is centred.
    /// </summary>
    public float RestX(ScrollButton button)
    {
        float x = -X(button);
        float halfView = Zone.Rect.Width / 2f;
        int chosen = buttons.IndexOf(button);
        if (chosen < 0 || halfView <= 0f) return x;
        Arrange(chosen, RestScale, out float left, out float right);
        float room = halfView - edgeFadeDst - endRoom;
        float max = -room - left, min = room - right;
        return min > max ? (min + max) / 2f : Math.Clamp(x, min, max);
    }

    // Where on the viewport the chosen button rests: 0 in the middle, off it near the ends.
    float RestPoint => selected is null ? 0f : X(selected) + RestX(selected);

    // The scale button i rests at while button `chosen` is chosen.
    float RestScale(int i, int chosen) =>
        scaleModifier * Math.Clamp(1f - MathF.Abs((Slot(i) - Slot(chosen)) / scaleChangeDst), 0.5f, 1f);

    // The gap between drawn buttons: the one that puts the chosen one's neighbours at their slots.
    float Gap()
    {
        if (buttons.Count < 2) return 0f;
        float spacing = Slot(1) - Slot(0);
        return spacing - Width(buttons[0]) * (RestScale(0, 0) + RestScale(1, 0)) / 2f;
    }

    // Lays the buttons out around `chosen` at the scales given, into `shown`; the content x of
    // the row's left and right edges come out.
    void Arrange(int chosen, Func<int, int, float> scale, out float left, out float right)
    {
        float gap = Gap();
        if (shown.Length != buttons.Count) shown = new float[buttons.Count];
        shown[chosen] = Slot(chosen);
        for (int i = chosen + 1; i < buttons.Count; i++)
            shown[i] = shown[i - 1] + (Width(buttons[i - 1]) * scale(i - 1, chosen) + Width(buttons[i]) * scale(i, chosen)) / 2f + gap;
        for (int i = chosen - 1; i >= 0; i--)
            shown[i] = shown[i + 1] - (Width(buttons[i + 1]) * scale(i + 1, chosen) + Width(buttons[i]) * scale(i, chosen)) / 2f - gap;
        left = shown[0] - Width(buttons[0]) * scale(0, chosen) / 2f;
        right = shown[^1] + Width(buttons[^1]) * scale(buttons.Count - 1, chosen) / 2f;
    }

    protected override void OnFrame()
    {
        FollowFocus();
        if (strip is null || buttons.Count == 0) return;
        // A viewport of another width (the window resized) moves the ends' resting place.
        float width = Zone.Rect.Width;
        if (width != laidOutWidth)
        {
            laidOutWidth = width;
            if (selected is { } chosen && !hold && snap is not { IsActive: true }) SetStripX(RestX(chosen));
        }
        int at = selected is null ? 0 : Math.Max(0, buttons.IndexOf(selected));
        // Sizes ease towards their resting ones in real time (the menu runs in slow motion).
        if (scales.Length != buttons.Count) { scales = new float[buttons.Count]; settled = false; }
        float blend = settled ? 1f - MathF.Exp(-resizeRate * Time.UnscaledDeltaTime) : 1f;
        for (int i = 0; i < buttons.Count; i++) scales[i] += (RestScale(i, at) - scales[i]) * blend;
        settled = true;
        Arrange(at, (i, _) => scales[i], out _, out _);

        float stripX = strip.AnchoredPosition.X;
        float halfView = width / 2f;
        for (int i = 0; i < buttons.Count; i++)
        {
            var b = buttons[i];
            float k = scales[i];
            if (b.GetComponent<RectTransform>() is { } rt) rt.AnchoredPosition = new Vector2(shown[i], rt.AnchoredPosition.Y);
            b.Transform.LocalScale = new Vector3(k, k, 1f);
            FadeAtTheEdge(b, halfView - MathF.Abs(shown[i] + stripX) - Width(b) * k / 2f);
            if (b.face is { } face)
            {
                face.OutlineColor = b == selected ? ChosenOutline : RestingOutline;
                face.OutlineThickness = b == selected ? 4f : 3f;
            }
        }
    }

    static readonly Color ChosenOutline = Color.FromHex("#F2C94C");
    static readonly Color RestingOutline = Color.Black.WithAlpha(0.35f);

    static float Width(ScrollButton b) => b.GetComponent<RectTransform>()?.SizeDelta.X ?? 0f;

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

    // A button's slot: its anchored x as the row was built, read once.
    float X(ScrollButton b) => Slot(buttons.IndexOf(b));

    float Slot(int i)
    {
        if (slots.Length != buttons.Count)
            slots = buttons.Select(b => b.GetComponent<RectTransform>()?.AnchoredPosition.X ?? 0f).ToArray();
        return i >= 0 && i < slots.Length ? slots[i] : 0f;
    }

    // Where a button is drawn on the content now.
    static float Shown(ScrollButton b) => b.GetComponent<RectTransform>()?.AnchoredPosition.X ?? 0f;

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
