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

    public static TDelegate[] Snapshot<TDelegate>(List<TDelegate> events, out int count) where TDelegate : Delegate
    {
        count = events.Count;
        var copy = ArrayPool<TDelegate>.Shared.Rent(Math.Max(count, 1));
        events.CopyTo(copy, 0);
        return copy;
    }

    public static void Release<TDelegate>(TDelegate[] snapshot, int count) where TDelegate : Delegate
    {
        Array.Clear(snapshot, 0, count);
        ArrayPool<TDelegate>.Shared.Return(snapshot);
    }

    /// <summary>A handler that throws is logged; the others still run.</summary>
    public static void Report(Exception exception, Delegate handler) =>
        Log.Exception(exception, $"Event handler {handler.Method.DeclaringType?.Name}.{handler.Method.Name}");
}
