namespace Stuntfall.Engine.Storage;

/// <summary>
/// One piece of work for the background writer, under a key (a file's full path, or a store's):
/// jobs of one key run in the order they were queued, never two at once.
/// </summary>
internal abstract class WriteJob(string key)
{
    public string Key { get; } = key;

    /// <summary>
    /// Does the work on the writer thread. False means "not now" (another process holds a lock it
    /// needs): the writer runs it again a little later, before any later job of its key. With
    /// <paramref name="force"/> (the last try before the process exits) it must not say "not now".
    /// </summary>
    public abstract bool Run(Disk disk, bool force);

    /// <summary>
    /// Takes in <paramref name="later"/>, a job of the same key queued while this one still waits,
    /// so the two make one trip to the disk; false when it cannot (then both run, in order).
    /// </summary>
    public virtual bool Absorb(WriteJob later) => false;

    // The writer's bookkeeping: when a job that said "not now" may run again, and how often it did.
    internal long NotBefore;
    internal int Tries;
}
