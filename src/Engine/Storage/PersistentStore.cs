namespace Stuntfall.Engine.Storage;

/// <summary>
/// The process's key-value store: SetInt("sound-on", 1); Save(). The game keeps its keys and
/// defaults in one table of its own and calls this only from there.
/// </summary>
/// <remarks>
/// Until <see cref="Open"/> runs (in tests, benchmarks) the store lives in memory only.
/// Counters shared with other processes (money) change through AddInt; a check that must still hold
/// when its write lands (paying for an item once) goes through Update.
/// See <see cref="KeyValueStore"/> for the file, its durability and two processes at once.
/// </remarks>
[Snapshots.KeptOutOfSnapshots]
public static class PersistentStore
{
    static KeyValueStore current = new();

    static PersistentStore() => Hosting.EngineState.RegisterReset(UseInMemory);

    /// <summary>The store the static members use.</summary>
    public static KeyValueStore Current => current;

    /// <summary>Makes the store in "store.json" of <paramref name="dataDirectory"/> current.</summary>
    /// <exception cref="StorageUnavailableException">The folder or the store's files cannot be used; the message says why.</exception>
    public static KeyValueStore Open(string dataDirectory)
    {
        try
        {
            Directory.CreateDirectory(dataDirectory);
            current = new KeyValueStore(Path.Combine(dataDirectory, KeyValueStore.FileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string reason = e is StorageUnavailableException ? e.Message : StorageUnavailableException.FolderReason(dataDirectory, e);
            throw new StorageUnavailableException($"cannot use the data folder {dataDirectory}: {reason}", e);
        }
        return current;
    }

    /// <summary>Replaces the current store with an empty one in memory (tests).</summary>
    internal static void UseInMemory() => current = new KeyValueStore();

    public static int GetInt(string key, int defaultValue = 0) => current.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => current.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => current.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => current.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => current.GetString(key, defaultValue);
    public static void SetString(string key, string value) => current.SetString(key, value);
    public static bool HasKey(string key) => current.HasKey(key);
    public static void AddInt(string key, long amount, int defaultValue = 0) => current.AddInt(key, amount, defaultValue);
    public static StoreUpdate Update(Func<StoreTransaction, bool> update) => current.Update(update);
    public static void DeleteKey(string key) => current.DeleteKey(key);
    public static void DeleteAll() => current.DeleteAll();

    /// <summary>Queues every change since the last save for the disk; returns at once.</summary>
    public static void Save() => current.Save();

    /// <summary>Saves and waits until everything queued for the disk is written (quitting).</summary>
    public static void Flush() => current.Flush();
}
