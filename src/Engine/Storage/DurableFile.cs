using System.Globalization;
using Stuntfall.Engine.Diagnostics;

namespace Stuntfall.Engine.Storage;

/// <summary>
/// Whole-file writes that a crash cannot half-finish, and the recovery helpers around them.
/// </summary>
/// <remarks>
/// A write goes to a uniquely named temporary file beside the target ("name.tmp-…"), is flushed to
/// the disk, and is then renamed over the target in one step. A process killed before the rename
/// leaves the old file intact and a stray temporary file, which <see cref="RemoveStrayTemporaries"/>
/// deletes; call it only while holding the folder's <see cref="StoreLock"/>, so that another
/// process's write in flight is never taken for a stray.
/// </remarks>
internal static class DurableFile
{
    const string TemporaryMarker = ".tmp-";
    const string DamagedMarker = ".damaged-";

    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/> durably.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        string temporary = path + TemporaryMarker + Guid.NewGuid().ToString("N");
        using var traced = DiskTrace.Begin("write", path);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>
    /// Checks that a file can be made beside <paramref name="path"/>: makes an empty temporary one
    /// and deletes it. Throws what the system said when it cannot (read-only, not ours).
    /// </summary>
    public static void ProbeWritable(string path)
    {
        string probe = path + TemporaryMarker + "probe-" + Guid.NewGuid().ToString("N");
        new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None).Dispose();
        File.Delete(probe);
    }

    /// <summary>The file's bytes, or null when it does not exist; a pipe, a device or a huge file is an IOException (<see cref="RegularFile"/>).</summary>
    public static byte[]? ReadOrNull(string path)
    {
        using var traced = DiskTrace.Begin("read", path);
        try
        {
            return RegularFile.ReadAllBytes(path);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
        catch (DirectoryNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Deletes the temporary files that interrupted writes of <paramref name="path"/> left.</summary>
    public static void RemoveStrayTemporaries(string path)
    {
        string? folder = Path.GetDirectoryName(path);
        if (folder is not null) RemoveStrayTemporaries(folder, Path.GetFileName(path));
    }

    /// <summary>
    /// Deletes the temporary files that interrupted writes left in <paramref name="folder"/> for every
    /// file whose name matches <paramref name="fileNamePattern"/> ("*" and "?" as in a folder listing).
    /// </summary>
    /// <param name="minimumAge">Only files last written longer ago than this go (zero: all of them).</param>
    public static void RemoveStrayTemporaries(string folder, string fileNamePattern, TimeSpan minimumAge = default)
    {
        if (!Directory.Exists(folder)) return;
        var before = DateTime.UtcNow - minimumAge;
        try
        {
            foreach (string stray in Directory.EnumerateFiles(folder, fileNamePattern + TemporaryMarker + "*"))
                if (minimumAge <= TimeSpan.Zero || File.GetLastWriteTimeUtc(stray) < before) TryDelete(stray);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"stray temporary files in {folder} could not be listed: {e.Message}");
        }
    }

    /// <summary>
    /// Renames a file that could not be read to "name.damaged-&lt;UTC time&gt;" so the game can start
    /// from defaults without losing it, and logs one warning naming both files.
    /// </summary>
    public static void SetAside(string path, string reason)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        string aside = path + DamagedMarker + stamp;
        for (int n = 1; File.Exists(aside); n++) aside = path + DamagedMarker + stamp + "-" + n;
        try
        {
            File.Move(path, aside);
            Log.Warning($"{path} could not be read ({reason}); kept it as {aside} and started from defaults");
        }
        catch (IOException e)
        {
            Log.Warning($"{path} could not be read ({reason}) nor set aside ({e.Message}); started from defaults");
        }
    }

    static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
