using System.Security.Cryptography;
using System.Text;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Storage;

namespace Stuntfall.Engine.Services;

/// <summary>The device identifier's file: made once, then read back on every launch.</summary>
[Snapshots.KeptOutOfSnapshots]
internal static class DeviceId
{
    public const string FileName = "device-id";
    const int HexDigits = 32;

    /// <summary>The id kept in <paramref name="folder"/>, made and kept first if there is none.</summary>
    /// <remarks>
    /// A file that does not hold 32 hex digits is replaced with a warning. The file's lock makes
    /// two first launches at once agree on one id: a new id's write is queued for the background
    /// writer with the lock, which is let go once the file is written.
    /// </remarks>
    public static string LoadOrCreate(string folder)
    {
        string path = Path.Combine(folder, FileName);
        StoreLock? held = null;
        string? stored;
        try
        {
            held = StoreLock.Acquire(path);
            stored = Read(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder where the id's file should be, say: play on with an id for this launch only.
            held?.Dispose();
            Log.Error($"could not read the device id in {path}: {e.Message}; using one for this launch only");
            return RandomNumberGenerator.GetHexString(HexDigits, lowercase: true);
        }
        if (stored is not null)
        {
            held.Dispose();
            return stored;
        }
        if (File.Exists(path)) Log.Warning($"{path} does not hold a device id; made a new one");

        string made = RandomNumberGenerator.GetHexString(HexDigits, lowercase: true);
        DiskWriter.Enqueue(FileJob.Replace(path, Encoding.ASCII.GetBytes(made + "\n"), held: held,
            failed: e => Log.Error($"could not keep the device id in {path}: {e.Message}")));
        return made;
    }

    static string? Read(string path)
    {
        byte[]? bytes = DiskWriter.TryGetQueued(path, out var queued) ? queued : DurableFile.ReadOrNull(path);
        if (bytes is null) return null;
        string text = Encoding.ASCII.GetString(bytes).Trim();
        return text.Length == HexDigits && text.All(char.IsAsciiHexDigit) ? text.ToLowerInvariant() : null;
    }
}
