// Every live object of the loaded scenes, in creation order, for finding by name and by type.
namespace Stuntfall.Engine.SceneGraph;

internal static class SceneRegistry
{
    static readonly List<SceneObject?> objects = new();
    static int holes;

    public static int Count => objects.Count - holes;

    public static void Add(SceneObject sceneObject)
    {
        sceneObject.registryIndex = objects.Count;
        objects.Add(sceneObject);
    }

    public static void Remove(SceneObject sceneObject)
    {
        int index = sceneObject.registryIndex;
        if (index < 0) return;
        objects[index] = null;
        sceneObject.registryIndex = -1;
        if (++holes > 64 && holes > objects.Count / 4) Compact();
    }

    public static SceneObject? FindByName(string name)
    {
        foreach (var o in objects)
            if (o is not null && o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    public static T? FindFirst<T>() where T : class
    {
        foreach (var o in objects)
            if (o is not null && o.ActiveInHierarchy && o.GetComponent<T>() is { } found) return found;
        return null;
    }

    public static T[] FindAll<T>() where T : class
    {
        var results = new List<T>();
        foreach (var o in objects)
            if (o is not null && o.ActiveInHierarchy) o.GetComponents(results);
        return results.ToArray();
    }

    /// <summary>A snapshot of the live objects, for scene unloading and tests.</summary>
    public static List<SceneObject> Snapshot()
    {
        var list = new List<SceneObject>(Count);
        foreach (var o in objects) if (o is not null) list.Add(o);
        return list;
    }

    static void Compact()
    {
        int write = 0;
        for (int read = 0; read < objects.Count; read++)
        {
            var o = objects[read];
            if (o is null) continue;
            o.registryIndex = write;
            objects[write++] = o;
        }
        objects.RemoveRange(write, objects.Count - write);
        holes = 0;
    }

    /// <summary>True when <paramref name="sceneObject"/> is in the registry at the place it knows.</summary>
    public static bool Contains(SceneObject sceneObject)
    {
        int index = sceneObject.registryIndex;
        return index >= 0 && index < objects.Count && objects[index] == sceneObject;
    }

    /// <summary>Tells every object its place again (after a snapshot's restore, which moves the list but not what was kept out).</summary>
    public static void Reindex()
    {
        for (int i = 0; i < objects.Count; i++)
            if (objects[i] is { } o) o.registryIndex = i;
    }

    internal static void Reset()
    {
        objects.Clear();
        holes = 0;
    }
}
