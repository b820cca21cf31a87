// The publisher layer's window stack: menu and dialog templates (builders registered per type),
// the stack of open menus and the open dialogs. Made on first use and kept across scene loads. The back key (Escape, when no other
// interface element took it) goes to the front-most of the top menu and the open dialogs, by their
// canvases' sorting order.
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.UI;

namespace Stuntfall.Game.publisher.ui;

public sealed class MenuManager : Behaviour
{
    static MenuManager? instance;

    static MenuManager() => EngineState.RegisterReset(static () => instance = null);

    [NonSerialized] public Menu? mainMenu;
    [NonSerialized] readonly Dictionary<Type, Func<Component>> templates = new();
    [NonSerialized] readonly List<Menu> menuStack = new();
    [NonSerialized] readonly List<Dialog> openDialogs = new();

    public static MenuManager Instance
    {
        get
        {
            if (instance.IsLive()) return instance!;
            instance = SceneObject.FindObjectOfType<MenuManager>() ?? new SceneObject("_menuManager").AddComponent<MenuManager>();
            SceneObject.KeepAcrossLoads(instance.SceneObject);
            return instance;
        }
    }

    public IReadOnlyList<Menu> Menus => menuStack;
    public IReadOnlyList<Dialog> Dialogs => openDialogs;

    /// <summary>Registers how a dialog or menu of type T is built (its template); a later one replaces it.</summary>
    public void RegisterTemplate<T>(Func<T> build) where T : Component => templates[typeof(T)] = build;

    /// <summary>A new dialog built from its template, kept across loads; null (with a warning) without one.</summary>
    public T? CreateDialog<T>() where T : Dialog => Create<T>();

    public T? CreateMenu<T>() where T : Menu => Create<T>();

    T? Create<T>() where T : Component
    {
        if (!templates.TryGetValue(typeof(T), out var build))
        {
            Engine.Diagnostics.Log.Warning($"MenuManager: no template for {typeof(T).Name}");
            return null;
        }
        var created = (T)build();
        SceneObject.KeepAcrossLoads(created.SceneObject);
        return created;
    }

    public void OpenDialog(Dialog dialog)
    {
        if (!openDialogs.Contains(dialog)) openDialogs.Add(dialog);
    }

    public void CloseDialog(Dialog dialog)
    {
        openDialogs.Remove(dialog);
        if (dialog.DestroyWhenClosed) SceneObject.Destroy(dialog.SceneObject);
        else dialog.SceneObject.SetActive(false);
    }

    public void OpenMenu(Menu menu)
    {
        if (menuStack.Count > 0 && menu.DisableMenusUnderneath)
        {
            foreach (var under in menuStack)
            {
                if (!under.IsLive() || under == menu) continue;
                under.SceneObject.SetActive(false);
                under.OnMenuBecameInvisible();
            }
        }
        menuStack.Remove(menu);
        menuStack.Add(menu);
        menu.OnMenuBecameVisible();
    }

    public void CloseMenu(Menu menu)
    {
        if (menuStack.Count == 0 || menuStack[^1] != menu) return;
        CloseTopMenu();
    }

    public void CloseTopMenu()
    {
        if (menuStack.Count == 0) return;
        var top = menuStack[^1];
        menuStack.RemoveAt(menuStack.Count - 1);
        top.OnMenuBecameInvisible();
        if (top.DestroyWhenClosed) SceneObject.Destroy(top.SceneObject);
        else top.SceneObject.SetActive(false);
        if (menuStack.Count > 0 && menuStack[^1].IsLive())
        {
            menuStack[^1].SceneObject.SetActive(true);
            menuStack[^1].OnMenuBecameVisible();
        }
    }

    protected override void OnFrame()
    {
        openDialogs.RemoveAll(d => !d.IsLive());
        menuStack.RemoveAll(m => !m.IsLive());
        if (!InputActions.Back.WasReleased) return;
        Behaviour? front = null;
        int frontOrder = int.MinValue;
        foreach (var dialog in openDialogs) Consider(dialog, ref front, ref frontOrder);
        if (menuStack.Count > 0) Consider(menuStack[^1], ref front, ref frontOrder);
        if (front is Dialog d) d.OnBackPressed();
        else if (front is Menu m) m.OnBackPressed();
    }

    static void Consider(Behaviour window, ref Behaviour? front, ref int frontOrder)
    {
        if (!window.IsActiveAndEnabled) return;
        int order = window.GetComponent<Canvas>()?.SortingOrder ?? 0;
        if (front is not null && order < frontOrder) return;
        front = window;
        frontOrder = order;
    }
}
