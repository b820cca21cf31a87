// Work posted to the main thread: awaited continuations (through the loop's synchronisation context)
// and "next frame" awaits. Posted work runs in the next frame's routine phase, in posting order.
using Stuntfall.Engine.Diagnostics;

namespace Stuntfall.Engine.Routines;

public static class MainThreadQueue
{
    static readonly object gate = new();
    // A snapshot's restore leaves the queue alone: other threads post into it at any moment, and
    // snapshots are only taken while it is empty (StateSnapshot.IsSettled).
    [Snapshots.KeptOutOfSnapshots] static List<(SendOrPostCallback Callback, object? State)> queued = new();
    [Snapshots.KeptOutOfSnapshots] static List<(SendOrPostCallback Callback, object? State)> running = new();

    /// <summary>Runs the action on the main thread in the next frame. Safe from any thread.</summary>
    public static void Post(Action action) => Post(static s => ((Action)s!)(), action);

    public static void Post(SendOrPostCallback callback, object? state)
    {
        lock (gate) queued.Add((callback, state));
    }

    /// <summary>Awaitable that resumes the caller on the main thread in the next frame.</summary>
    public static NextFrameAwaitable NextFrame() => default;

    /// <summary>True when no posted work waits for the next frame.</summary>
    internal static bool IsEmpty
    {
        get { lock (gate) return queued.Count == 0; }
    }

    internal static void RunQueued()
    {
        lock (gate) (queued, running) = (running, queued);
        foreach (var (callback, state) in running)
        {
            try { callback(state); }
            catch (Exception e) { Log.Exception(e, "Work posted to the main thread"); }
        }
        running.Clear();
    }

    internal static void Reset()
    {
        lock (gate) { queued.Clear(); running.Clear(); }
    }
}

public readonly struct NextFrameAwaitable
{
    public Awaiter GetAwaiter() => default;

    public readonly struct Awaiter : System.Runtime.CompilerServices.INotifyCompletion
    {
        public bool IsCompleted => false;
        public void OnCompleted(Action continuation) => MainThreadQueue.Post(continuation);
        public void GetResult() { }
    }
}

/// <summary>Makes awaits on the loop's thread continue on it, in the frame loop.</summary>
internal sealed class FrameSynchronizationContext : SynchronizationContext
{
    public override void Post(SendOrPostCallback d, object? state) => MainThreadQueue.Post(d, state);
    public override SynchronizationContext CreateCopy() => this;
}
