// Keeps the editor's dense text readable in small windows. A canvas scales by the smaller of the
// window's ratios to 1280 × 720, so a 640 × 480 window halves every caption (its 14-unit names
// drew 7 pixels high); below MinimumScale the canvas is laid out in fewer units instead, and the
// editor's panels, which stretch with the canvas, give up room to the level view.
using System.Numerics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.UI;

namespace Stuntfall.Game.Scripts.editor;

public sealed class ReadableCanvasScale : Behaviour
{
    /// <summary>The fewest screen pixels per canvas unit the editor's canvases are drawn at.</summary>
    public const float MinimumScale = 0.8f;

    /// <summary>The size the editor's layout is authored for, canvas units.</summary>
    public static readonly Vector2 Reference = new(1280f, 720f);

    /// <summary>The reference resolution for a window of <paramref name="screen"/> pixels: the authored one unless that would scale below MinimumScale.</summary>
    public static Vector2 ReferenceFor(Vector2 screen) =>
        Canvas.ScaleFor(screen, Reference) >= MinimumScale ? Reference : screen / MinimumScale;

    protected override void OnCreate() => Apply();

    // Before the interface lays the canvases out, which it does after the frame's other work.
    protected override void OnFrame() => Apply();

    void Apply()
    {
        if (GetComponent<Canvas>() is { } canvas) canvas.ReferenceResolution = ReferenceFor(new Vector2(Screen.Width, Screen.Height));
    }
}
