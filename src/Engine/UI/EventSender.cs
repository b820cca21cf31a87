// Delivers one pointer event to the components of one element, and finds which element in a
// chain of ancestors receives a kind of event. Components that are disabled or destroyed are
// skipped; a handler that throws is logged and the others still run.
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Engine.UI;

internal enum PointerEvent { Enter, Exit, Down, Up, Click, BeginDrag, Drag, EndDrag, Scroll }

internal static class EventSender
{
    // Lists reused for the components of one element; a handler that causes another event gets a fresh one.
    static readonly Stack<List<Component>> spare = new();

    /// <summary>The element's parent element, or null at the canvas.</summary>
    public static RectTransform? ParentOf(RectTransform rt)
    {
        if (rt.IsDestroyed || rt.GetComponent<Canvas>() is not null) return null;
        return rt.Transform.Parent?.SceneObject.GetComponent<RectTransform>();
    }

    /// <summary>The element itself or its nearest ancestor with an enabled component of type T, or null.</summary>
    public static RectTransform? FindHandler<T>(RectTransform? start) where T : class
    {
        for (var rt = start; rt is not null; rt = ParentOf(rt))
            if (Has<T>(rt)) return rt;
        return null;
    }

    static bool Has<T>(RectTransform rt) where T : class
    {
        var list = Rent(rt);
        bool found = false;
        foreach (var c in list)
            if (c is T && Live(c)) { found = true; break; }
        Return(list);
        return found;
    }

    public static void Send(RectTransform target, PointerEvent kind, PointerEventData data)
    {
        if (target.IsDestroyed) return;
        var list = Rent(target);
        foreach (var c in list)
        {
            if (!Live(c)) continue;
            try { Deliver(c, kind, data); }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name} pointer {kind} on '{c.Name}'"); }
        }
        Return(list);
    }

    static void Deliver(Component c, PointerEvent kind, PointerEventData data)
    {
        switch (kind)
        {
            case PointerEvent.Enter: (c as IPointerEnterHandler)?.OnPointerEnter(data); break;
            case PointerEvent.Exit: (c as IPointerExitHandler)?.OnPointerExit(data); break;
            case PointerEvent.Down: (c as IPointerDownHandler)?.OnPointerDown(data); break;
            case PointerEvent.Up: (c as IPointerUpHandler)?.OnPointerUp(data); break;
            case PointerEvent.Click: (c as IPointerClickHandler)?.OnPointerClick(data); break;
            case PointerEvent.BeginDrag: (c as IBeginDragHandler)?.OnBeginDrag(data); break;
            case PointerEvent.Drag: (c as IDragHandler)?.OnDrag(data); break;
            case PointerEvent.EndDrag: (c as IEndDragHandler)?.OnEndDrag(data); break;
            case PointerEvent.Scroll: (c as IScrollHandler)?.OnScroll(data); break;
        }
    }

    static bool Live(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    static List<Component> Rent(RectTransform rt)
    {
        var list = spare.Count > 0 ? spare.Pop() : new List<Component>(8);
        rt.SceneObject.GetComponents(list);
        return list;
    }

    static void Return(List<Component> list)
    {
        list.Clear();
        spare.Push(list);
    }
}
