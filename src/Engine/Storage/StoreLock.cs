using Stuntfall.Engine.Diagnostics;

namespace Stuntfall.Engine.Storage;

/// <summary>
/// An advisory lock shared by every process that writes one store: an exclusive handle on a lock
/// file ("name.lock") beside the store, held for a read-merge-write and released on dispose.
/// </summary>
/// <remarks>
/// NOTE: an exclusive FileStream takes a non-blocking advisory flock on Linux and macOS and a sharing
/// lock on Windows; the system drops it when the process dies, so a killed game never leaves a stale
/// lock. The lock file itself is never deleted (deleting it would let two processes lock two files).
/// Only a refusal because another handle holds the lock counts as contention (EWOULDBLOCK, or a
/// sharing or lock violation on Windows); any other failure (the lock file is a folder, the folder
/// is read-only) is a <see cref="StorageUnavailableException"/> at once, never a wait.
/// </remarks>
internal sealed class StoreLock : IDisposable
{
    // How long Acquire waits before going ahead without the lock; short, because it may run in a frame.
    static readonly TimeSpan AcquireLimit = TimeSpan.FromMilliseconds(250);

    const int LinuxWouldBlock = 11, MacWouldBlock = 35;
    const int WindowsSharingViolation = unchecked((int)0x80070020), WindowsLockViolation = unchecked((int)0x80070021);

    readonly FileStream? handle;

    StoreLock(FileStream? handle) => this.handle = handle;

    /// <summary>True when the lock is really held (false after Acquire gave up waiting).</summary>
    public bool IsHeld => handle is not null;

    /// <summary>
    /// The lock guarding <paramref name="storePath"/>, or null when another process still holds it
    /// after <paramref name="wait"/> (zero: try once).
    /// </summary>
    /// <exception cref="StorageUnavailableException">The lock file cannot be opened for another reason.</exception>
    public static StoreLock? TryAcquire(string storePath, TimeSpan wait)
    {
        string lockPath = storePath + ".lock";
        using var traced = DiskTrace.Begin("lock", lockPath);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        int pause = 1;
        while (true)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(lockPath)!);
                return new StoreLock(new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            catch (IOException e) when (IsContention(e))
            {
                if (waited.Elapsed >= wait) return null;
                Thread.Sleep(pause);
                pause = Math.Min(pause * 2, 20);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new StorageUnavailableException($"cannot lock {lockPath}: {StorageUnavailableException.Reason(lockPath, e)}", e);
            }
        }
    }

    /// <summary>
    /// Waits briefly for the lock; when another process keeps it, goes ahead without it and says so.
    /// For whole-file writes that need no merge (the save library, the device id): the rename still
    /// keeps the file whole, only a write of the same file at that same moment could be lost.
    /// </summary>
    public static StoreLock Acquire(string storePath)
    {
        if (TryAcquire(storePath, AcquireLimit) is { } held) return held;
        Log.Warning($"{storePath}.lock is held by another game process; writing without it");
        return new StoreLock(null);
    }

    /// <summary>True when the exception says another handle holds the lock.</summary>
    internal static bool IsContention(IOException e) =>
        e is not FileNotFoundException and not DirectoryNotFoundException &&
        (OperatingSystem.IsWindows()
            ? e.HResult is WindowsSharingViolation or WindowsLockViolation
            : e.HResult == (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? MacWouldBlock : LinuxWouldBlock));

    public void Dispose() => handle?.Dispose();

    /// <summary>What stands for a lock that could not be had: disposing it does nothing.</summary>
    internal sealed class None : IDisposable
    {
        public void Dispose()
        {
        }
    }
}
