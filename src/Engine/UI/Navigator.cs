// Keyboard and gamepad focus. Tab (Shift+Tab back) walks the usable widgets in reading order;
// once the focus is visible the arrow keys, the D-pad and the left stick move it to the nearest
// widget in that direction; Enter, Space and gamepad A press the focused widget; Escape and
// gamepad B are the back action, offered to IBackHandler components, topmost canvas first.
// Only widgets the pointer could reach are candidates, so a modal dialog keeps the focus in itself.
// NOTE: the arrows and Space are also game keys; they act on the interface only while the focus
// is visible (after Tab or the D-pad), and a mouse press hides the focus again.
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
    [Snapshots.KeptOutOfSnapshots] static Key repeatKey;
    [Snapshots.KeptOutOfSnapshots] static Vector2 stickDirection;
    [Snapshots.KeptOutOfSnapshots] static Key heldSubmitKey;
    [Snapshots.KeptOutOfSnapshots] static GamepadButton? heldSubmitPad;
    // The widget the held submit key pressed: it gets the release even if the focus moved meanwhile.
    [Snapshots.KeptOutOfSnapshots] static Selectable? submitTarget;

    [field: Snapshots.KeptOutOfSnapshots] public static Selectable? Focused { get; private set; }
    [field: Snapshots.KeptOutOfSnapshots] public static bool Visible { get; private set; }

    public static void Add(Selectable s) => all.Add(s);

    public static void Remove(Selectable s)
    {
        all.Remove(s);
        if (Focused == s) Focused = null;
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
        if (Keys.RawKeyPressed(Key.Tab))
        {
            Keys.Take(Key.Tab);
            bool back = Keys.RawKeyDown(Key.LeftShift) || Keys.RawKeyDown(Key.RightShift);
            SetFocus(Step(back ? -1 : 1), visible: true);
        }
        var move = Direction();
        if (move != Vector2.Zero)
        {
            if (!Visible || Focused is null) SetFocus(Focused ?? Step(1), visible: true);
            else if (!Focused.OnNavigate(move)) SetFocus(Nearest(Focused, move) ?? Focused, visible: true);
        }
        RouteSubmit();
    }

    // The arrows count only while the focus is shown; the D-pad and stick always do (they are not game keys).
    static Vector2 Direction()
    {
        var d = Vector2.Zero;
        if (Visible)
        {
            if (Pressed(Key.Left)) d = new Vector2(-1, 0);
            else if (Pressed(Key.Right)) d = new Vector2(1, 0);
            else if (Pressed(Key.Up)) d = new Vector2(0, -1);
            else if (Pressed(Key.Down)) d = new Vector2(0, 1);
            if (d == Vector2.Zero) d = KeyRepeatDirection();
        }
        if (d != Vector2.Zero) return d;
        if (Keys.RawPadPressed(GamepadButton.DPadLeft)) d = new Vector2(-1, 0);
        else if (Keys.RawPadPressed(GamepadButton.DPadRight)) d = new Vector2(1, 0);
        else if (Keys.RawPadPressed(GamepadButton.DPadUp)) d = new Vector2(0, -1);
        else if (Keys.RawPadPressed(GamepadButton.DPadDown)) d = new Vector2(0, 1);
        return d != Vector2.Zero ? d : StickDirection();
    }

    static bool Pressed(Key key)
    {
        if (!Keys.RawKeyPressed(key)) return false;
        Keys.Take(key);
        repeatKey = key;
        keyTimer = KeyFirstRepeat;
        return true;
    }

    // A held arrow repeats after a pause, as text fields and menus do: a slider runs while held.
    static Vector2 KeyRepeatDirection()
    {
        if (repeatKey == Key.None) return Vector2.Zero;
        if (!Keys.RawKeyDown(repeatKey)) { repeatKey = Key.None; return Vector2.Zero; }
        Keys.Take(repeatKey);
        keyTimer -= Time.UnscaledDeltaTime;
        if (keyTimer > 0f) return Vector2.Zero;
        keyTimer = KeyRepeat;
        return repeatKey switch
        {
            Key.Left => new Vector2(-1, 0),
            Key.Right => new Vector2(1, 0),
            Key.Up => new Vector2(0, -1),
            _ => new Vector2(0, 1),
        };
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
        if (heldSubmitKey != Key.None || heldSubmitPad is not null)
        {
            bool released = heldSubmitKey != Key.None ? !Keys.RawKeyDown(heldSubmitKey) : !Keys.RawPadDown(heldSubmitPad!.Value);
            if (heldSubmitKey != Key.None) Keys.Take(heldSubmitKey); else Keys.Take(heldSubmitPad!.Value);
            if (!released) return;
            heldSubmitKey = Key.None;
            heldSubmitPad = null;
            var target = submitTarget;
            submitTarget = null;
            target?.SubmitUp();
            return;
        }
        if (!Visible || Focused is null) return;
        foreach (var key in (ReadOnlySpan<Key>)[Key.Enter, Key.Space])
        {
            if (!Keys.RawKeyPressed(key)) continue;
            Keys.Take(key);
            heldSubmitKey = key;
            submitTarget = Focused;
            Focused.SubmitDown();
            return;
        }
        if (Keys.RawPadPressed(GamepadButton.A))
        {
            Keys.Take(GamepadButton.A);
            heldSubmitPad = GamepadButton.A;
            submitTarget = Focused;
            Focused.SubmitDown();
        }
    }

    static void RouteBack()
    {
        bool key = Keys.RawKeyPressed(Key.Escape), pad = Keys.RawPadPressed(GamepadButton.B);
        if (!key && !pad) return;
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
                    if (key) Keys.Take(Key.Escape);
                    if (pad) Keys.Take(GamepadButton.B);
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

    // The best candidate in a direction: near, and close to the line of travel.
    static Selectable? Nearest(Selectable from, Vector2 direction)
    {
        Gather();
        var origin = from.Rect.ScreenCenter;
        Selectable? best = null;
        float bestScore = 0f;
        foreach (var s in candidates)
        {
            if (s == from) continue;
            var d = s.Rect.ScreenCenter - origin;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float score = along / d.LengthSquared();
            if (score > bestScore) { bestScore = score; best = s; }
        }
        return best;
    }

    public static void Reset()
    {
        all.Clear();
        candidates.Clear();
        Focused = null;
        Visible = false;
        heldSubmitKey = Key.None;
        heldSubmitPad = null;
        submitTarget = null;
        stickDirection = Vector2.Zero;
        repeatKey = Key.None;
    }
}
