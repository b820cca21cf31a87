using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Hosting.Devices;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Rl = Raylib_cs.Raylib;

namespace Stuntfall.Engine.Raylib.Tests;

// Frames drawn in a real window: opaque shapes are sent front to back with depth and translucent
// ones after them, so these check that the picture still follows the painter's order, in the
// multisampled window and in the supersampled target screenshots use.
public sealed class WindowFrameTests
{
    const int Width = 320, Height = 200;

    sealed class Shapes : Renderer
    {
        public Action<IDrawList> Paint = _ => { };
        public override RenderSpace Space => RenderSpace.Screen;
        public override void Draw(IDrawList list) => Paint(list);
    }

    static readonly Color Red = new(1f, 0f, 0f), Green = new(0f, 1f, 0f), Yellow = new(1f, 1f, 0f);

    static bool HasDisplay =>
        !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    [Fact]
    public void OpaqueAndTranslucentShapesKeepThePaintersOrder()
    {
        if (!HasDisplay) return; // no display: run under xvfb-run (as .ci/run does)
        EngineState.Reset();
        RaylibHost.SetWindowFlags(vsync: false);
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Rl.InitWindow(Width, Height, "window frame test");
        try
        {
            Raylib_cs.Rlgl.DisableBackfaceCulling();
            HostScreen.SetSize(Width, Height);
            // The system font where there is one: translucent shapes then sample its atlas.
            using var font = TextFont.Load(TextFont.Prepare());
            using var frame = new WindowFrame(new RaylibDrawList(font));
            Layer(0, l => l.FillRectangle(new Vector2(160, 100), new Vector2(320, 200), 0f, Red));
            Layer(1, l => l.FillRectangle(new Vector2(80, 100), new Vector2(160, 200), 0f, new Color(0f, 0f, 1f, 0.5f)));
            Layer(2, l => l.FillRectangle(new Vector2(160, 100), new Vector2(120, 200), 0f, Green));
            Layer(3, l => l.FillRectangle(new Vector2(260, 100), new Vector2(120, 200), 0f, new Color(1f, 1f, 1f, 0.5f)));
            // A clipped opaque square: only its top-left corner shows.
            Layer(4, l =>
            {
                l.SetClip(new Vector2(0, 0), new Vector2(40, 40));
                l.FillRectangle(new Vector2(40, 40), new Vector2(80, 80), 0f, Yellow);
                l.ClearClip();
            });
            GameLoop.Begin();
            GameLoop.Frame(1f / 60f);

            // (x, y) and the colour expected there, for frames drawn straight into the window and supersampled.
            (int X, int Y, byte R, byte G, byte B)[] expected =
            [
                (50, 150, 128, 0, 128),    // translucent blue over red
                (130, 150, 0, 255, 0),     // opaque green drawn later hides the blue under it
                (210, 150, 128, 255, 128), // translucent white over the green
                (290, 150, 255, 128, 128), // translucent white over red
                (20, 20, 255, 255, 0),     // inside the clip
                (60, 60, 128, 0, 128),     // outside it: what was under the square
            ];
            foreach (bool captured in new[] { false, true })
            {
                Rl.BeginDrawing();
                frame.Draw(Width, Height, captured);
                Raylib_cs.Rlgl.DrawRenderBatchActive();
                var image = Rl.LoadImageFromScreen();
                try
                {
                    foreach (var (x, y, r, g, b) in expected)
                    {
                        var c = Rl.GetImageColor(image, x, y);
                        Assert.True(Math.Abs(c.R - r) <= 4 && Math.Abs(c.G - g) <= 4 && Math.Abs(c.B - b) <= 4,
                            $"captured={captured} at ({x}, {y}): ({c.R}, {c.G}, {c.B}), expected ({r}, {g}, {b})");
                    }
                }
                finally { Rl.UnloadImage(image); }
                Rl.EndDrawing();
            }
        }
        finally
        {
            Rl.CloseWindow();
            EngineState.Reset();
        }
    }

    static void Layer(int order, Action<IDrawList> paint)
    {
        var shapes = new SceneObject("Layer " + order).AddComponent<Shapes>();
        shapes.SortingOrder = order;
        shapes.Paint = paint;
    }
}
