// The four-argument member of the SafeEventDispatcher family: as the one-argument member, except
// that UnregisterCallback ignores a handler already waiting for removal, and does nothing before the
// first registration. Embed it as a (non-readonly) field and call it in place.
namespace Stuntfall.Game.foundation.Core.Event;

/// <summary>
/// Calls four-argument handlers, oldest registration first, through the list rules in
/// DispatcherLists. The first registration creates both lists; removals requested during Invoke
/// wait in the second until the outermost Invoke ends. Struct copies then share the lists, but each
/// keeps its own invocation depth.
/// </summary>
public struct SafeEventDispatcher<T, T2, T3, T4>
{
    public delegate void Action(T argument, T2 argument2, T3 argument3, T4 argument4);

    List<Action>? events;
    List<Action>? removingEvents;
    /// <summary>
    /// A count because handlers may call Invoke again: depth goes 1, 2, 1, and pending removals
    /// wait until it reaches 0.
    /// </summary>
    int invokeDepth;

    public readonly bool IsEmpty => events is null || events.Count == 0;

    public bool isInvoking
    {
        readonly get => invokeDepth > 0;
        set => invokeDepth = value ? Math.Max(invokeDepth, 1) : 0;
    }

    public SafeEventDispatcher<T, T2, T3, T4> RegisterCallback(Action? handler)
    {
        if (handler is null) return this;
        events ??= new List<Action>();
        removingEvents ??= new List<Action>();
        DispatcherLists.Register(events, removingEvents, handler);
        return this;
    }

    public void UnregisterCallback(Action? handler)
    {
        if (handler is null || events is null || events.Count == 0 || removingEvents is null) return;
        if (removingEvents.Contains(handler)) return;
        // The running walk uses a copy of the list, so a handler queued here can still be called
        // by it.
        if (isInvoking) removingEvents.Add(handler);
        else events.RemoveAll(h => h.Equals(handler));
    }

    public void Invoke(T argument, T2 argument2, T3 argument3, T4 argument4)
    {
        if (events is null) return;
        invokeDepth++;
        try { DispatcherLists.Walk(events, new Arguments(argument, argument2, argument3, argument4)); }
        finally
        {
            // If a handler sets isInvoking to false, a depth of 1 becomes 0 and then -1 here; the
            // reset restores 0.
            if (--invokeDepth <= 0)
            {
                invokeDepth = 0;
                RemoveListeners();
            }
        }
    }

    readonly struct Arguments(T argument, T2 argument2, T3 argument3, T4 argument4) : IHandlerCall<Action>
    {
        public void Call(Action handler) => handler(argument, argument2, argument3, argument4);
    }

    public void RemoveListeners() => DispatcherLists.RemoveListeners(events, removingEvents);

    public void Clear() => events?.Clear();
}
