// The argument-less member of the SafeEventDispatcher family. Unlike the others it always defers
// removal to the start of the next Invoke, also outside an invocation, and re-registering a handler
// cancels its pending removal. Embed it as a (non-readonly) field and call it in place.
namespace Stuntfall.Game.foundation.Core.Event;

public struct SafeEventDispatcher
{
    public delegate void Action();

    List<Action>? events;
    List<Action>? removingEvents;

    public readonly bool IsEmpty => events is null || events.Count == 0;

    /// <summary>Handlers held, including those waiting for removal.</summary>
    public readonly int Count => events?.Count ?? 0;

    public SafeEventDispatcher RegisterCallback(Action? handler)
    {
        if (handler is null) return this;
        events ??= new List<Action>();
        removingEvents ??= new List<Action>();
        DispatcherLists.Register(events, removingEvents, handler);
        return this;
    }

    /// <summary>Marks the handler for removal at the next Invoke.</summary>
    public void UnregisterCallback(Action? handler)
    {
        if (handler is null || events is null) return;
        removingEvents!.Add(handler);
    }

    /// <summary>Applies pending removals, then calls every handler in registration order; dead ones are dropped.</summary>
    public void Invoke()
    {
        if (events is null) return;
        RemoveListeners();
        DispatcherLists.Walk(events, default(Arguments));
    }

    readonly struct Arguments : IHandlerCall<Action>
    {
        public void Call(Action handler) => handler();
    }

    public void RemoveListeners() => DispatcherLists.RemoveListeners(events, removingEvents);

    public void Clear() => events?.Clear();
}
