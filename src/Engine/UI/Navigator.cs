// Keyboard and gamepad focus, read through the input actions (defaults in brackets). FocusNext
// (Tab; with Shift, back) walks the usable widgets in reading order; once the focus is visible the
// navigate actions (arrows, D-pad) and the left stick move it to the nearest widget in that
// direction; Confirm (Enter, Space, pad A) presses the focused widget; Back (Escape, pad B) is
// offered to IBackHandler components, topmost canvas first, so a dialog in front gets it before
// the screen behind. Only widgets the pointer could reach are candidates, so a modal dialog keeps
// the focus in itself. What the focus takes is consumed: the game never sees that press.
// NOTE: the navigate and confirm keys are also game keys (arrows, Space); they act on the
// interface only while the focus is visible (after Tab or the D-pad), and a mouse press hides it;
// a press the game keeps for itself (Interface.KeptForTheGame: a run's gas on Space) is never Confirm.
using System.Numerics;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.Timing;
using Keys = Stuntfall.Engine.Input.InputState;

namespace Stuntfall.Engine.UI;

internal static class Navigator
{
    const float StickThreshold = 0.5f, StickFirstRepeat = 0.4f, StickRepeat = 0.15f;
    const float KeyFirstRepeat = 0.4f, KeyRepeat = 0.06f;
    static readonly List<Selectable> all = new();
    static readonly List<Selectable> candidates = new();
    static readonly List<SceneGraph.Component> backHandlers = new();
    // Focus, held keys and repeats are the viewer's: a rewound run keeps them as they are.
    [Snapshots.KeptOutOfSnapshots] static float stickTimer, keyTimer;
    [Snapshots.KeptOutOfSnapshots] static InputBinding? repeatKey;
    [Snapshots.KeptOutOfSnapshots] static Vector2 repeatDirection;
    [Snapshots.KeptOutOfSnapshots] static Vector2 stickDirection;
    [Snapshots.KeptOutOfSnapshots] static InputBinding? heldSubmit;
    // The widget the held submit key pressed: it gets the release even if the focus moved meanwhile.
    [Snapshots.KeptOutOfSnapshots] static Selectable? submitTarget;

    [field: Snapshots.KeptOutOfSnapshots] public static Selectable? Focused { get; private set; }
    [field: Snapshots.KeptOutOfSnapshots] public static bool Visible { get; private set; }

    public static void Add(Selectable s) => all.Add(s);

    public static void Remove(Selectable s)
    {
        all.Remove(s);
        // No focus, none shown: a shown focus on nothing would have the arrows pick a widget of their own.
        if (Focused == s) { Focused = null; Visible = false; }
    }

    public static void SetFocus(Selectable? s, bool visible)
    {
        Focused = s;
        Visible = visible && s is not null;
    }

    public static void FocusFromPointer(RectTransform? hit)
    {
        Selectable? s = null;
        for (var rt = hit; rt is not null && s is null; rt = EventSender.ParentOf(rt))
            if (rt.selectable is { } found && found.IsInteractable) s = found;
        SetFocus(s, visible: false);
    }

    public static void Route()
    {
        if (Focused is { } f && !IsCandidate(f)) { Focused = null; Visible = false; }
        RouteBack();
        if (InputActions.FocusNext.Consume())
            SetFocus(Step(InputActions.ReverseHeld ? -1 : 1), visible: true);
        var move = Direction();
        if (move != Vector2.Zero)
        {
            if (!Visible || Focused is null) SetFocus(Focused ?? Step(1), visible: true);
            else if (!Focused.OnNavigate(move)) SetFocus(Nearest(Focused, move) ?? Focused, visible: true);
        }
        RouteSubmit();
    }

    static readonly (InputAction action, Vector2 direction)[] Directions =
    [
        (InputActions.NavigateLeft, new Vector2(-1, 0)), (InputActions.NavigateRight, new Vector2(1, 0)),
        (InputActions.NavigateUp, new Vector2(0, -1)), (InputActions.NavigateDown, new Vector2(0, 1)),
    ];

    // The keys count only while the focus is shown; the pad's always do (its D-pad is no game control).
    static Vector2 Direction()
    {
        if (Visible)
        {
            foreach (var (action, direction) in Directions)
                if (action.ConsumePress(InputDevice.Keyboard) is { } key) { StartRepeat(key, direction); return direction; }
            var repeated = KeyRepeatDirection();
            if (repeated != Vector2.Zero) return repeated;
        }
        foreach (var (action, direction) in Directions)
            if (action.Consume(InputDevice.Gamepad)) return direction;
        return StickDirection();
    }

