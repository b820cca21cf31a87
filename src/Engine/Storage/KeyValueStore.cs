using System.Text.Json;
using Stuntfall.Engine.Diagnostics;

namespace Stuntfall.Engine.Storage;

/// <summary>
/// Typed values (int, float, string) under string keys, kept in memory and written to one JSON
/// file by <see cref="Save"/>. Game code reaches the current store through <see cref="PersistentStore"/>.
/// </summary>
/// <remarks>
/// Kinds are distinct: reading an int key as a float (or a string) gives the reader's default.
/// Every Set is held in memory until Save(); Save() writes through <see cref="DurableFile"/>, so a
/// crash keeps the previous file whole.
///
/// Two game processes on one data folder: Save() takes the folder's <see cref="StoreLock"/>, reads
/// the file as it is now, applies only the keys this process set or deleted since its last save
/// (a DeleteAll drops the file's keys first), writes the result and adopts it. So both processes'
/// writes of different keys survive, and for one key the later save wins.
///
/// A file that does not parse is set aside as "store.json.damaged-&lt;UTC time&gt;" with one warning,
/// and the store starts empty. A store made without a path lives in memory only.
/// Thread-safe, though the game uses it from the main thread only.
/// </remarks>
public sealed class KeyValueStore
{
    public const string FileName = "store.json";

    readonly object gate = new();
    readonly string? path;
    Dictionary<string, StoredValue> entries = new();
    // Keys set (a value) or deleted (null) since the last save, applied over the file on save.
    readonly Dictionary<string, StoredValue?> changes = new();
    bool clearedAll;

    /// <summary>A store that lives in memory only; Save() keeps nothing.</summary>
    public KeyValueStore()
    {
    }

    /// <summary>A store backed by the file at <paramref name="filePath"/>, read now.</summary>
    public KeyValueStore(string filePath)
    {
        path = Path.GetFullPath(filePath);
        using var held = StoreLock.Acquire(path);
        DurableFile.RemoveStrayTemporaries(path);
        entries = ReadFile(path) ?? new();
    }

    /// <summary>The backing file, or null for a memory-only store.</summary>
    public string? FilePath => path;

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, StoredKind.Int, out var v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, StoredKind.Float, out var v) ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, StoredKind.String, out var v) ? v.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, StoredValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoredValue.Of(value));
    }

    /// <summary>True when the key holds a value of any kind.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return entries.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            entries.Remove(key);
            changes[key] = null;
        }
    }

    /// <summary>Removes every key, also the ones other processes saved, at the next Save().</summary>
    public void DeleteAll()
    {
        lock (gate)
        {
            entries.Clear();
            changes.Clear();
            clearedAll = true;
        }
    }

    /// <summary>
    /// Writes the changes since the last save to the file and flushes it to the disk. A failure is
    /// logged as an error and the changes stay pending for the next Save().
    /// </summary>
    public void Save()
    {
        lock (gate)
        {
            if (changes.Count == 0 && !clearedAll) return;
            if (path is null)
            {
                ForgetChanges();
                return;
            }
            try
            {
                using var held = StoreLock.Acquire(path);
                var onDisk = ReadFile(path);
                Dictionary<string, StoredValue> merged;
                if (onDisk is null)
                {
                    // Missing or damaged: what this process holds is the best there is.
                    merged = new Dictionary<string, StoredValue>(entries);
                }
                else
                {
                    merged = clearedAll ? new() : onDisk;
                    foreach (var (key, change) in changes)
                    {
                        if (change is { } value) merged[key] = value;
                        else merged.Remove(key);
                    }
                }
                DurableFile.Write(path, Serialize(merged));
                entries = merged;
                ForgetChanges();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"could not save {path}: {e.Message}");
            }
        }
    }

    bool TryGet(string key, StoredKind kind, out StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return entries.TryGetValue(key, out value) && value.Kind == kind;
    }

    void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            entries[key] = value;
            changes[key] = value;
        }
    }

    void ForgetChanges()
    {
        changes.Clear();
        clearedAll = false;
    }

    /// <summary>The file's entries; null when it is missing, or damaged (then set aside).</summary>
    static Dictionary<string, StoredValue>? ReadFile(string path)
    {
        byte[]? bytes = DurableFile.ReadOrNull(path);
        if (bytes is null) return null;
        StoreDocument? document;
        try
        {
            document = JsonSerializer.Deserialize(bytes, StoreDocumentContext.Default.StoreDocument);
        }
        catch (JsonException e)
        {
            DurableFile.SetAside(path, e.Message);
            return null;
        }
        if (document is null)
        {
            DurableFile.SetAside(path, "no store object in it");
            return null;
        }
        var read = new Dictionary<string, StoredValue>();
        foreach (var (key, value) in document.Ints) read[key] = StoredValue.Of(value);
        foreach (var (key, value) in document.Floats) read[key] = StoredValue.Of(value);
        foreach (var (key, value) in document.Strings)
            if (value is not null) read[key] = StoredValue.Of(value);
        return read;
    }

    static byte[] Serialize(Dictionary<string, StoredValue> values)
    {
        var document = new StoreDocument();
        foreach (var (key, value) in values)
        {
            switch (value.Kind)
            {
                case StoredKind.Int: document.Ints[key] = value.Int; break;
                case StoredKind.Float: document.Floats[key] = value.Float; break;
                default: document.Strings[key] = value.String!; break;
            }
        }
        return JsonSerializer.SerializeToUtf8Bytes(document, StoreDocumentContext.Default.StoreDocument);
    }
}
