namespace Stuntfall.Engine.Storage;

/// <summary>
/// The game's one background writer: every file the game keeps while it runs (the store, saved
/// objects, event logs, recorded runs, caches) is written by its thread, so a frame never waits
/// for the disk. Give it the bytes; it writes them durably, in order per file.
/// </summary>
/// <remarks>
/// A whole-file write goes to a temporary file that is flushed to the disk and renamed over the
/// old one (<see cref="DurableFile"/>): a crash or a kill at any moment leaves the old file or the
/// new one, never a broken one. Saves of one file queued while an earlier one still waits become
/// one write of the newest bytes; appends to one log join up. What is queued and not yet written
/// is what <see cref="TryGetQueued"/> answers, so the process reads its own writes at once.
/// Everything queued is written before the process exits: the game flushes when it quits (window
/// closed, Escape to quit, Ctrl+C or SIGTERM end the loop the ordinary way), and the process's exit
/// flushes whatever else remains. A kill (SIGKILL, a crash) loses only what was still queued.
/// A write the disk refuses (full, read-only) is kept and tried again every few seconds, and once
/// more when flushed; <see cref="Refused"/> tells the game the first time, <see cref="Refusal"/>
/// says whether one still waits (at exit: what could not be stored).
/// WARNING: a byte array handed over must not change afterwards; the writer keeps it as it is.
/// </remarks>
[Snapshots.KeptOutOfSnapshots]
public static class DiskWriter
{
    /// <summary>How long a flush waits for another process's lock before writing without it.</summary>
    public static readonly TimeSpan LockPatience = TimeSpan.FromSeconds(5);

    static WriteQueue queue = Listened(new WriteQueue(Disk.Real));

    /// <summary>
    /// Raised on the writer's thread with the disk's reason when it refuses a write while no other
    /// refused write waits; the write is kept and tried again.
    /// </summary>
    public static event Action<string>? Refused;

    /// <summary>The disk's reason for the oldest write it refused that still waits; null when every write landed.</summary>
    public static string? Refusal => queue.Refusal;

    static DiskWriter()
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Flush();
        // Each test starts with nothing of the last one still queued.
        Hosting.EngineState.RegisterReset(() =>
        {
            Flush();
            queue.DropRefused();
        });
    }

    internal static WriteQueue Queue => queue;

    /// <summary>Replaces the file at <paramref name="path"/> with <paramref name="bytes"/>, durably; makes its folder.</summary>
    /// <param name="failed">Called on the writer's thread when the disk refuses; null logs an error.</param>
    public static void Replace(string path, byte[] bytes, Action<Exception>? failed = null)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        Enqueue(FileJob.Replace(Path.GetFullPath(path), bytes, failed: failed));
    }

    /// <summary>Deletes the file at <paramref name="path"/>, in order with its writes.</summary>
    public static void Delete(string path) => Enqueue(FileJob.Delete(Path.GetFullPath(path)));

    /// <summary>
    /// Adds <paramref name="bytes"/> at the end of the log at <paramref name="path"/> (not flushed to
    /// the disk: a crash may lose the last lines, never earlier ones). When the file would grow
    /// past <paramref name="rotateAtBytes"/> it becomes "name.1.ext" (an older ".1" becomes ".2", up to
    /// <paramref name="keptOldFiles"/>, and the oldest is dropped); 0 never rotates.
    /// </summary>
    /// <param name="failed">Called on the writer's thread when the disk refuses; null logs an error.</param>
    public static void Append(string path, byte[] bytes, long rotateAtBytes = 0, int keptOldFiles = 0, Action<Exception>? failed = null)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        Enqueue(FileJob.Append(Path.GetFullPath(path), bytes, rotateAtBytes, keptOldFiles, failed));
    }

    /// <summary>
    /// Runs <paramref name="work"/> on the writer's thread, after the jobs already queued under
    /// <paramref name="key"/> and before later ones; for a write that must read the disk first
    /// (keeping a recorded run, say). Exceptions are logged.
    /// </summary>
    public static void Run(string key, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        Enqueue(new WorkJob(key, work));
    }

    /// <summary>
    /// The bytes a queued write is about to leave at <paramref name="path"/> (null: a queued deletion).
    /// False when nothing is queued for it: the disk holds the file as it will be.
    /// </summary>
    public static bool TryGetQueued(string path, out byte[]? bytes) => queue.TryGetQueued(Path.GetFullPath(path), out bytes);

    /// <summary>Waits until the jobs queued under <paramref name="key"/> (a file's path, or a Run key) have run; false after <paramref name="timeout"/>.</summary>
    public static bool WaitFor(string key, TimeSpan timeout) => queue.WaitFor(KeyOf(key), timeout);

    /// <summary>
    /// Waits until everything queued is on the disk: before the process exits, and where a test
    /// reads the files. Writes still waiting for another process's lock after <see cref="LockPatience"/>
    /// go ahead without it. False when one had to.
    /// </summary>
    public static bool Flush() => queue.Flush(LockPatience);

    internal static void Enqueue(WriteJob job) => queue.Enqueue(job);

    /// <summary>Writes through <paramref name="disk"/> until disposed (tests: a slow or failing disk).</summary>
    internal static IDisposable UseDisk(Disk disk)
    {
        Flush();
        var before = queue;
        queue = Listened(new WriteQueue(disk));
        return new Restore(() =>
        {
            Flush();
            queue.Close();
            queue = before;
        });
    }

    static WriteQueue Listened(WriteQueue made)
    {
        made.Refused += reason => Refused?.Invoke(reason);
        return made;
    }

    // Files are keyed by their full path; other keys as given.
    static string KeyOf(string key) => Path.IsPathRooted(key) ? Path.GetFullPath(key) : key;

    sealed class WorkJob(string key, Action work) : WriteJob(key)
    {
        public override JobOutcome Run(Disk disk, bool force)
        {
            work();
            return JobOutcome.Done;
        }
    }

    sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