    static void StartRepeat(InputBinding key, Vector2 direction)
    {
        repeatKey = key;
        repeatDirection = direction;
        keyTimer = KeyFirstRepeat;
    }

    // A held arrow repeats after a pause, as text fields and menus do: a slider runs while held.
    static Vector2 KeyRepeatDirection()
    {
        if (repeatKey is not { } key) return Vector2.Zero;
        if (!Keys.IsHeld(key)) { repeatKey = null; return Vector2.Zero; }
        keyTimer -= Time.UnscaledDeltaTime;
        if (keyTimer > 0f) return Vector2.Zero;
        keyTimer = KeyRepeat;
        return repeatDirection;
    }

    // The stick repeats while held, after a longer first pause.
    static Vector2 StickDirection()
    {
        var s = Keys.GamepadStick;
        var d = MathF.Abs(s.X) >= StickThreshold && MathF.Abs(s.X) >= MathF.Abs(s.Y) ? new Vector2(MathF.Sign(s.X), 0)
            : MathF.Abs(s.Y) >= StickThreshold ? new Vector2(0, MathF.Sign(s.Y)) : Vector2.Zero;
        if (d == Vector2.Zero) { stickDirection = d; return d; }
        if (d != stickDirection)
        {
            stickDirection = d;
            stickTimer = StickFirstRepeat;
            return d;
        }
        stickTimer -= Time.UnscaledDeltaTime;
        if (stickTimer > 0f) return Vector2.Zero;
        stickTimer = StickRepeat;
        return d;
    }

    static void RouteSubmit()
    {
        if (heldSubmit is { } held)
        {
            // Taken at its press, it stays hidden from the game until let go.
            if (Keys.IsHeld(held)) return;
            heldSubmit = null;
            var target = submitTarget;
            submitTarget = null;
            target?.SubmitUp();
            return;
        }
        if (!Visible || Focused is null) return;
        if (InputActions.Confirm.PeekPress() is not { } pressed || Interface.KeptForTheGame?.Invoke(pressed) == true) return;
        if (InputActions.Confirm.ConsumePress() is not { } press) return;
        heldSubmit = press;
        submitTarget = Focused;
        Focused.SubmitDown();
    }

    // The back action goes to the topmost receiver that wants it; a press an earlier reader took
    // (the replay viewer leaving on Escape) never gets here.
    static void RouteBack()
    {
        if (!InputActions.Back.WasPressed) return;
        foreach (var canvas in Interface.Canvases)
        {
            var elements = canvas.elements;
            for (int i = elements.Count - 1; i >= 0; i--)
            {
                var rt = elements[i];
                if (rt.IsDestroyed || rt.alpha <= 0.002f) continue;
                backHandlers.Clear();
                rt.SceneObject.GetComponents(backHandlers);
                foreach (var c in backHandlers)
                {
                    if (c is not IBackHandler handler || c is Lifecycle.Behaviour { IsActiveAndEnabled: false }) continue;
                    bool used;
                    try { used = handler.OnBack(); }
                    catch (Exception e) { Diagnostics.Log.Exception(e, $"{c.GetType().Name}.OnBack on '{c.Name}'"); used = true; }
                    if (!used) continue;
                    InputActions.Back.Consume();
                    backHandlers.Clear();
                    return;
                }
            }
        }
        backHandlers.Clear();
    }

    static bool IsCandidate(Selectable s)
    {
        if (!s.IsInteractable || !s.Navigable) return false;
        var rt = s.Rect;
        if (rt.canvas is not { laidOut: true, IsActiveAndEnabled: true } || !rt.blocksPointer) return false;
        if (!rt.canvas.elements.Contains(rt)) return false;
        // Reachable: the pointer at its centre would land on it or inside it, not on a dialog in front.
        var hit = Interface.Raycast(rt.ScreenCenter);
        return hit is not null && hit.Transform.IsChildOf(rt.Transform);
    }

    static void Gather()
    {
        candidates.Clear();
        foreach (var s in all) if (IsCandidate(s)) candidates.Add(s);
    }

    /// <summary>The widgets the focus could move to now (tests walk a page's rows with it).</summary>
    internal static List<Selectable> Reachable()
    {
        Gather();
        return [.. candidates];
    }

