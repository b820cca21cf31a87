using System.Diagnostics;

namespace Stuntfall.Engine.Storage;

/// <summary>
/// Timings of the game's file operations (writes, appends, deletes, the reads and locks around
/// them) with the thread that made each, for frame-time traces. Off unless started; when off a
/// traced operation costs one volatile read.
/// </summary>
[Snapshots.KeptOutOfSnapshots]
public static class DiskTrace
{
    /// <summary>
    /// One operation: what it was ("write", "append", "delete", "read", "lock"), its file, how long
    /// it took, whether it ran on the traced thread (the one that called Start: the frame's), and
    /// when it began (a <see cref="Stopwatch"/> timestamp).
    /// </summary>
    public readonly record struct Entry(string Operation, string Path, double Milliseconds, bool OnTracedThread, long StartTimestamp);

    static readonly object gate = new();
    static readonly List<Entry> entries = new();
    static volatile bool on;
    static int tracedThread;

    /// <summary>Starts recording; operations on the calling thread count as the frame's.</summary>
    public static void Start()
    {
        lock (gate)
        {
            entries.Clear();
            tracedThread = Environment.CurrentManagedThreadId;
            on = true;
        }
    }

    /// <summary>Stops recording.</summary>
    public static void Stop() => on = false;

    /// <summary>The operations recorded since the last call (or Start), oldest first.</summary>
    public static Entry[] Take()
    {
        lock (gate)
        {
            var taken = entries.ToArray();
            entries.Clear();
            return taken;
        }
    }

    /// <summary>Times the operation until the span is disposed.</summary>
    public static Span Begin(string operation, string path) =>
        on ? new Span(operation, path, Stopwatch.GetTimestamp()) : default;

    /// <summary>An operation being timed; dispose it when the operation ends.</summary>
    public readonly struct Span : IDisposable
    {
        readonly string? operation;
        readonly string path;
        readonly long start;

        internal Span(string operation, string path, long start)
        {
            this.operation = operation;
            this.path = path;
            this.start = start;
        }

        public void Dispose()
        {
            if (operation is null || !on) return;
            double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            lock (gate) entries.Add(new Entry(operation, path, ms, Environment.CurrentManagedThreadId == tracedThread, start));
        }
    }
}
