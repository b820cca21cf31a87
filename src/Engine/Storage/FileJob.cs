using System.Globalization;
using Stuntfall.Engine.Diagnostics;

namespace Stuntfall.Engine.Storage;

/// <summary>
/// A write of one file for the background writer: a whole-file replacement, a deletion, or bytes
/// appended to a log (rotated when it would grow past a size). Replacements and deletions of one
/// file waiting together become the last of them; appends waiting together become one append.
/// </summary>
/// <remarks>
/// A job may need a <see cref="StoreLock"/> (taken when it runs; "not now" while another process
/// holds it) or carry one its caller already holds (released once the file is written), so that
/// another process sees the file only as a whole decision.
/// </remarks>
internal sealed class FileJob : WriteJob
{
    public enum Kind { Replace, Delete, Append }

    readonly string? lockPath;
    readonly IDisposable? held;
    readonly Action? whileLocked;
    readonly long rotateAtBytes;
    readonly int keptOldFiles;
    readonly bool unlessSame;
    // An append's lines, and those of later appends it took in; rotation may fall between any two.
    List<byte[]>? appended;
    bool warnedForcing;

    FileJob(string path, Kind kind, byte[]? bytes, string? lockPath, IDisposable? held, Action? whileLocked, long rotateAtBytes, int keptOldFiles,
        bool unlessSame = false)
        : base(path)
    {
        this.unlessSame = unlessSame;
        Operation = kind;
        Bytes = bytes;
        this.lockPath = lockPath;
        this.held = held;
        this.whileLocked = whileLocked;
        this.rotateAtBytes = rotateAtBytes;
        this.keptOldFiles = keptOldFiles;
    }

    public Kind Operation { get; private set; }

    /// <summary>What a replacement writes (null for a deletion); the array is never changed.</summary>
    public byte[]? Bytes { get; private set; }

    /// <summary>True when the job leaves the file whole (a replacement or a deletion), not appended to.</summary>
    public bool WritesWhole => Operation != Kind.Append;

    /// <summary>
    /// Called on the writer thread when the disk refuses the job, which is then dropped; without it
    /// the job is kept and tried again (an error logged the first time).
    /// </summary>
    Action<Exception>? Failed { get; init; }

    /// <param name="unlessSame">Leaves the file alone (no rewrite, no flush) when it already holds the bytes.</param>
    public static FileJob Replace(string path, byte[] bytes, string? lockPath = null, IDisposable? held = null, Action? whileLocked = null,
        bool unlessSame = false, Action<Exception>? failed = null) =>
        new(path, Kind.Replace, bytes, lockPath, held, whileLocked, 0, 0, unlessSame) { Failed = failed };

    public static FileJob Delete(string path, string? lockPath = null) =>
        new(path, Kind.Delete, null, lockPath, null, null, 0, 0);

    /// <param name="rotateAtBytes">When the file would grow past this, it becomes "name.1.ext" first (an older ".1" becomes ".2", and so on); 0 never rotates.</param>
    /// <param name="keptOldFiles">How many rotated files are kept; the oldest beyond is dropped.</param>
    public static FileJob Append(string path, byte[] bytes, long rotateAtBytes = 0, int keptOldFiles = 0, Action<Exception>? failed = null) =>
        new(path, Kind.Append, bytes, null, null, null, rotateAtBytes, keptOldFiles) { Failed = failed };

    public override bool Absorb(WriteJob later)
    {
        if (later is not FileJob next || held is not null || next.held is not null || lockPath != next.lockPath) return false;
        if (Operation == Kind.Append && next.Operation == Kind.Append)
        {
            (appended ??= [Bytes!]).Add(next.Bytes!);
            return true;
        }
        if (Operation == Kind.Append || next.Operation == Kind.Append) return false;
        Operation = next.Operation;
        Bytes = next.Bytes;
        return true;
    }

    public override JobOutcome Run(Disk disk, bool force)
    {
        IDisposable? locked = held;
        if (locked is null && lockPath is not null)
        {
            try
            {
                locked = StoreLock.TryAcquire(lockPath, TimeSpan.Zero);
            }
            catch (IOException e)
            {
                return Report(e);
            }
            if (locked is null && !force) return JobOutcome.NotNow;
            if (locked is null && !warnedForcing)
            {
                warnedForcing = true;
                Log.Warning($"{lockPath}.lock stayed held by another game process; writing {Key} without it before exit");
            }
        }
        try
        {
            if (locked is not null) whileLocked?.Invoke();
            switch (Operation)
            {
                case Kind.Replace:
                    if (!unlessSame || DurableFile.ReadOrNull(Key) is not { } stored || !stored.AsSpan().SequenceEqual(Bytes)) disk.Replace(Key, Bytes);
                    break;
                case Kind.Delete: disk.Delete(Key); break;
                default: AppendRotating(disk); break;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Report(e);
        }
        finally
        {
            locked?.Dispose();
        }
        return JobOutcome.Done;
    }

    // The lines in as few appends as the size limit allows: the file rotates before a line that
    // would take it past the limit (never before the first line of an empty file).
    void AppendRotating(Disk disk)
    {
        var lines = appended ?? [Bytes!];
        long size = rotateAtBytes > 0 && new FileInfo(Key) is { Exists: true } info ? info.Length : 0;
        using var buffer = new MemoryStream();
        foreach (var line in lines)
        {
            long total = size + buffer.Length;
            if (rotateAtBytes > 0 && total > 0 && total + line.Length > rotateAtBytes)
            {
                if (buffer.Length > 0) disk.Append(Key, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
                buffer.SetLength(0);
                Rotate(disk);
                size = 0;
            }
            buffer.Write(line);
        }
        if (buffer.Length > 0) disk.Append(Key, buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
    }

    void Rotate(Disk disk)
    {
        string oldest = Generation(keptOldFiles);
        if (File.Exists(oldest)) disk.Delete(oldest);
        for (int g = keptOldFiles - 1; g >= 0; g--)
            if (File.Exists(Generation(g))) disk.Move(Generation(g), Generation(g + 1));
    }

    // "name.ext" for generation 0, "name.N.ext" for older ones.
    string Generation(int g)
    {
        if (g == 0) return Key;
        string extension = Path.GetExtension(Key);
        return Key[..^extension.Length] + "." + g.ToString(CultureInfo.InvariantCulture) + extension;
    }

    // A job with its own failure handler is a write its caller can do without (a cache, a log):
    // handled, it is done. Any other is kept and tried again.
    JobOutcome Report(Exception e)
    {
        if (Failed is null) return Refuse(e, Key);
        Failed(e);
        return JobOutcome.Done;
    }
}
