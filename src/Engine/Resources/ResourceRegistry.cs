using Stuntfall.Engine.Diagnostics;

namespace Stuntfall.Engine.Resources;

/// <summary>
/// Objects found by path, as the game loads its sounds, effect templates and icons:
/// content registers each object under a path such as "Sounds/crash1" or "Particles/Dust" at
/// start-up, and game code asks for it by that path.
/// </summary>
/// <remarks>
/// Paths use '/' between folders ('\' is read as '/'; leading, trailing and doubled slashes are
/// ignored) and are compared exactly, case included. Registering a path again replaces its object
/// and keeps its place in the order. Nothing is loaded from the disk: what was not registered is
/// missing. Main thread only.
/// </remarks>
[Snapshots.KeptOutOfSnapshots]
public static class ResourceRegistry
{
    static readonly List<(string Path, object Value)> entries = new();
    static readonly Dictionary<string, int> indexByPath = new(StringComparer.Ordinal);

    static ResourceRegistry() => Hosting.EngineState.RegisterReset(Clear);

    /// <summary>Number of registered objects.</summary>
    public static int Count => entries.Count;

    /// <summary>Registers <paramref name="value"/> under <paramref name="path"/>.</summary>
    public static void Register(string path, object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        string key = Normalize(path);
        if (key.Length == 0) throw new ArgumentException("A resource path needs a name.", nameof(path));
        if (indexByPath.TryGetValue(key, out int index)) entries[index] = (key, value);
        else
        {
            indexByPath[key] = entries.Count;
            entries.Add((key, value));
        }
    }

    /// <summary>The object under <paramref name="path"/>; null and a warning when it is missing or not a <typeparamref name="T"/>.</summary>
    public static T? Load<T>(string path) where T : class
    {
        string key = Normalize(path);
        if (!indexByPath.TryGetValue(key, out int index))
        {
            Log.Warning($"Resource '{key}' not found.");
            return null;
        }
        if (entries[index].Value is T found) return found;
        Log.Warning($"Resource '{key}' is a {entries[index].Value.GetType().Name}, not a {typeof(T).Name}.");
        return null;
    }

    /// <summary>True when something is registered under <paramref name="path"/>.</summary>
    public static bool Contains(string path) => indexByPath.ContainsKey(Normalize(path));

    /// <summary>
    /// Every <typeparamref name="T"/> registered in <paramref name="folder"/> or below it, in
    /// registration order; an empty folder path means everything.
    /// </summary>
    public static T[] LoadAll<T>(string folder) where T : class
    {
        string prefix = Normalize(folder);
        var found = new List<T>();
        foreach (var (path, value) in entries)
        {
            if (value is not T typed) continue;
            if (prefix.Length == 0 || (path.Length > prefix.Length && path[prefix.Length] == '/' && path.StartsWith(prefix, StringComparison.Ordinal)))
                found.Add(typed);
        }
        return found.ToArray();
    }

    /// <summary>Forgets every registration (tests, and the engine's reset).</summary>
    public static void Clear()
    {
        entries.Clear();
        indexByPath.Clear();
    }

    static string Normalize(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var parts = path.Replace('\\', '/').Split('/', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return string.Join('/', parts);
    }
}
