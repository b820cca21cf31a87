namespace Stuntfall.Engine.Storage;

/// <summary>
/// The process's save library: whole objects under keys (the player record under "S_PlayerData").
/// </summary>
/// <remarks>
/// Until <see cref="Open"/> runs (in tests, benchmarks) objects live in memory only.
/// See <see cref="ObjectStore"/> for the files, their names and their durability.
/// </remarks>
[Snapshots.KeptOutOfSnapshots]
public static class SaveLibrary
{
    /// <summary>The folder inside the data folder that holds the saved objects.</summary>
    public const string FolderName = "saves";

    static ObjectStore current = new();

    static SaveLibrary() => Hosting.EngineState.RegisterReset(UseInMemory);

    public static ObjectStore Current => current;

    /// <summary>Makes the objects in "saves" of <paramref name="dataDirectory"/> current.</summary>
    public static ObjectStore Open(string dataDirectory)
    {
        current = new ObjectStore(Path.Combine(dataDirectory, FolderName));
        return current;
    }

    /// <summary>Replaces the current library with an empty one in memory (tests).</summary>
    internal static void UseInMemory() => current = new ObjectStore();

    public static void Save<T>(string key, T value) => current.Save(key, value);
    public static T Load<T>(string key, T defaultValue = default!) => current.Load(key, defaultValue);
    public static bool Exists(string key) => current.Exists(key);
    public static void Delete(string key) => current.Delete(key);
}
