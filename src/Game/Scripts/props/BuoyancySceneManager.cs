// Drives the floating demonstration scenes: spawns a copy of a named item at its own position,
// reloads the scene, and switches between the 2D and the 3D demonstration.
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Game.Scripts.props;

public sealed class BuoyancySceneManager : Behaviour
{
    public const string Demo2DSceneName = "2DDemoScene";
    public const string Demo3DSceneName = "DemoScene";

    public SceneObject[] items = Array.Empty<SceneObject>();
    /// <summary>The demonstration scenes; outside the build list, so they are given here.</summary>
    public SceneDefinition? demo2D, demo3D;

    /// <summary>The last item spawned, or null.</summary>
    [NonSerialized] public SceneObject? lastSpawned;

    public void SpawnItem(string itemName)
    {
        foreach (var item in items)
        {
            if (item.Name != itemName) continue;
            lastSpawned = SceneObject.Instantiate(item, Transform.Position, item.Transform.Rotation);
            return;
        }
    }

    public void ResetScene()
    {
        var active = SceneManager.ActiveScene;
        if (active.BuildIndex >= 0) SceneManager.LoadScene(active.BuildIndex);
        else if (active.Name == Demo2DSceneName && demo2D is not null) SceneManager.LoadScene(demo2D);
        else if (demo3D is not null) SceneManager.LoadScene(demo3D);
    }

    public void Test2DScene()
    {
        if (demo2D is not null) SceneManager.LoadScene(demo2D);
    }

    public void Test3DScene()
    {
        if (demo3D is not null) SceneManager.LoadScene(demo3D);
    }
}
