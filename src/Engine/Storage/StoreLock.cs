using Stuntfall.Engine.Diagnostics;

namespace Stuntfall.Engine.Storage;

/// <summary>
/// An advisory lock shared by every process that writes one store: an exclusive handle on a lock
/// file ("name.lock") beside the store, held for a read-merge-write and released on dispose.
/// </summary>
/// <remarks>
/// NOTE: an exclusive FileStream takes an advisory flock on Linux and macOS and a sharing lock on
/// Windows; the system drops it when the process dies, so a killed game never leaves a stale lock.
/// The lock file itself is never deleted (deleting it would let two processes lock two files).
/// After <see cref="WaitLimit"/> the writer goes ahead without the lock and says so: the rename
/// still keeps the file whole, only a key written at that same moment elsewhere could be lost.
/// </remarks>
internal sealed class StoreLock : IDisposable
{
    static readonly TimeSpan WaitLimit = TimeSpan.FromSeconds(5);

    readonly FileStream? handle;

    StoreLock(FileStream? handle) => this.handle = handle;

    /// <summary>Waits for the lock guarding <paramref name="storePath"/>.</summary>
    public static StoreLock Acquire(string storePath)
    {
        string lockPath = storePath + ".lock";
        Directory.CreateDirectory(Path.GetDirectoryName(lockPath)!);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        int pause = 1;
        while (true)
        {
            try
            {
                return new StoreLock(new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            catch (IOException) when (waited.Elapsed < WaitLimit)
            {
                Thread.Sleep(pause);
                pause = Math.Min(pause * 2, 20);
            }
            catch (IOException e)
            {
                Log.Warning($"{lockPath} stayed locked for {WaitLimit.TotalSeconds:0} s ({e.Message}); writing without it");
                return new StoreLock(null);
            }
        }
    }

    public void Dispose() => handle?.Dispose();
}
