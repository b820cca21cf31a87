// One pointer's routing, frame by frame: what it hovers, which element its press went to, whether
// it is dragging, and the events that follow from the change since the last frame (see
// PointerHandlers for the rules). The mouse and every programmatic pointer have one each.
using System.Numerics;

namespace Stuntfall.Engine.UI;

internal sealed class PointerRouter
{
    /// <summary>Screen pixels the pointer moves with the button down before a drag begins.</summary>
    public const float DragThresholdPixels = 8f;

    readonly PointerEventData data;
    List<RectTransform> hovered = new();
    List<RectTransform> chain = new();
    RectTransform? lastHit;
    RectTransform? pressTarget, clickTarget, dragTarget;
    bool wasDown, dragging, eligibleForClick, started;

    public PointerRouter(int id) => data = new PointerEventData(id);

    public PointerEventData Data => data;

    /// <summary>True while the current press began over the interface: the world must not see it.</summary>
    public bool PressTaken { get; private set; }

    public RectTransform? Hit => data.Hit;

    /// <param name="tapped">Pressed and released again within this frame: routed as a press, then a release.</param>
    public void Route(Vector2 position, bool down, float wheel, bool tapped = false)
    {
        data.Delta = started ? position - data.Position : Vector2.Zero;
        data.Position = position;
        started = true;
        var hit = Interface.Raycast(position);
        data.Hit = hit;
        UpdateHover(hit);

        if (tapped && !down && !wasDown)
        {
            Press(hit);
            Release(hit);
        }
        else if (down && !wasDown) Press(hit);
        else if (down) Hold();
        else if (wasDown) Release(hit);
        else PressTaken = false;

        if (wheel != 0f && EventSender.FindHandler<IScrollHandler>(hit) is { } scrolled)
        {
            data.ScrollDelta = wheel;
            EventSender.Send(scrolled, PointerEvent.Scroll, data);
            data.ScrollDelta = 0f;
        }
        wasDown = down;
    }

    /// <summary>Ends whatever the pointer was doing: exits what it hovers, releases a press without a click.</summary>
    public void Cancel()
    {
        if (wasDown)
        {
            eligibleForClick = false;
            Release(null);
            wasDown = false;
        }
        UpdateHover(null);
    }

    void Press(RectTransform? hit)
    {
        data.PressPosition = data.Position;
        data.IsDown = true;
        clickTarget = EventSender.FindHandler<IPointerClickHandler>(hit);
        pressTarget = EventSender.FindHandler<IPointerDownHandler>(hit) ?? clickTarget;
        dragTarget = EventSender.FindHandler<IDragHandler>(hit);
        eligibleForClick = true;
        dragging = false;
        PressTaken = hit is not null;
        data.PressTarget = pressTarget;
        Interface.FocusFromPointer(hit);
        if (pressTarget is not null) EventSender.Send(pressTarget, PointerEvent.Down, data);
    }

    void Hold()
    {
        if (!dragging && dragTarget is not null && Vector2.Distance(data.Position, data.PressPosition) >= DragThresholdPixels)
        {
            dragging = true;
            data.IsDragging = true;
            EventSender.Send(dragTarget, PointerEvent.BeginDrag, data);
            // A drag that another element receives (a scroll view under a button) takes the press away from the pressed one.
            if (pressTarget is not null && pressTarget != dragTarget)
            {
                EventSender.Send(pressTarget, PointerEvent.Up, data);
                pressTarget = null;
                data.PressTarget = null;
                eligibleForClick = false;
            }
            EventSender.Send(dragTarget, PointerEvent.Drag, data);
        }
        else if (dragging && data.Delta != Vector2.Zero && dragTarget is not null)
            EventSender.Send(dragTarget, PointerEvent.Drag, data);
    }

    void Release(RectTransform? hit)
    {
        data.IsDown = false;
        if (pressTarget is not null) EventSender.Send(pressTarget, PointerEvent.Up, data);
        if (eligibleForClick && clickTarget is not null && EventSender.FindHandler<IPointerClickHandler>(hit) == clickTarget)
            EventSender.Send(clickTarget, PointerEvent.Click, data);
        if (dragging && dragTarget is not null)
        {
            data.IsDragging = false;
            EventSender.Send(dragTarget, PointerEvent.EndDrag, data);
        }
        data.IsDragging = false;
        pressTarget = clickTarget = dragTarget = null;
        data.PressTarget = null;
        dragging = false;
    }

    // Exit goes to every element the pointer left (it and all its children), innermost first; enter
    // to every element it came over, outermost first.
    void UpdateHover(RectTransform? hit)
    {
        if (hit == lastHit && (hit is null || !hit.IsDestroyed)) return;
        lastHit = hit;
        chain.Clear();
        for (var rt = hit; rt is not null; rt = EventSender.ParentOf(rt)) chain.Add(rt);
        for (int i = 0; i < hovered.Count; i++)
            if (!chain.Contains(hovered[i])) EventSender.Send(hovered[i], PointerEvent.Exit, data);
        for (int i = chain.Count - 1; i >= 0; i--)
            if (!hovered.Contains(chain[i])) EventSender.Send(chain[i], PointerEvent.Enter, data);
        (hovered, chain) = (chain, hovered);
    }
}