    // Next or previous in reading order: rows top to bottom, then left to right; wraps around.
    static Selectable? Step(int direction)
    {
        Gather();
        if (candidates.Count == 0) return null;
        candidates.Sort(static (a, b) => ReadingOrder(a).CompareTo(ReadingOrder(b)));
        int i = Focused is null ? -1 : candidates.IndexOf(Focused);
        if (i < 0) return direction > 0 ? candidates[0] : candidates[^1];
        return candidates[(i + direction + candidates.Count) % candidates.Count];
    }

    static (float, float) ReadingOrder(Selectable s)
    {
        var b = s.Rect.ScreenBounds;
        float row = MathF.Round(b.Center.Y / 24f);
        return (row, b.Center.X);
    }

    // The candidate in a direction: the nearest line of widgets beyond the focus (the next row for
    // Up and Down, the next column for Left and Right), and in that line the one closest across, so
    // Up and Down visit every row in turn. Left and Right keep to the focus's own row while it has
    // a widget that way: the pages are laid out in rows. A widget that starts before the focus's
    // middle shares its line and is passed over, unless nothing lies wholly beyond.
    // NOTE: one score of distance and angle let a far row straight below beat the near row beside
    // it: Down from a narrow button skipped a wide slider under it.
    static Selectable? Nearest(Selectable from, Vector2 direction)
    {
        Gather();
        var origin = Span.Of(from.Rect.ScreenBounds, direction);
        bool sideways = direction.Y == 0f;
        return (sideways ? NearestIn(from, origin, direction, beyondOnly: true, inRow: true) : null)
            ?? NearestIn(from, origin, direction, beyondOnly: true, inRow: false)
            ?? NearestIn(from, origin, direction, beyondOnly: false, inRow: false);
    }

    // With inRow, only the widgets that overlap the focus across the direction count.
    static Selectable? NearestIn(Selectable from, Span origin, Vector2 direction, bool beyondOnly, bool inRow)
    {
        // The nearest line: the least distance along the direction to a candidate's centre.
        float line = float.PositiveInfinity;
        foreach (var s in candidates)
            if (s != from && Ahead(Span.Of(s.Rect.ScreenBounds, direction), origin, beyondOnly) is { } span && (!inRow || Gap(span, origin) == 0f))
                line = MathF.Min(line, span.Centre);
        if (float.IsPositiveInfinity(line)) return null;
        Selectable? best = null;
        (float gap, float offset) bestAcross = (float.PositiveInfinity, float.PositiveInfinity);
        foreach (var s in candidates)
        {
            if (s == from || Ahead(Span.Of(s.Rect.ScreenBounds, direction), origin, beyondOnly) is not { } span) continue;
            // In the line: the candidate reaches across the nearest one's centre.
            if (span.Near > line + 0.5f || inRow && Gap(span, origin) > 0f) continue;
            var across = (Gap(span, origin), MathF.Abs(span.Across - origin.Across));
            if (across.CompareTo(bestAcross) < 0) { bestAcross = across; best = s; }
        }
        return best;
    }

    // How far apart two spans lie across the direction; 0 when they overlap.
    static float Gap(Span a, Span b) => MathF.Max(0f, MathF.Abs(a.Across - b.Across) - a.HalfAcross - b.HalfAcross);

    // The span if it lies ahead of the origin: its centre past the origin's, and with beyondOnly
    // its near edge past the origin's middle too.
    static Span? Ahead(Span s, Span origin, bool beyondOnly) =>
        s.Centre - origin.Centre > 1f && (!beyondOnly || s.Near >= origin.Centre) ? s : null;

    // A rectangle seen along a direction: its centre and near edge as distances along it, and its
    // centre and half size across it.
    readonly record struct Span(float Centre, float Near, float Across, float HalfAcross)
    {
        public static Span Of(UIRect r, Vector2 direction)
        {
            var side = new Vector2(direction.Y, direction.X);
            float centre = Vector2.Dot(r.Center, direction);
            float half = MathF.Abs(Vector2.Dot(r.Size, direction)) / 2f;
            return new Span(centre, centre - half, Vector2.Dot(r.Center, side), MathF.Abs(Vector2.Dot(r.Size, side)) / 2f);
        }
    }

    public static void Reset()
    {
        all.Clear();
        candidates.Clear();
        Focused = null;
        Visible = false;
        heldSubmit = null;
        submitTarget = null;
        stickDirection = Vector2.Zero;
        repeatKey = null;
    }
}
