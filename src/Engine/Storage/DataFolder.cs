// Where the game keeps what survives a launch: the key-value store, the save library, the device id.
//
// The folder is $XDG_DATA_HOME/stuntfall, or ~/.local/share/stuntfall when that variable is unset
// or not an absolute path (relative values are invalid by the XDG rules and are ignored). The
// command line's --data-dir replaces it through Use(). The folder is created on first use.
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
                chosen ??= Resolve(Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
                    Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
                if (!created)
                {
                    try
                    {
                        Directory.CreateDirectory(chosen);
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

    /// <summary>The default folder for the given environment, without touching the disk.</summary>
    internal static string Resolve(string? xdgDataHome, string home)
    {
        if (!string.IsNullOrEmpty(xdgDataHome) && System.IO.Path.IsPathFullyQualified(xdgDataHome))
            return System.IO.Path.Combine(xdgDataHome, FolderName);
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
