// Where the game keeps what survives a launch: the key-value store, the save library, the device id.
//
// The folder is $XDG_DATA_HOME/stuntfall, or ~/.local/share/stuntfall when that variable is unset
// or not an absolute path (relative values are invalid by the XDG rules and are ignored). A home
// folder that does not exist (a service account, HOME unset or wrong) gives a folder under the
// system's temporary folder instead, with a warning, never the working directory. The command
// line's --data-dir replaces it through Use(). The folder is created on first use.
using Stuntfall.Engine.Diagnostics;

namespace Stuntfall.Engine.Storage;

[Snapshots.KeptOutOfSnapshots]
public static class DataFolder
{
    const string FolderName = "stuntfall";

    static readonly object gate = new();
    static string? chosen;
    static bool created;

    static DataFolder() => Hosting.EngineState.RegisterReset(Reset);

    /// <summary>The data folder's absolute path; created when first read.</summary>
    /// <exception cref="StorageUnavailableException">The folder cannot be made (a file has its name, or its parent is read-only).</exception>
    public static string Path
    {
        get
        {
            lock (gate)
            {
                if (chosen is null)
                {
                    string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
                    chosen = Resolve(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), home, home.Length > 0 && Directory.Exists(home));
                }
                if (!created)
                {
                    try
                    {
                        // The temporary folder is everyone's: the fallback made there is its owner's alone.
                        if (!OperatingSystem.IsWindows() && chosen == Fallback)
                            Directory.CreateDirectory(chosen, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
                        else Directory.CreateDirectory(chosen);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        string reason = StorageUnavailableException.FolderReason(chosen, e);
                        throw new StorageUnavailableException($"cannot use the data folder {chosen}: {reason}", e);
                    }
                    created = true;
                }
                return chosen;
            }
        }
    }

    /// <summary>Uses <paramref name="path"/> (made absolute) instead of the default folder.</summary>
    public static void Use(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        lock (gate)
        {
            chosen = System.IO.Path.GetFullPath(path);
            created = false;
        }
    }

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with <paramref name="bytes"/> so that a crash
    /// leaves either the old file or the new one whole (a temporary file, flushed, renamed).
    /// </summary>
    /// <remarks>WARNING: this waits for the disk; in a frame, queue the bytes with <see cref="DiskWriter.Replace"/> instead.</remarks>
    public static void WriteDurably(string path, ReadOnlySpan<byte> bytes) => DurableFile.Write(path, bytes);

    /// <summary>
    /// Holds the advisory lock "<paramref name="path"/>.lock" that every game process shares for
    /// that file, for a read-compare-write no other process may come between (keeping a level's
    /// best run). Waits up to <paramref name="wait"/>; then goes ahead without it, with a warning.
    /// </summary>
    /// <exception cref="StorageUnavailableException">The lock file cannot be opened at all.</exception>
    public static IDisposable Lock(string path, TimeSpan wait)
    {
        if (StoreLock.TryAcquire(System.IO.Path.GetFullPath(path), wait) is { } held) return held;
        Log.Warning($"{path}.lock is held by another game process; going ahead without it");
        return new StoreLock.None();
    }

    /// <summary>
    /// Deletes the temporary files that writes interrupted by a kill left in <paramref name="folder"/>
    /// ("name.tmp-…"), once older than <paramref name="minimumAge"/> so that another game process's
    /// write in flight is left alone. Nothing when the folder does not exist; failures are ignored.
    /// </summary>
    public static void RemoveStaleTemporaries(string folder, TimeSpan minimumAge) =>
        DurableFile.RemoveStrayTemporaries(folder, "*", minimumAge);

    /// <summary>
    /// Why a file cannot be written at <paramref name="path"/>, in plain words ("it is a folder, not
    /// a file", "permission denied …", the system's reason), or null when it can: for a message
    /// about a write that failed somewhere the reason was not told (a library's export, say).
    /// </summary>
    public static string? WhyUnwritable(string path)
    {
        string full = System.IO.Path.GetFullPath(path);
        if (Directory.Exists(full)) return "it is a folder, not a file";
        bool existed = File.Exists(full);
        try
        {
            new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite).Dispose();
            if (!existed) File.Delete(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return StorageUnavailableException.Reason(full, e);
        }
    }

    // Where the data goes when there is no home folder.
    static string Fallback => System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"{FolderName}-{Environment.UserName}");

    /// <summary>The default folder for the given environment, without touching the disk.</summary>
    internal static string Resolve(string? xdgDataHome, string home, bool homeExists = true)
    {
        if (!string.IsNullOrEmpty(xdgDataHome) && System.IO.Path.IsPathFullyQualified(xdgDataHome))
            return System.IO.Path.Combine(xdgDataHome, FolderName);
        if (!homeExists || !System.IO.Path.IsPathFullyQualified(home))
        {
            string fallback = Fallback;
            Log.Warning($"the home folder \"{home}\" does not exist; the game keeps its data in {fallback} (--data-dir or XDG_DATA_HOME choose another)");
            return fallback;
        }
        return System.IO.Path.Combine(home, ".local", "share", FolderName);
    }

    /// <summary>Forgets any Use() so the next read resolves the default again (tests).</summary>
    internal static void Reset()
    {
        lock (gate)
        {
            chosen = null;
            created = false;
        }
    }
}
