// The build list of scenes and loading them by index or name.
//
// Loading destroys every object of the previous scene except those kept across loads, then builds
// the new scene in one creation batch (all creation hooks before any first-frame hook). While the
// loop runs, a load asked for during a frame happens at the end of that frame.
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Hosting;

namespace Stuntfall.Engine.SceneGraph;

public static class SceneManager
{
    static IReadOnlyList<SceneDefinition> buildList = Array.Empty<SceneDefinition>();
    static SceneDefinition? pendingLoad;
    // The last scene loaded from outside the build list, so that loading it by name again (a
    // restart, coming back from a replay) finds it.
    static SceneDefinition? lastOutside;

    /// <summary>The scene that new objects join.</summary>
    public static Scene ActiveScene { get; private set; } = new("Untitled", -1);

    /// <summary>Holds the objects kept across scene loads.</summary>
    public static Scene PersistentScene { get; private set; } = new("KeptAcrossLoads", -1);

    public static IReadOnlyList<SceneDefinition> BuildList => buildList;

    /// <summary>Raised after a scene has been built and its creation hooks have run.</summary>
    public static event Action<Scene>? SceneLoaded;

    public static void SetBuildList(IReadOnlyList<SceneDefinition> scenes) => buildList = scenes;

    public static int IndexOf(string name)
    {
        for (int i = 0; i < buildList.Count; i++)
            if (buildList[i].Name == name) return i;
        return -1;
    }

    public static void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= buildList.Count)
        {
            Log.Error($"Scene with build index {buildIndex} is not in the build list ({buildList.Count} scenes).");
            return;
        }
        Request(buildList[buildIndex]);
    }

    public static void LoadScene(string name)
    {
        int index = IndexOf(name);
        if (index >= 0) Request(buildList[index]);
        else if (lastOutside is { } outside && outside.Name == name) Request(outside);
        else Log.Error($"Scene '{name}' is not in the build list.");
    }

    /// <summary>Loads a scene that is not in the build list (labs and tests).</summary>
    public static void LoadScene(SceneDefinition definition) => Request(definition);

    static void Request(SceneDefinition definition)
    {
        if (GameLoop.InFrame) pendingLoad = definition;
        else Load(definition);
    }

    /// <summary>Carries out a load asked for during the frame; called by the loop at the end of a frame.</summary>
    internal static void RunPendingLoad()
    {
        if (pendingLoad is null) return;
        var definition = pendingLoad;
        pendingLoad = null;
        Load(definition);
    }

    static void Load(SceneDefinition definition)
    {
        int index = -1;
        for (int i = 0; i < buildList.Count; i++)
            if (ReferenceEquals(buildList[i], definition)) index = i;
        if (index < 0) lastOutside = definition;
        var previous = ActiveScene;
        foreach (var o in SceneRegistry.Snapshot())
            if (o.Scene != PersistentScene && o.Transform.Parent is null) Destruction.Now(o);
        previous.IsLoaded = false;
        var scene = new Scene(definition.Name, index);
        ActiveScene = scene;
        using (Creation.Begin())
        {
            try { definition.Build(scene); }
            catch (Exception e) { Log.Exception(e, $"Building scene '{definition.Name}'"); }
        }
        SceneLoaded?.Invoke(scene);
    }

    internal static void Reset()
    {
        pendingLoad = null;
        lastOutside = null;
        ActiveScene = new Scene("Untitled", -1);
        PersistentScene = new Scene("KeptAcrossLoads", -1);
        SceneLoaded = null;
    }
}
