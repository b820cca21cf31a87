using System.Diagnostics;
using Stuntfall.Engine.Diagnostics;

namespace Stuntfall.Engine.Storage;

/// <summary>
/// Jobs for the disk, run one at a time by one background thread, so that the thread that queues
/// them never waits for the disk. <see cref="DiskWriter"/> holds the game's one queue.
/// </summary>
/// <remarks>
/// Order: jobs of one key run in the order they were queued; a job waiting to run takes in later
/// jobs of its key when it can (the last save of a file wins, appends join up). A job that says
/// "not now" (a lock another process holds) runs again after a short, growing pause, still before
/// any later job of its key, while the other keys' jobs go on. Flush waits until everything queued
/// has run; what still waits for another process's lock after the flush's patience runs once more
/// without it. An exception from a job is logged; the writer goes on with the next.
/// </remarks>
internal sealed class WriteQueue
{
    static readonly long MaxPauseTicks = Stopwatch.Frequency / 20;

    readonly object gate = new();
    readonly LinkedList<WriteJob> waiting = new();
    readonly Dictionary<string, WriteJob> lastWaiting = new();
    readonly Dictionary<string, int> unfinished = new();
    // The newest whole-file job of each file not yet written: what the file is about to hold.
    readonly Dictionary<string, FileJob> newestWhole = new();
    readonly Disk disk;
    Thread? thread;
    WriteJob? running;
    bool forcing;

    public WriteQueue(Disk disk) => this.disk = disk;

    public Disk Disk => disk;

    /// <summary>Queues the job; returns at once.</summary>
    public void Enqueue(WriteJob job)
    {
        lock (gate)
        {
            if (lastWaiting.TryGetValue(job.Key, out var last) && last.Absorb(job))
            {
                if (last is FileJob { WritesWhole: true } whole) newestWhole[job.Key] = whole;
                return;
            }
            waiting.AddLast(job);
            lastWaiting[job.Key] = job;
            unfinished[job.Key] = unfinished.GetValueOrDefault(job.Key) + 1;
            if (job is FileJob file)
            {
                if (file.WritesWhole) newestWhole[job.Key] = file;
                else newestWhole.Remove(job.Key);
            }
            if (thread is null)
            {
                thread = new Thread(Work) { IsBackground = true, Name = "disk writer" };
                thread.Start();
            }
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>
    /// What a queued whole-file write or deletion is about to leave at <paramref name="path"/>:
    /// true with its bytes (null when it deletes the file), false when none is queued.
    /// </summary>
    public bool TryGetQueued(string path, out byte[]? bytes)
    {
        lock (gate)
        {
            if (newestWhole.TryGetValue(path, out var job))
            {
                bytes = job.Operation == FileJob.Kind.Delete ? null : job.Bytes;
                return true;
            }
        }
        bytes = null;
        return false;
    }

    /// <summary>True while a job of the key waits or runs.</summary>
    public bool IsPending(string key)
    {
        lock (gate) return unfinished.ContainsKey(key);
    }

    /// <summary>
    /// Waits until no job of the key waits or runs; false when <paramref name="timeout"/> passed
    /// first. On the writer's own thread (a job asking) it answers at once: jobs run in order there.
    /// </summary>
    public bool WaitFor(string key, TimeSpan timeout)
    {
        if (Thread.CurrentThread == thread) lock (gate) return !unfinished.ContainsKey(key);
        var clock = Stopwatch.StartNew();
        lock (gate)
        {
            while (unfinished.ContainsKey(key))
            {
                var left = timeout - clock.Elapsed;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(gate, left);
            }
            return true;
        }
    }

    /// <summary>
    /// Waits until every job queued has run. Jobs still waiting for another process's lock after
    /// <paramref name="lockPatience"/> run once more without it. A write in progress is always waited for.
    /// </summary>
    /// <returns>False when a job was forced past a lock.</returns>
    public bool Flush(TimeSpan lockPatience)
    {
        // A job cannot wait for the queue it is part of.
        if (Thread.CurrentThread == thread) return false;
        var clock = Stopwatch.StartNew();
        bool forced = false;
        lock (gate)
        {
            while (waiting.Count > 0 || running is not null)
            {
                var left = lockPatience - clock.Elapsed;
                if (left <= TimeSpan.Zero && !forcing)
                {
                    forcing = forced = true;
                    Monitor.PulseAll(gate);
                }
                Monitor.Wait(gate, forcing ? TimeSpan.FromMilliseconds(50) : left);
            }
            if (forced) forcing = false;
        }
        return !forced;
    }

    void Work()
    {
        while (true)
        {
            WriteJob job;
            bool force;
            lock (gate)
            {
                WriteJob? next;
                while ((next = NextReady(out long wake)) is null)
                {
                    if (wake == long.MaxValue) Monitor.Wait(gate);
                    else Monitor.Wait(gate, TimeSpan.FromTicks(Math.Max(1, (wake - Stopwatch.GetTimestamp()) * TimeSpan.TicksPerSecond / Stopwatch.Frequency)));
                }
                job = next;
                waiting.Remove(job);
                if (lastWaiting.TryGetValue(job.Key, out var last) && last == job) lastWaiting.Remove(job.Key);
                running = job;
                force = forcing;
            }
            bool done = true;
            try
            {
                done = job.Run(disk, force) || force;
            }
            catch (Exception e)
            {
                Log.Exception(e, $"the disk writer's job for {job.Key}");
            }
            lock (gate)
            {
                running = null;
                if (done) Finish(job);
                else Requeue(job);
                Monitor.PulseAll(gate);
            }
        }
    }

    // Under the gate: the first job that may run now, skipping keys whose earlier job must wait;
    // null with the moment the earliest waiting job may run (long.MaxValue when none waits).
    WriteJob? NextReady(out long wake)
    {
        wake = long.MaxValue;
        long now = Stopwatch.GetTimestamp();
        HashSet<string>? blocked = null;
        foreach (var job in waiting)
        {
            if (blocked is not null && blocked.Contains(job.Key)) continue;
            if (forcing || job.NotBefore <= now) return job;
            wake = Math.Min(wake, job.NotBefore);
            (blocked ??= new()).Add(job.Key);
        }
        return null;
    }

    void Finish(WriteJob job)
    {
        int left = unfinished[job.Key] - 1;
        if (left == 0) unfinished.Remove(job.Key);
        else unfinished[job.Key] = left;
        if (newestWhole.TryGetValue(job.Key, out var newest) && newest == job) newestWhole.Remove(job.Key);
    }

    // Back in line before any later job of its key, after a pause that doubles up to 50 ms.
    void Requeue(WriteJob job)
    {
        job.Tries++;
        long pause = Math.Min(MaxPauseTicks, Stopwatch.Frequency / 1000 << Math.Min(job.Tries, 6));
        job.NotBefore = Stopwatch.GetTimestamp() + pause;
        var later = waiting.First;
        while (later is not null && later.Value.Key != job.Key) later = later.Next;
        if (later is null)
        {
            waiting.AddLast(job);
            lastWaiting[job.Key] = job;
        }
        else waiting.AddBefore(later, job);
    }
}
