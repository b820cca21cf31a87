// A list of listeners that a widget calls: a button's click, a slider's new value.
// Listeners added or removed while it is being invoked take effect from the next invoke. A
// listener that throws is logged and the others still run. Invoking allocates nothing.
using Stuntfall.Engine.Diagnostics;

namespace Stuntfall.Engine.UI;

public sealed class UIEvent
{
    Action[] listeners = Array.Empty<Action>();

    public int Count => listeners.Length;

    public void AddListener(Action listener) => listeners = [.. listeners, listener];

    /// <summary>Removes one registration of the listener; nothing when it is not registered.</summary>
    public void RemoveListener(Action listener)
    {
        int i = Array.IndexOf(listeners, listener);
        if (i >= 0) listeners = [.. listeners[..i], .. listeners[(i + 1)..]];
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action>();

    public void Invoke()
    {
        foreach (var listener in listeners)
        {
            try { listener(); }
            catch (Exception e) { Log.Exception(e, "interface event listener"); }
        }
    }
}

/// <summary>A list of listeners taking a value (a slider's value, a toggle's state).</summary>
public sealed class UIEvent<T>
{
    Action<T>[] listeners = Array.Empty<Action<T>>();

    public int Count => listeners.Length;

    public void AddListener(Action<T> listener) => listeners = [.. listeners, listener];

    public void RemoveListener(Action<T> listener)
    {
        int i = Array.IndexOf(listeners, listener);
        if (i >= 0) listeners = [.. listeners[..i], .. listeners[(i + 1)..]];
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        foreach (var listener in listeners)
        {
            try { listener(value); }
            catch (Exception e) { Log.Exception(e, "interface event listener"); }
        }
    }
}
