// The level strip in world space: the level buttons are scene objects in a row (each with a box
// collider as its press area), children of the strip object, which is this controller's parent.
// It reads the mouse itself: a press inside scrollZone (centred on the controller) starts a drag
// that moves the strip along x; on release the strip snaps so that the chosen button stands at
// world x = 0 (put the camera there), and buttons grow towards it. A press on a button is a
// click when it ends within the button's threshold. The stored selection ("level_selected") is
// read on the first frame; the strip is not moved to it.
using System.Numerics;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.Tweening;
using Stuntfall.Engine.UI;
using Stuntfall.Game.Scripts.economy;

namespace Stuntfall.Game.Scripts.ui.carousel;

public sealed class ScrollController : Behaviour, ILevelStrip
{
    /// <summary>Pointer world position at the press.</summary>
    public Vector2 mouseStart;
    /// <summary>Width and height of the press area, world units, centred on this object.</summary>
    public Vector2 scrollZone = new(20f, 6f);
    public bool hold;
    public ScrollButton? selected { get; set; }
    public List<ScrollButton> buttons = new();
    /// <summary>The strip's x when the selected button is centred.</summary>
    public float offset;
    public float scaleModifier = 4f;
    public float selectedButtonMinDst = 1.5f;
    public float scaleChangeDst = 7.5f;
    /// <summary>Snap duration, real seconds.</summary>
    public float animTime = 0.7f;
    public bool inited;
    /// <summary>The stored selection read on the first frame.</summary>
    public int idex;

    [NonSerialized] Tween? snap;
    [NonSerialized] ScrollButton? pressed;

    Engine.SceneGraph.Transform? Strip => Transform.Parent;

    protected override void OnFirstFrame()
    {
        idex = StoredKeys.LevelSelected;
        if (buttons.Count > 0) selected = buttons[Math.Clamp(idex, 0, buttons.Count - 1)];
        inited = true;
    }

    protected override void OnFrame()
    {
        if (!inited || Camera.Main is not { } cam) return;
        var screen = InputState.MousePosition;
        var world = cam.ScreenToWorld(screen);
        var point = new Vector2(world.X, world.Y);
        // The interface in front of the world takes its own presses.
        if (InputState.PointerPressed && !Interface.IsPointerOverInterface && InZone(point))
        {
            snap?.Kill();
            mouseStart = point;
            hold = true;
            pressed = ButtonAt(point);
            if (pressed is not null) pressed.startMousePos = screen;
        }
        if (hold && Strip is { } strip)
        {
            if (!InputState.PointerDown)
            {
                hold = false;
                Release();
                var button = pressed;
                pressed = null;
                button?.ReleasedAt(screen);
            }
            else strip.LocalPosition = new Vector3(offset + point.X - mouseStart.X, strip.LocalPosition.Y, 0f);
        }
        foreach (var b in buttons)
        {
            float k = scaleModifier * Math.Clamp(1f - MathF.Abs(b.Transform.Position.X / scaleChangeDst), 0.5f, 1f);
            b.Transform.LocalScale = new Vector3(k);
        }
    }

    /// <summary>The end of a drag: the button nearest x = 0, or the selected one's neighbour when it was pulled past selectedButtonMinDst.</summary>
    public void Release()
    {
        if (buttons.Count == 0) return;
        var nearest = buttons[0];
        foreach (var b in buttons)
            if (MathF.Abs(b.Transform.Position.X) < MathF.Abs(nearest.Transform.Position.X)) nearest = b;
        if (nearest == selected)
        {
            float x = nearest.Transform.Position.X;
            int at = buttons.IndexOf(nearest);
            if (x < -selectedButtonMinDst) at++;
            else if (x > selectedButtonMinDst) at--;
            nearest = buttons[Math.Clamp(at, 0, buttons.Count - 1)];
        }
        Select(nearest);
    }

    public void Select(ScrollButton button, bool animate = true)
    {
        if (Strip is not { } strip || !buttons.Contains(button)) return;
        snap?.Kill();
        float x = button.Transform.Position.X;
        var to = strip.Position - new Vector3(x, 0f, 0f);
        if (animate && animTime > 0f) snap = Tween.Move(strip, to, animTime, Ease.OutBack);
        else strip.Position = to;
        offset = strip.LocalPosition.X - x;
        selected = button;
    }

    public void PressDragged(ScrollButton button) => pressed = button;

    bool InZone(Vector2 p)
    {
        var c = Transform.Position;
        return p.X >= c.X - scrollZone.X / 2f && p.X < c.X + scrollZone.X / 2f && p.Y >= c.Y - scrollZone.Y / 2f && p.Y < c.Y + scrollZone.Y / 2f;
    }

    ScrollButton? ButtonAt(Vector2 p)
    {
        foreach (var b in buttons)
        {
            if (b.GetComponent<BoxCollider>() is not { } box) continue;
            var local = b.Transform.InverseTransformPoint(new Vector3(p, 0f));
            var half = box.Size / 2f;
            if (MathF.Abs(local.X - box.Center.X) <= half.X && MathF.Abs(local.Y - box.Center.Y) <= half.Y) return b;
        }
        return null;
    }

    protected override void OnDisable()
    {
        hold = false;
        pressed = null;
        snap?.Kill();
    }
}
