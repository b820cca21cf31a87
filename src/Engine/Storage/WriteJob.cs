namespace Stuntfall.Engine.Storage;

/// <summary>What a job's run came to.</summary>
internal enum JobOutcome
{
    /// <summary>The work is done (or the job gave it up for good and said so).</summary>
    Done,
    /// <summary>Another process holds a lock the job needs: run it again soon.</summary>
    NotNow,
    /// <summary>The disk refused the write (full, read-only): keep it and try again later.</summary>
    Refused,
}

/// <summary>
/// One piece of work for the background writer, under a key (a file's full path, or a store's):
/// jobs of one key run in the order they were queued, never two at once.
/// </summary>
[Snapshots.KeptOutOfSnapshots]
internal abstract class WriteJob(string key)
{
    public string Key { get; } = key;

    /// <summary>
    /// Does the work on the writer thread. NotNow: another process holds a lock it needs, the
    /// writer runs it again a little later, before any later job of its key. With
    /// <paramref name="force"/> (the last try before the process exits) it must not say NotNow.
    /// Refused: the disk would not take the bytes; the writer keeps the job and tries again.
    /// </summary>
    public abstract JobOutcome Run(Disk disk, bool force);

    /// <summary>
    /// Takes in <paramref name="later"/>, a job of the same key queued while this one still waits,
    /// so the two make one trip to the disk; false when it cannot (then both run, in order).
    /// </summary>
    public virtual bool Absorb(WriteJob later) => false;

    /// <summary>
    /// The job's answer when the disk refused it with <paramref name="e"/>: logged as an error the
    /// first time (not at every retry), then kept by the writer and tried again.
    /// </summary>
    protected JobOutcome Refuse(Exception e, string what)
    {
        if (Refusal is null) Diagnostics.Log.Error($"could not write {what}: {e.Message}; kept it, trying again");
        Refusal = e.Message;
        return JobOutcome.Refused;
    }

    // The writer's bookkeeping: when a job that said "not now" or was refused may run again, how
    // often it did, and when the disk last refused it (0: never).
    internal long NotBefore;
    internal int Tries;
    internal long RefusedAt;
    internal string? Refusal;
}
