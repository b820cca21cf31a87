using System.Runtime.InteropServices;
using System.Text;

namespace Stuntfall.Engine.Storage;

/// <summary>
/// Reads a file the game did not just write itself (its store, a replay, a level, a settings file)
/// only when it is an ordinary file of a sane size: a pipe would block the read for good, a link to
/// a device such as /dev/zero would never end, and a huge file would take the memory.
/// </summary>
/// <remarks>
/// On Linux the file's type is asked of the system (statx, links followed) before it is opened;
/// elsewhere only folders are told apart. Either way no more than the limit is ever read.
/// Failures are IOExceptions whose message says what is wrong in plain words ("it is a pipe, not a
/// regular file"; the caller names the file); a missing file (or folder on its path) is the usual
/// FileNotFoundException or DirectoryNotFoundException.
/// </remarks>
public static partial class RegularFile
{
    /// <summary>The limit when the caller names none: far above any file the game writes.</summary>
    public const long DefaultLimitBytes = 16L << 20;

    /// <summary>The bytes of the regular file at <paramref name="path"/>, at most <paramref name="maxBytes"/> of them.</summary>
    /// <exception cref="IOException">It is not a regular file, is larger than the limit, or cannot be read.</exception>
    public static byte[] ReadAllBytes(string path, long maxBytes = DefaultLimitBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        Check(path, maxBytes);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 4096, FileOptions.SequentialScan);
        using var bytes = new MemoryStream();
        var buffer = new byte[81920];
        int read;
        while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (bytes.Length + read > maxBytes) throw TooLarge(maxBytes);
            bytes.Write(buffer, 0, read);
        }
        return bytes.ToArray();
    }

    /// <summary>The text (UTF-8, a leading byte-order mark dropped) of the regular file at <paramref name="path"/>.</summary>
    /// <exception cref="IOException">It is not a regular file, is larger than the limit, or cannot be read.</exception>
    public static string ReadAllText(string path, long maxBytes = DefaultLimitBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        var span = bytes.AsSpan();
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    // Refuses what is not a regular file, before anything opens it (opening a pipe waits for a writer).
    static void Check(string path, long maxBytes)
    {
        if (Directory.Exists(path)) throw new IOException("it is a folder, not a file");
        if (!OperatingSystem.IsLinux()) return;
        var status = new byte[StatxBytes];
        // Missing, refused and the rest: opening the file reports it the usual way.
        if (statx(AtFdCwd, path, 0, StatxType | StatxSize, status) != 0) return;
        int type = BitConverter.ToUInt16(status, 28) & TypeMask;
        if (type != RegularType) throw new IOException($"it is {Describe(type)}, not a regular file");
        if ((long)BitConverter.ToUInt64(status, 40) > maxBytes) throw TooLarge(maxBytes);
    }

    static IOException TooLarge(long maxBytes) =>
        new($"it is larger than {maxBytes / 1024} KiB, more than any such file the game writes");

    static string Describe(int type) => type switch
    {
        FifoType => "a pipe",
        CharacterDeviceType or BlockDeviceType => "a device",
        SocketType => "a socket",
        DirectoryType => "a folder",
        _ => "a special file",
    };

    const int AtFdCwd = -100;
    const uint StatxType = 0x1, StatxSize = 0x200;
    // struct statx is the same on every Linux architecture: stx_mode at 28, stx_size at 40, 256 bytes in all.
    const int StatxBytes = 256;
    const int TypeMask = 0xF000, RegularType = 0x8000, DirectoryType = 0x4000, FifoType = 0x1000,
        CharacterDeviceType = 0x2000, BlockDeviceType = 0x6000, SocketType = 0xC000;

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int dirfd, string path, int flags, uint mask, [Out] byte[] buffer);
}
