// The interface layer's seat in the loop: routes the mouse, programmatic pointers, focus keys and
// the back action to the canvases before the physics steps, and lays the canvases out at the
// frame's end. Also the queries the game asks of the interface (what is under a point, whether
// the mouse is over it). See Canvas for how the layer is used.
using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.Timing;
using Keys = Stuntfall.Engine.Input.InputState;

namespace Stuntfall.Engine.UI;

public static class Interface
{
    static readonly List<Canvas> canvases = new();
    static readonly List<CanvasGroup> groups = new();
    static readonly List<ScrollView> scrollViews = new();
    // The pointers and their presses are the viewer's: a rewound run keeps them as they are.
    [Snapshots.KeptOutOfSnapshots] static readonly List<VirtualPointer> pointers = new();
    [Snapshots.KeptOutOfSnapshots] static readonly PointerRouter mouse = new(0);
    static long nextCanvasOrder;
    [Snapshots.KeptOutOfSnapshots] static int nextPointerId = 1;

    static Interface() => EngineState.RegisterReset(Reset);

    /// <summary>Whether the mouse drives a pointer. Default true; the headless host feeds it too.</summary>
    public static bool MouseEnabled { get; set; } = true;

    /// <summary>True when the mouse is over an interface element that stops the pointer.</summary>
    public static bool IsPointerOverInterface => mouse.Hit is not null;

    /// <summary>True when the mouse is over a usable widget (the window host shows a pointing hand).</summary>
    public static bool IsPointerOverWidget
    {
        get
        {
            for (var rt = mouse.Hit; rt is not null; rt = EventSender.ParentOf(rt))
                if (rt.selectable is { } s) return s.IsInteractable;
            return false;
        }
    }

    /// <summary>The enabled canvases, topmost first (by SortingOrder, then the latest enabled).</summary>
    public static IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The widget that has the focus, or null. Keys act on it while FocusVisible.</summary>
    public static Selectable? Focused => Navigator.Focused;

    /// <summary>True once the keyboard or gamepad moved the focus; the focused widget is then outlined. A mouse press clears it.</summary>
    public static bool FocusVisible => Navigator.Visible;

    /// <summary>
    /// Presses the game keeps for itself while this answers true (a run's gas on Space, shown on the
    /// hint line): a shown focus does not take them as Confirm, which its other keys (Enter) still do.
    /// </summary>
    public static Func<InputBinding, bool>? KeptForTheGame { get; set; }

    /// <summary>Gives a widget the focus and shows it, as Tab would.</summary>
    public static void Focus(Selectable? selectable) => Navigator.SetFocus(selectable, visible: selectable is not null);

    /// <summary>A pointer that tests and scripted input move and press by position; events reach widgets as from the mouse.</summary>
    public static VirtualPointer CreatePointer()
    {
        var p = new VirtualPointer(nextPointerId++);
        pointers.Add(p);
        return p;
    }

    internal static void RemovePointer(VirtualPointer pointer)
    {
        if (pointers.Remove(pointer)) pointer.Router.Cancel();
    }

    /// <summary>The topmost element under a screen point whose graphic stops the pointer, or null.</summary>
    public static RectTransform? Raycast(Vector2 screenPoint)
    {
        foreach (var canvas in canvases)
        {
            if (!canvas.laidOut) continue;
            var elements = canvas.elements;
            for (int i = elements.Count - 1; i >= 0; i--)
            {
                var rt = elements[i];
                if (rt.graphic is not { RaycastTarget: true, IsActiveAndEnabled: true } || !rt.blocksPointer) continue;
                if (rt.Contains(screenPoint)) return rt;
            }
        }
        return null;
    }

    internal static void AddCanvas(Canvas canvas)
    {
        canvas.order = nextCanvasOrder++;
        canvases.Add(canvas);
    }

    internal static void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);
    internal static void AddGroup(CanvasGroup group) => groups.Add(group);
    internal static void RemoveGroup(CanvasGroup group) => groups.Remove(group);
    internal static void AddScrollView(ScrollView view) => scrollViews.Add(view);
    internal static void RemoveScrollView(ScrollView view) => scrollViews.Remove(view);
    internal static void AddSelectable(Selectable s) => Navigator.Add(s);
    internal static void RemoveSelectable(Selectable s) => Navigator.Remove(s);

    internal static void FocusFromPointer(RectTransform? hit) => Navigator.FocusFromPointer(hit);

    /// <summary>
    /// The loop's input phase, the router's order: a binding capture waiting for a key first, then
    /// the pointer, then the back action (topmost receiver first, so a modal before the screen behind
    /// it) and the focused widget. What one of them takes is consumed; the game reads the rest
    /// through the input actions in its own hooks, after this.
    /// </summary>
    internal static void RouteInput()
    {
        SortCanvases();
        foreach (var canvas in canvases)
            if (!canvas.laidOut) canvas.LayOut();
        if (BindingCapture.Route()) return;
        if (MouseEnabled)
        {
            bool down = Keys.RawMouseDown(MouseButton.Left);
            mouse.Route(Keys.MousePosition, down, Keys.MouseWheel, tapped: !down && Keys.RawMousePressed(MouseButton.Left));
            if (mouse.PressTaken) Keys.Take(MouseButton.Left);
        }
        for (int i = 0; i < pointers.Count; i++) pointers[i].Route();
        Navigator.Route();
    }

    /// <summary>The loop's layout phase: fades and scrolling advance in real time, then every canvas is placed.</summary>
    internal static void LayOut()
    {
        float real = Time.UnscaledDeltaTime;
        for (int i = groups.Count - 1; i >= 0; i--)
            if (i < groups.Count) groups[i].Advance(real);
        for (int i = 0; i < scrollViews.Count; i++) scrollViews[i].Advance(real);
        SortCanvases();
        foreach (var canvas in canvases) canvas.LayOut();
    }

    // Topmost first: higher sorting order, then the later enabled. Insertion sort: few canvases, nearly sorted, no allocation.
    static void SortCanvases()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Above(c, canvases[j])) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = c;
        }
    }

    static bool Above(Canvas a, Canvas b) => a.SortingOrder != b.SortingOrder ? a.SortingOrder > b.SortingOrder : a.order > b.order;

    internal static void Reset()
    {
        canvases.Clear();
        groups.Clear();
        scrollViews.Clear();
        foreach (var p in pointers.ToArray()) p.Router.Cancel();
        pointers.Clear();
        mouse.Cancel();
        MouseEnabled = true;
        Navigator.Reset();
        KeptForTheGame = null;
    }
}
