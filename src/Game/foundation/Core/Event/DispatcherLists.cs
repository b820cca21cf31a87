// What every member of the SafeEventDispatcher family shares: the handler lists' rules, the check
// for handlers whose owner was destroyed, and the walk over a pooled copy of the handlers.
//
// Walking a copy makes changes made by handlers harmless: a handler registered during a walk runs
// from the next Invoke (inserting at the front of the live list would shift the walk by one and skip
// a handler), a Clear() during a walk cannot run the walk off the end, and a nested Invoke sees a
// consistent list. The copy is rented from a pool, so a steady Invoke allocates nothing.
using System.Buffers;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Game.foundation.Core.Event;

internal static class DispatcherLists
{
    /// <summary>Inserts the handler at the front unless an equal one is there; cancels a pending removal of it.</summary>
    public static void Register<TDelegate>(List<TDelegate> events, List<TDelegate> removingEvents, TDelegate handler) where TDelegate : Delegate
    {
        removingEvents.RemoveAll(h => h.Equals(handler));
        if (!events.Contains(handler)) events.Insert(0, handler);
    }

    /// <summary>For each pending removal, last first, removes the first equal handler; then empties the pending list.</summary>
    public static void RemoveListeners<TDelegate>(List<TDelegate>? events, List<TDelegate>? removingEvents) where TDelegate : Delegate
    {
        if (removingEvents is null) return;
        if (events is not null)
            for (int i = removingEvents.Count - 1; i >= 0; i--) events.Remove(removingEvents[i]);
        removingEvents.Clear();
    }

    /// <summary>
    /// True when the handler's target is a destroyed scene object or component. A handler without a
    /// target (a static method) is called like any other: nothing owns it that could die.
    /// </summary>
    public static bool IsDead(Delegate handler) => handler.Target switch
    {
        Component component => !component.IsLive(),
        SceneObject sceneObject => !sceneObject.IsLive(),
        _ => false,
    };

    /// <summary>
    /// Calls every handler of a pooled copy of the list, in registration order (the list holds the
    /// newest first); a dead handler is dropped from the list instead, and one that throws is logged
    /// while the others still run. The call is a struct, so each dispatcher's arguments reach the
    /// handlers without allocating.
    /// </summary>
    public static void Walk<TDelegate, TCall>(List<TDelegate> events, in TCall call)
        where TDelegate : Delegate
        where TCall : struct, IHandlerCall<TDelegate>
    {
        int count = events.Count;
        var snapshot = ArrayPool<TDelegate>.Shared.Rent(Math.Max(count, 1));
        events.CopyTo(snapshot, 0);
        try
        {
            for (int i = count - 1; i >= 0; i--)
            {
                var handler = snapshot[i];
                if (IsDead(handler)) { events.Remove(handler); continue; }
                try { call.Call(handler); }
                catch (Exception e) { Log.Exception(e, $"Event handler {handler.Method.DeclaringType?.Name}.{handler.Method.Name}"); }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<TDelegate>.Shared.Return(snapshot);
        }
    }
}

/// <summary>One dispatcher's way of calling a handler with its arguments.</summary>
internal interface IHandlerCall<in TDelegate> where TDelegate : Delegate
{
    void Call(TDelegate handler);
}
