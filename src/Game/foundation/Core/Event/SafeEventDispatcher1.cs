// A list of one-argument handlers called together, safe against handlers that unregister
// themselves or others while it calls them, and against handlers whose owner was destroyed (they
// are dropped, not called). Embed it as a field of its owner and call it in place; do not make the
// field readonly (the invocation flag would change on a copy).
namespace Stuntfall.Game.foundation.Core.Event;

public struct SafeEventDispatcher<T>
{
    public delegate void Action(T argument);

    List<Action>? events;
    List<Action>? removingEvents;
    int invokeDepth;

    public readonly bool IsEmpty => events is null || events.Count == 0;

    /// <summary>True while Invoke runs (also inside nested invocations).</summary>
    public bool isInvoking
    {
        readonly get => invokeDepth > 0;
        set => invokeDepth = value ? Math.Max(invokeDepth, 1) : 0;
    }

    /// <summary>Adds the handler at the front unless an equal one (same method, same target) is held. Returns a copy sharing the lists.</summary>
    public SafeEventDispatcher<T> RegisterCallback(Action? handler)
    {
        if (handler is null) return this;
        events ??= new List<Action>();
        removingEvents ??= new List<Action>();
        DispatcherLists.Register(events, removingEvents, handler);
        return this;
    }

    /// <summary>Removes the handler at once, or when the running invocation ends.</summary>
    public void UnregisterCallback(Action? handler)
    {
        if (handler is null || events is null) return;
        if (isInvoking) removingEvents!.Add(handler);
        else events.RemoveAll(h => h.Equals(handler));
    }

    /// <summary>Calls every handler in registration order; dead ones are dropped. Removals asked for meanwhile apply at the end.</summary>
    public void Invoke(T argument)
    {
        if (events is null) return;
        invokeDepth++;
        try { DispatcherLists.Walk(events, new Arguments(argument)); }
        finally
        {
            if (--invokeDepth <= 0)
            {
                invokeDepth = 0;
                RemoveListeners();
            }
        }
    }

    readonly struct Arguments(T argument) : IHandlerCall<Action>
    {
        public void Call(Action handler) => handler(argument);
    }

    public void RemoveListeners() => DispatcherLists.RemoveListeners(events, removingEvents);

    /// <summary>Drops every handler; pending removals are left as they are.</summary>
    public void Clear() => events?.Clear();
}
