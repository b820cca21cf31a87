namespace Stuntfall.Engine.Storage;

/// <summary>
/// The file operations the background writer makes, in one place so that a test can stand in a
/// slow or failing disk. The real one writes through <see cref="DurableFile"/>.
/// </summary>
internal class Disk
{
    public static readonly Disk Real = new();

    /// <summary>Replaces the file whole (temporary file, flushed, renamed); makes its folder first.</summary>
    public virtual void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        DurableFile.Write(path, bytes);
    }

    /// <summary>Adds the bytes at the file's end (made when missing), handed to the system but not flushed to the disk.</summary>
    public virtual void Append(string path, ReadOnlySpan<byte> bytes)
    {
        using var traced = DiskTrace.Begin("append", path);
        using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        stream.Write(bytes);
    }

    /// <summary>Deletes the file; nothing when there is none.</summary>
    public virtual void Delete(string path)
    {
        using var traced = DiskTrace.Begin("delete", path);
        File.Delete(path);
    }

    /// <summary>Renames <paramref name="from"/> to <paramref name="to"/>, replacing it.</summary>
    public virtual void Move(string from, string to)
    {
        using var traced = DiskTrace.Begin("move", from);
        File.Move(from, to, overwrite: true);
    }
}
