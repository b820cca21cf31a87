namespace Stuntfall.Game.foundation.Core.Event;

/// <summary>Calls a callback only when it is set.</summary>
public static class SafeInvoke
{
    public static void Invoke(Action? action) => action?.Invoke();

    public static void Invoke<T>(Action<T>? handler, T value) => handler?.Invoke(value);
}
