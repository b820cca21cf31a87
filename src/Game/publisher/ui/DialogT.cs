// A dialog with one instance per type, opened from MenuManager's templates and faded in and out.
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Game.publisher.ui;

public abstract class Dialog<T> : Dialog where T : Dialog<T>
{
    public static T? Instance { get; private set; }

    // Its statics are per T, so snapshots of a run learn of them from here.
    static Dialog()
    {
        Engine.Hosting.EngineState.RegisterReset(static () => Instance = null);
        Engine.Snapshots.StateSnapshot.AddStatics(typeof(Dialog<T>));
    }

    /// <summary>Creates the dialog from the manager's templates (or wakes the closed one) and fades it in.</summary>
    public static T? Open()
    {
        var manager = MenuManager.Instance;
        if (!Instance.IsLive())
        {
            Instance = manager.CreateDialog<T>();
            if (Instance is null) return null;
        }
        else Instance!.SceneObject.SetActive(true);
        manager.OpenDialog(Instance);
        DialogExtension.Show(Instance, Instance.OnDialogBecameVisible);
        return Instance;
    }

    /// <summary>Fades the open dialog out, then closes it.</summary>
    public static void Close()
    {
        if (!Instance.IsLive()) return;
        var dialog = Instance!;
        DialogExtension.Hide(dialog, () => MenuManager.Instance.CloseDialog(dialog));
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
