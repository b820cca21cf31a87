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
/// any later job of its key, while the other keys' jobs go on. A job the disk refuses (full,
/// read-only), or one that throws, is kept the same way and tried again after a longer pause (up
/// to <see cref="MaxRefusedPause"/>); <see cref="Refused"/> tells of it. Flush waits until
/// everything queued has run; what still waits for another process's lock after the flush's
/// patience runs once more without it, and what the disk refuses is tried once more and left queued.
/// NOTE: the queue is the process's, not a run's: snapshots neither copy nor restore it (a rewind
/// putting its tables back under the writer thread would lose writes and break its counts).
/// </remarks>
[Snapshots.KeptOutOfSnapshots]
internal sealed class WriteQueue
{
    static readonly long MaxPauseTicks = Stopwatch.Frequency / 20;
    static readonly long FirstRefusedPauseTicks = Stopwatch.Frequency / 4;

    /// <summary>The longest pause between two tries of a write the disk refused.</summary>
    public static readonly TimeSpan MaxRefusedPause = TimeSpan.FromSeconds(5);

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
    bool closed;

    public WriteQueue(Disk disk) => this.disk = disk;

    public Disk Disk => disk;

    /// <summary>
    /// Raised on the writer's thread with the disk's reason when a write is refused while no other
    /// refused write waits (so once per spell of refusals, not once per try).
    /// </summary>
    public event Action<string>? Refused;

    /// <summary>Why the oldest write the disk refused still waits; null when none does.</summary>
    public string? Refusal
    {
        get
        {
            // A refused write being tried again right now still counts until it lands.
            lock (gate) return waiting.FirstOrDefault(j => j.RefusedAt != 0)?.Refusal ?? (running is { RefusedAt: not 0 } retried ? retried.Refusal : null);
        }
    }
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
        long began = Stopwatch.GetTimestamp();
        bool forced = false;
        lock (gate)
        {
            while (!closed && (HasUntried(began) || running is not null))
            {
                // What the disk refused before the flush is tried once more now, not after its pause.
                foreach (var job in waiting)
                    if (job.RefusedAt != 0 && job.RefusedAt < began && job.NotBefore != 0)
                    {
                        job.NotBefore = 0;
                        Monitor.PulseAll(gate);
                    }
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

    /// <summary>Drops the waiting writes the disk refused, and the later ones of their files (tests: between cases).</summary>
    public void DropRefused()
    {
        lock (gate)
        {
            var refusedKeys = waiting.Where(j => j.RefusedAt != 0).Select(j => j.Key).ToHashSet();
            for (var node = waiting.First; node is not null;)
            {
                var next = node.Next;
                if (refusedKeys.Contains(node.Value.Key))
                {
                    waiting.Remove(node);
                    Finish(node.Value);
                    lastWaiting.Remove(node.Value.Key);
                }
                node = next;
            }
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Stops the writer after the job it runs and drops what waits (a test's stand-in disk).</summary>
    public void Close()
    {
        lock (gate)
        {
            closed = true;
            waiting.Clear();
            lastWaiting.Clear();
            unfinished.Clear();
            newestWhole.Clear();
            Monitor.PulseAll(gate);
        }
    }

    // Under the gate: whether a waiting job has not yet had its try since the moment given; a job
    // the disk refused since then, and the later jobs of its key behind it, have had theirs.
    bool HasUntried(long since)
    {
        HashSet<string>? givenUp = null;
        foreach (var job in waiting)
        {
            if (givenUp is not null && givenUp.Contains(job.Key)) continue;
            if (job.RefusedAt < since) return true;
            (givenUp ??= new()).Add(job.Key);
        }
        return false;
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
                while (true)
                {
                    if (closed) return;
                    if ((next = NextReady(out long wake)) is not null) break;
                    if (wake == long.MaxValue) Monitor.Wait(gate);
                    else Monitor.Wait(gate, TimeSpan.FromTicks(Math.Max(1, (wake - Stopwatch.GetTimestamp()) * TimeSpan.TicksPerSecond / Stopwatch.Frequency)));
                }
                job = next;
                waiting.Remove(job);
                if (lastWaiting.TryGetValue(job.Key, out var last) && last == job) lastWaiting.Remove(job.Key);
                running = job;
                force = forcing;
            }
            var outcome = RunGuarded(job, force);
            string? refusal = null;
            lock (gate)
            {
                running = null;
                if (!closed)
                {
                    if (outcome == JobOutcome.Done || (outcome == JobOutcome.NotNow && force)) Finish(job);
                    else
                    {
                        if (outcome == JobOutcome.Refused)
                        {
                            // Only a first refusal while none waits is news; later ones are the same spell.
                            if (job.RefusedAt == 0 && !waiting.Any(j => j.RefusedAt != 0)) refusal = job.Refusal;
                            job.RefusedAt = Stopwatch.GetTimestamp();
                        }
                        Requeue(job, outcome);
                    }
                }
                Monitor.PulseAll(gate);
            }
            if (refusal is not null) Tell(refusal);
        }
    }

    // The job's run; an exception is its refusal, logged the first time, so the writer goes on
    // and the job is kept.
    JobOutcome RunGuarded(WriteJob job, bool force)
    {
        try
        {
            var outcome = job.Run(disk, force);
            if (outcome != JobOutcome.Refused) job.Refusal = null;
            return outcome;
        }
        catch (Exception e)
        {
            if (job.Refusal is null) Log.Exception(e, $"the disk writer's job for {job.Key} (kept, tried again later)");
            job.Refusal = e.Message;
            return JobOutcome.Refused;
        }
    }

    void Tell(string refusal)
    {
        try
        {
            Refused?.Invoke(refusal);
        }
        catch (Exception e)
        {
            Log.Exception(e, "the disk writer's refusal handler");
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
        if (unfinished.TryGetValue(job.Key, out int count))
        {
            if (count <= 1) unfinished.Remove(job.Key);
            else unfinished[job.Key] = count - 1;
        }
        if (newestWhole.TryGetValue(job.Key, out var newest) && newest == job) newestWhole.Remove(job.Key);
    }

    // Back in line before any later job of its key, after a pause: for a lock, doubling up to
    // 50 ms; for a refusal, doubling from 250 ms up to MaxRefusedPause.
    void Requeue(WriteJob job, JobOutcome outcome)
    {
        job.Tries++;
        int doublings = Math.Min(job.Tries - 1, 8);
        long pause = outcome == JobOutcome.Refused
            ? Math.Min(MaxRefusedPause.Ticks * Stopwatch.Frequency / TimeSpan.TicksPerSecond, FirstRefusedPauseTicks << doublings)
            : Math.Min(MaxPauseTicks, Stopwatch.Frequency / 1000 << Math.Min(job.Tries, 6));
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
