// The interface layer: canvases of widgets drawn over the world in screen space.
//
// Usage:
//   var canvas = Canvas.Create("Hud");                       // a root object spanning the screen
//   var panel = canvas.Rect.CreateChild("Panel").Place(new(1, 0), new(-24, 24), new(320, 120));
//   panel.Add<Image>().Shape = ImageShape.RoundedRectangle;
//   var button = UIBuild.Button(panel, "Play", Icon.Play);   // image + label + Button
//   button.OnClick.AddListener(StartRun);                     // or read button.IsHeld every step
//   panel.Add<CanvasGroup>().Fade(0f, 0.3f);                  // fades in real time
//   var pointer = Interface.CreatePointer();                 // tests: click by position
//   pointer.Tap(button.Rect.ScreenCenter); HeadlessHost.Step(2);
//
// Layout: a canvas is sized in reference pixels (ReferenceResolution, default 1280 × 720) and
// scaled to the screen by one factor (ScaleFactor), the smaller of the width and height ratios, so
// the canvas is never narrower or shorter than its reference: a layout authored for the reference
// holds at any window size, and a window of another shape gives it extra room along one side;
// elements place themselves with RectTransform anchors to use it. Objects under the canvas take part when they carry a RectTransform;
// children draw over their parent, later siblings over earlier ones (Transform.SetSiblingIndex),
// and canvases over the world and each other by SortingOrder.
// The loop: Interface routes pointer, focus and back input before the physics steps, and lays the
// canvases out after the frame's other work; the host then calls Draw, which only emits shapes.
// Everything but drawing works headless. Canvases are roots: a canvas under another is laid out
// on its own over the whole screen.
// Depends on: SceneGraph, Lifecycle, Rendering (Renderer, IDrawList, Screen), Input, Timing.
using System.Numerics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Engine.UI;

public sealed class Canvas : Renderer
{
    [NonSerialized] RectTransform? rect;
    [NonSerialized] internal readonly List<RectTransform> elements = new();
    [NonSerialized] internal long order;
    [NonSerialized] internal bool laidOut;
    [NonSerialized] Vector2[] scratch = new Vector2[128];
    Vector2 referenceResolution = new(1280f, 720f);

    /// <summary>The size the layout is authored for, in canvas units. Default 1280 × 720.</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => referenceResolution = new Vector2(
            UIChecks.AtLeast(value.X, 1f, referenceResolution.X, this, nameof(ReferenceResolution)),
            UIChecks.AtLeast(value.Y, 1f, referenceResolution.Y, this, nameof(ReferenceResolution)));
    }

    /// <summary>Screen pixels per canvas unit, from the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas's own rectangle: the whole screen, in canvas units.</summary>
    public RectTransform Rect => rect ??= GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    public override RenderSpace Space => RenderSpace.Screen;

    /// <summary>The laid-out elements in drawing order (the canvas itself first). Do not keep or change it.</summary>
    public IReadOnlyList<RectTransform> Elements => elements;

    /// <summary>A new root object with a canvas, drawn above canvases of lower <paramref name="sortingOrder"/>.</summary>
    public static Canvas Create(string name, int sortingOrder = 0)
    {
        var o = new SceneObject(name);
        o.AddComponent<RectTransform>();
        var canvas = o.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>The scale for a screen of this size: the smaller of its width and height ratios to the reference.</summary>
    public static float ScaleFor(Vector2 screen, Vector2 reference) => MathF.Min(screen.X / reference.X, screen.Y / reference.Y);

    internal override void EngineEnable()
    {
        base.EngineEnable();
        Interface.AddCanvas(this);
    }

    internal override void EngineDisable()
    {
        base.EngineDisable();
        Interface.RemoveCanvas(this);
        laidOut = false;
    }

    /// <summary>Places every element for the current screen size; run by the loop after the frame's work.</summary>
    internal void LayOut()
    {
        var screen = new Vector2(Screen.Width, Screen.Height);
        float k = ScaleFor(screen, referenceResolution);
        ScaleFactor = k;
        var size = screen / k;
        var root = Rect;
        var full = new UIRect(Vector2.Zero, size);
        elements.Clear();
        // The root fills the screen whatever its anchors say.
        root.Arrange(full, Matrix3x2.CreateScale(k), UIRect.Everything, 1f, true, true, this, forceFill: true);
        elements.Add(root);
        root.graphic?.Arrange();
        Walk(root);
        laidOut = true;
    }

    void Walk(RectTransform parent)
    {
        var t = parent.Transform;
        var clip = parent.ChildClip();
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (!child.ActiveSelf) continue;
            var rt = child.GetComponent<RectTransform>();
            if (rt is null || child.GetComponent<Canvas>() is not null) continue;
            rt.Arrange(parent.Rect, parent.LocalToScreen, clip, parent.alpha, parent.blocksPointer, parent.interactable, this);
            elements.Add(rt);
            if (rt.graphic is { } g) g.Arrange();
            rt.selectable?.Arrange();
            Walk(rt);
        }
    }

    /// <summary>A screen point (pixels) in this canvas's units, from the last layout: where to place an element over it.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    /// <summary>A world point in this canvas's units, through the main camera's view (zero without a camera).</summary>
    public Vector2 WorldToCanvas(Vector3 world) =>
        Camera.Main is { } camera ? ScreenToCanvas(camera.WorldToScreen(world)) : Vector2.Zero;

    static bool Overlaps(in UIRect a, in UIRect b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y;

    /// <summary>Emits this canvas's shapes in pixels; called by the host once per drawn frame.</summary>
    public override void Draw(IDrawList list)
    {
        if (!laidOut) return;
        var painter = new UIPainter(list, scratch);
        var clip = UIRect.Everything;
        var screen = new UIRect(Vector2.Zero, new Vector2(Screen.Width, Screen.Height)).Inflate(2f);
        foreach (var rt in elements)
        {
            if (rt.graphic is not { IsActiveAndEnabled: true } g || rt.alpha <= 0.002f) continue;
            if (rt.ScreenClip != clip)
            {
                clip = rt.ScreenClip;
                if (clip == UIRect.Everything) list.ClearClip(); else list.SetClip(clip.Min, clip.Max);
            }
            // Elements wholly outside their clip or the screen (a long list's far items) cost nothing.
            if (!Overlaps(rt.ScreenBounds, clip) || !Overlaps(rt.ScreenBounds, screen)) continue;
            painter.Use(rt.LocalToScreen);
            if (g.Pictured)
            {
                list.BeginPicture(g);
                g.Draw(ref painter);
                list.EndPicture();
            }
            else g.Draw(ref painter);
        }
        if (clip != UIRect.Everything) list.ClearClip();
        if (Interface.FocusVisible && Interface.Focused is { } f && f.Rect.canvas == this && f.IsActiveAndEnabled)
            FocusRing.Draw(ref painter, f.Rect);
    }
}
