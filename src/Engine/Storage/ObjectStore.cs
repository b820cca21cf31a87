using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Stuntfall.Engine.Diagnostics;

namespace Stuntfall.Engine.Storage;

/// <summary>
/// Whole objects as JSON under string keys, one file per key in a folder (or in memory only).
/// Game code reaches the current one through <see cref="SaveLibrary"/>.
/// </summary>
/// <remarks>
/// Public fields and properties are stored by name (the game's records use public fields).
/// Stored types come from source-generated JSON contexts given to <see cref="RegisterTypes"/> (numbers,
/// strings and their arrays are built in), so storing needs no reflection; another type is refused.
/// A key never shapes the path: its file is "save-&lt;letters of the key&gt;-&lt;hash of the key&gt;.json",
/// where only ASCII letters, digits, '_' and '-' of the key are kept and the hash tells apart keys
/// that differ elsewhere or only in case (for case-insensitive disks).
/// Save and Delete return at once: the <see cref="DiskWriter"/>'s thread writes the file through
/// <see cref="DurableFile"/> under the folder's <see cref="StoreLock"/>, and a Load meanwhile reads
/// what was queued. A file that does not read back as the asked type is set aside with a warning
/// and the default returned. A folder or file that cannot be used is a logged error: Save keeps
/// nothing, Load returns the default.
/// </remarks>
[Snapshots.KeptOutOfSnapshots]
public sealed class ObjectStore
{
    static readonly RegisteredTypes registered = new(SavedValuesContext.Default);

    static readonly JsonSerializerOptions options = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        TypeInfoResolver = registered,
    };

    static ObjectStore() => options.MakeReadOnly();

    readonly object gate = new();
    readonly string? folder;
    readonly Dictionary<string, string> memory = new();
    volatile bool strayTemporariesRemoved;

    /// <summary>A store that lives in memory only (still stored as JSON, so loads are copies).</summary>
    public ObjectStore()
    {
    }

    /// <summary>A store of files in <paramref name="folderPath"/>, created on the first save.</summary>
    public ObjectStore(string folderPath) => folder = Path.GetFullPath(folderPath);

    public string? FolderPath => folder;

    /// <summary>Adds the types of a source-generated context (declared with IncludeFields) to those that can be stored.</summary>
    public static void RegisterTypes(IJsonTypeInfoResolver context) => registered.Add(context);

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>: queued for the disk, returns at once.</summary>
    /// <exception cref="InvalidOperationException">T is not a registered type.</exception>
    public void Save<T>(string key, T value)
    {
        string json = JsonSerializer.Serialize(value, InfoOf<T>());
        lock (gate)
        {
            if (folder is null)
            {
                memory[CheckKey(key)] = json;
                return;
            }
            // The same object saved again (as every start saves the player record) leaves the file alone.
            DiskWriter.Enqueue(FileJob.Replace(FilePathOf(key), Encoding.UTF8.GetBytes(json), LockPath,
                whileLocked: RemoveStrayTemporaries, unlessSame: true));
        }
    }

    /// <summary>The object stored under <paramref name="key"/>, or <paramref name="defaultValue"/>.</summary>
    /// <exception cref="InvalidOperationException">T is not a registered type.</exception>
    public T Load<T>(string key, T defaultValue = default!)
    {
        InfoOf<T>();
        lock (gate)
        {
            if (folder is null)
                return memory.TryGetValue(CheckKey(key), out string? json) ? Parse(json, defaultValue, null) : defaultValue;
            string file = FilePathOf(key);
            byte[]? bytes;
            try
            {
                bytes = Current(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"could not read {file}: {e.Message}");
                return defaultValue;
            }
            return bytes is null ? defaultValue : Parse(Encoding.UTF8.GetString(bytes), defaultValue, file);
        }
    }

    public bool Exists(string key)
    {
        lock (gate)
        {
            if (folder is null) return memory.ContainsKey(CheckKey(key));
            string file = FilePathOf(key);
            return DiskWriter.TryGetQueued(file, out var queued) ? queued is not null : File.Exists(file);
        }
    }

    /// <summary>Deletes the key's object (queued for the disk); does nothing when there is none.</summary>
    public void Delete(string key)
    {
        lock (gate)
        {
            if (folder is null)
            {
                memory.Remove(CheckKey(key));
                return;
            }
            DiskWriter.Enqueue(FileJob.Delete(FilePathOf(key), LockPath));
        }
    }

    /// <summary>The file name that holds <paramref name="key"/>: never a path, always unique per key.</summary>
    internal static string FileNameOf(string key)
    {
        CheckKey(key);
        var readable = new StringBuilder("save-");
        foreach (char c in key)
        {
            if (readable.Length >= 5 + 48) break;
            if (char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-') readable.Append(c);
        }
        byte[] hash = SHA256.HashData(Encoding.UTF8.GetBytes(key));
        return readable.Append('-').Append(Convert.ToHexStringLower(hash, 0, 8)).Append(".json").ToString();
    }

    string FilePathOf(string key) => Path.Combine(folder!, FileNameOf(key));

    string LockPath => Path.Combine(folder!, "saves");

    // The file's bytes as they are or are about to be (null: none). Reads need no lock: writes
    // are atomic renames.
    static byte[]? Current(string file) =>
        DiskWriter.TryGetQueued(file, out var queued) ? queued : DurableFile.ReadOrNull(file);

    // On the writer's thread, under the folder's lock: no other process is between its temporary
    // write and its rename.
    void RemoveStrayTemporaries()
    {
        if (strayTemporariesRemoved) return;
        DurableFile.RemoveStrayTemporaries(folder!, "save-*.json");
        strayTemporariesRemoved = true;
    }

    static T Parse<T>(string json, T defaultValue, string? file)
    {
        try
        {
            return JsonSerializer.Deserialize(json, InfoOf<T>()) ?? defaultValue;
        }
        catch (JsonException e)
        {
            if (file is not null) DurableFile.SetAside(file, e.Message);
            else Log.Warning($"stored object is not a {typeof(T).Name}: {e.Message}");
            return defaultValue;
        }
    }

    // Only found types are kept, so a context registered after a failed look-up still counts.
    static JsonTypeInfo<T> InfoOf<T>()
    {
        if (Found<T>.Info is { } known) return known;
        if (registered.GetTypeInfo(typeof(T), options) is not JsonTypeInfo<T> info)
            throw new InvalidOperationException(
                $"{typeof(T).Name} cannot be stored: no JSON context given to ObjectStore.RegisterTypes declares it.");
        info.MakeReadOnly();
        return Found<T>.Info = info;
    }

    static class Found<T>
    {
        public static JsonTypeInfo<T>? Info;
    }

    static string CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }
}

/// <summary>The registered contexts, asked in order; registration may go on after the first use.</summary>
sealed class RegisteredTypes(IJsonTypeInfoResolver builtIn) : IJsonTypeInfoResolver
{
    IJsonTypeInfoResolver[] contexts = [builtIn];

    public void Add(IJsonTypeInfoResolver context)
    {
        lock (this)
            if (!contexts.Contains(context)) contexts = [.. contexts, context];
    }

    public JsonTypeInfo? GetTypeInfo(Type type, JsonSerializerOptions options)
    {
        foreach (var context in Volatile.Read(ref contexts))
            if (context.GetTypeInfo(type, options) is { } info) return info;
        return null;
    }
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(double))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(int[]))]
[JsonSerializable(typeof(float[]))]
[JsonSerializable(typeof(string[]))]
sealed partial class SavedValuesContext : JsonSerializerContext
{
}
