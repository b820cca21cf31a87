namespace Stuntfall.Engine.Storage;

/// <summary>
/// The data folder or one of its files cannot be used at all (a folder that is a file, a store file
/// that is a folder, a read-only or unreadable folder). The message names the path and the reason
/// in plain words; the executable prints it and exits instead of running without a store.
/// </summary>
public sealed class StorageUnavailableException : IOException
{
    public StorageUnavailableException(string message, Exception? inner = null) : base(message, inner)
    {
    }

    /// <summary>Why the file <paramref name="path"/> failed with <paramref name="error"/>, in plain words where we can tell.</summary>
    internal static string Reason(string path, Exception error)
    {
        if (Directory.Exists(path)) return "it is a folder, not a file";
        return Common(path, error);
    }

    /// <summary>Why the folder <paramref name="path"/> failed with <paramref name="error"/>, in plain words where we can tell.</summary>
    internal static string FolderReason(string path, Exception error)
    {
        if (File.Exists(path)) return "it is a file, not a folder";
        return Common(path, error);
    }

    static string Common(string path, Exception error)
    {
        string? parent = Path.GetDirectoryName(path);
        if (parent is not null && File.Exists(parent)) return $"{parent} is a file, not a folder";
        return error switch
        {
            UnauthorizedAccessException => "permission denied (the folder is read-only or not ours)",
            _ => error.Message,
        };
    }
}
