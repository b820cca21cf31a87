// A loaded scene: a name, a build index, and the objects it owns.
namespace Stuntfall.Engine.SceneGraph;

public sealed class Scene
{
    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Position in the build list; -1 for scenes made outside it (tests, the persistent scene).</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;

    /// <summary>The live top-level objects of this scene, in creation order.</summary>
    public List<SceneObject> GetRootObjects()
    {
        var roots = new List<SceneObject>();
        foreach (var o in SceneRegistry.Snapshot())
            if (o.Scene == this && o.Transform.Parent is null) roots.Add(o);
        return roots;
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}

/// <summary>A scene of the build list: its name and the code that fills it with objects.</summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build);
