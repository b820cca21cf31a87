// A menu with one instance per type, created from MenuManager's templates.
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Game.publisher.ui;

public abstract class Menu<T> : Menu where T : Menu<T>
{
    public static T? Instance { get; private set; }

    // Its statics are per T, so snapshots of a run learn of them from here.
    static Menu()
    {
        Engine.Hosting.EngineState.RegisterReset(static () => Instance = null);
        Engine.Snapshots.StateSnapshot.AddStatics(typeof(Menu<T>));
    }

    public static T? Open()
    {
        var manager = MenuManager.Instance;
        if (!Instance.IsLive())
        {
            Instance = manager.CreateMenu<T>();
            if (Instance is null) return null;
        }
        else Instance!.SceneObject.SetActive(true);
        manager.OpenMenu(Instance);
        return Instance;
    }

    public static void Close()
    {
        if (Instance.IsLive()) MenuManager.Instance.CloseMenu(Instance!);
    }

    public override void OnBackPressed()
    {
        if (Cancelable) Close();
    }

    protected override void OnCreate() => Instance = (T)this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
