// Draws one frame of the scene: background, world renderers through the main camera, the debug
// shapes, screen renderers in pixels, and in the debug view a status line of loop figures. A renderer that throws is skipped and reported once.
using System.Numerics;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.Timing;

namespace Stuntfall.Engine.Raylib;

internal enum FrameLayers { None, World, All }

internal sealed class WindowFrame : IDisposable
{
    static readonly Color NoCamera = Color.FromHex("#1E2229");
    static readonly Color StatusBack = Color.FromHex("#1E2229").WithAlpha(0.7f);

    readonly RaylibDrawList list;
    readonly SceneTarget target;
    readonly int samples;
    readonly List<Renderer> renderers = new();
    readonly HashSet<Renderer> reported = new();
    bool handCursor;

    /// <summary>What Draw draws: everything, or for the frame benchmark only the world or only the cleared target.</summary>
    internal FrameLayers Layers { get; set; } = FrameLayers.All;

    /// <summary>True to draw shapes that stay the same from pictures (see PictureCache); off to compare.</summary>
    internal bool UsePictures { get; set; } = true;

    /// <param name="windowSamples">Samples per pixel the window is taken to have; by default what the GL reports.
    /// NOTE: the library keeps the flags of every window a process opened, so a test's second window may be multisampled though it did not ask.</param>
    public WindowFrame(RaylibDrawList list, int? windowSamples = null)
    {
        this.list = list;
        // Pictures are drawn with the samples the window really has, so that their edges match its own.
        samples = GraphicsQueries.Samples();
        target = new SceneTarget(windowSamples ?? samples);
        UI.TextMeasure.Measurer = list;
    }

    /// <summary>True when frames go straight to a multisampled window (screenshots excepted); false when they are feathered.</summary>
    public bool Multisampled => target.Multisampled;

    /// <summary>Target pixels per window pixel along each axis in the last frame drawn.</summary>
    internal float Factor => target.Factor;

    /// <summary>Draws the frame into the window's back buffer (between BeginDrawing and EndDrawing).</summary>
    /// <param name="captured">True when the frame is read back as a screenshot before it is shown.</param>
    public void Draw(int windowWidth, int windowHeight, bool captured = false)
    {
        var camera = Camera.Main;
        target.Begin(windowWidth, windowHeight, captured);
        list.Background = (camera?.Background ?? NoCamera).ToRaylib();
        float factor = target.Factor;
        list.TargetSize = new Vector2(windowWidth, windowHeight) * factor;
        list.Feather = target.Feathered;
        // A supersampled screenshot sends every shape as it is: pictures are kept at the window's scale.
        list.PictureSamples = UsePictures && factor == 1f ? samples : null;
        DebugDraw.Gather();
        if (Layers == FrameLayers.None)
        {
            Raylib_cs.Raylib.ClearBackground(list.Background);
            target.End(windowWidth, windowHeight);
            return;
        }
        if (camera is not null)
        {
            list.Space = DrawSpace.World(camera.View, factor);
            DrawAll(RenderSpace.World);
            if (DebugDraw.Enabled) DrawDebugShapes(2f * factor);
        }
        list.Space = DrawSpace.Pixels(factor);
        if (Layers == FrameLayers.All) DrawAll(RenderSpace.Screen);
        if (DebugDraw.Enabled) DrawDebugStatus();
        list.Submit();
        target.End(windowWidth, windowHeight);
        UpdateCursor();
    }

    // A pointing hand over widgets the player can use, as desktop programs show.
    void UpdateCursor()
    {
        bool hand = UI.Interface.IsPointerOverWidget;
        if (hand == handCursor) return;
        handCursor = hand;
        Raylib_cs.Raylib.SetMouseCursor(hand ? Raylib_cs.MouseCursor.PointingHand : Raylib_cs.MouseCursor.Default);
    }

    void DrawAll(RenderSpace space)
    {
        RenderRegistry.Collect(space, renderers);
        foreach (var renderer in renderers)
        {
            // Each renderer's shapes are its own picture; a canvas marks one for each widget instead.
            list.BeginPicture(renderer);
            try { renderer.Draw(list); }
            catch (Exception e)
            {
                if (reported.Add(renderer)) Log.Exception(e, $"{renderer.GetType().Name}.Draw on '{renderer.Name}'");
            }
            list.EndPicture();
        }
    }

    // Lines of a fixed width in pixels whatever the zoom.
    void DrawDebugShapes(float widthPixels)
    {
        float width = widthPixels / list.Space.Scale;
        foreach (var line in DebugDraw.Lines) list.Stroke(line.From, line.To, width, line.Color);
        foreach (var circle in DebugDraw.Circles) list.OutlineCircle(circle.Center, circle.Radius, width, circle.Color);
    }

    // One line of loop figures in the top-left corner of the debug view.
    void DrawDebugStatus()
    {
        string status = $"{Raylib_cs.Raylib.GetFPS()} fps   {RenderRegistry.Count} renderers   " +
            $"{GameLoop.StepsLastFrame} physics steps   time scale {Time.TimeScale:0.###}";
        float width = list.MeasureText(status, 18f);
        list.FillRectangle(new Vector2(12f + width * 0.5f, 21f), new Vector2(width + 16f, 28f), 0f, StatusBack);
        list.Text(status, new Vector2(12f, 12f), 18f, Color.White);
    }

    public void Dispose()
    {
        if (UI.TextMeasure.Measurer == list) UI.TextMeasure.Measurer = null;
        list.ReleasePictures();
        target.Dispose();
    }
}
