using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Hosting.Devices;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Rl = Raylib_cs.Raylib;

namespace Stuntfall.Engine.Raylib.Tests;

// Frames drawn in a real window: large opaque shapes overwrite and the rest blend, and a back shape
// over the whole target stands in for the clear, so these check that the picture follows the
// painter's order and keeps nothing of the last frame, in the multisampled window, in the
// supersampled target its screenshots use, and in a window without multisampling, where shapes
// feather their own edges.
public sealed class WindowFrameTests
{
    const int Width = 320, Height = 200;

    sealed class Shapes : Renderer
    {
        public Action<IDrawList> Paint = _ => { };
        public RenderSpace In = RenderSpace.Screen;
        public override RenderSpace Space => In;
        public override void Draw(IDrawList list) => Paint(list);
    }

    static readonly Color Red = new(1f, 0f, 0f), Green = new(0f, 1f, 0f), Blue = new(0f, 0f, 1f), Yellow = new(1f, 1f, 0f);

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void OpaqueAndTranslucentShapesKeepThePaintersOrder(bool multisampled)
    {
        InWindow(multisampled, (frame, _) =>
        {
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
            ExpectPixels(frame,
            [
                (50, 150, 128, 0, 128),    // translucent blue over red
                (130, 150, 0, 255, 0),     // opaque green drawn later hides the blue under it
                (210, 150, 128, 255, 128), // translucent white over the green
                (290, 150, 255, 128, 128), // translucent white over red
                (20, 20, 255, 255, 0),     // inside the clip
                (60, 60, 128, 0, 128),     // outside it: what was under the square
            ]);
        });
    }

    [WindowFact]
    public void GradientsRunFromLeastToMostYInEitherSpaceAndShapesOffTheTargetAreNotSent()
    {
        InWindow(true, (frame, list) =>
        {
            // A camera showing y from -5 to 5: in the world, least y is the bottom of the screen.
            new SceneObject("Camera").AddComponent<Camera>().OrthographicSize = 5f;
            var world = Layer(0, l => l.FillGradientRectangle(Vector2.Zero, new Vector2(40f, 10f), Red, Blue));
            world.In = RenderSpace.World;
            // In screen pixels y runs down: least y is the top. This band covers the middle columns.
            Layer(1, l => l.FillGradientRectangle(new Vector2(160, 100), new Vector2(40, 200), Red, Blue));
            // Shapes wholly outside the target, and one that straddles its edge.
            Layer(2, l =>
            {
                l.FillRectangle(new Vector2(-100, 100), new Vector2(50, 50), 0f, Yellow);
                l.FillCircle(new Vector2(160, 400), 30f, Yellow);
                l.FillRectangle(new Vector2(Width, 20), new Vector2(40, 20), 0f, Green);
            });
            GameLoop.Begin();
            GameLoop.Frame(1f / 60f);
            list.ResetStats();
            ExpectPixels(frame,
            [
                (40, 2, 0, 0, 253),      // world: the top is the most y, blue
                (40, 197, 253, 0, 0),    // and the bottom red
                (40, 100, 128, 0, 128),  // evenly mixed half way
                (160, 2, 253, 0, 0),     // screen: the top is the least y, red
                (160, 197, 0, 0, 253),
                (310, 20, 0, 255, 0),    // the straddling rectangle shows
            ], tolerance: 6);
            // One frame per target above; in each, the rectangle and every quad of the circle were left out.
            Assert.True(list.Stats.Culled >= 2 * (1 + RaylibDrawList.Segments(30f) / 2), list.Stats.ToString());
        });
    }

    // The colour and texture coordinate are sent only where they change from one corner to the
    // next, so a shape must not inherit them from the one before: not when the colour repeats over
    // a change of texture (the large back shape samples the plain texture, the small squares the
    // atlas), nor across the passes and frames that flush the batch.
    [WindowFact]
    public void ShapesSharingAColourOrACornerOfTheAtlasKeepTheirOwnColours()
    {
        InWindow(true, (frame, _) =>
        {
            Layer(0, l => l.FillRectangle(new Vector2(160, 100), new Vector2(320, 200), 0f, Red));
            Layer(1, l =>
            {
                l.FillRectangle(new Vector2(20, 20), new Vector2(20, 20), 0f, Red);
                l.FillRectangle(new Vector2(60, 20), new Vector2(20, 20), 0f, Green);
                l.FillRectangle(new Vector2(100, 20), new Vector2(20, 20), 0f, Green);
                l.FillRectangle(new Vector2(140, 20), new Vector2(20, 20), 0f, new Color(0f, 0f, 1f, 0.5f));
                l.FillRectangle(new Vector2(180, 20), new Vector2(20, 20), 0f, Green);
                l.FillRectangle(new Vector2(220, 20), new Vector2(20, 20), 0f, Red);
            });
            // A second large opaque shape ends the blended pass; the one after it starts a third.
            Layer(2, l => l.FillRectangle(new Vector2(160, 150), new Vector2(320, 100), 0f, Green));
            Layer(3, l => l.FillRectangle(new Vector2(20, 150), new Vector2(20, 20), 0f, Green));
            GameLoop.Begin();
            GameLoop.Frame(1f / 60f);
            // Each ExpectPixels draws two more frames.
            for (int round = 0; round < 2; round++)
                ExpectPixels(frame,
                [
                    (20, 20, 255, 0, 0),
                    (60, 20, 0, 255, 0),
                    (100, 20, 0, 255, 0),
                    (140, 20, 128, 0, 128),
                    (180, 20, 0, 255, 0),
                    (220, 20, 255, 0, 0),
                    (260, 20, 255, 0, 0),
                    (20, 150, 0, 255, 0),
                    (100, 150, 0, 255, 0),
                ]);
        });
    }

    // A sheet over the whole target is mixed into the colours held instead of blended: the picture
    // must be the one the blended sheet gives, over opaque and translucent shapes and the bare
    // background, with what comes after it untouched.
    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void AVeilOverTheWholeTargetLooksLikeTheSheetItReplaces(bool multisampled)
    {
        InWindow(multisampled, (frame, list) =>
        {
            var veil = new Color(0f, 0f, 0f, 0.5f);
            // The left 40 pixels are left bare: the background (no camera: #1E2229).
            Layer(0, l => l.FillRectangle(new Vector2(180, 100), new Vector2(280, 200), 0f, Red));
            Layer(1, l => l.FillRectangle(new Vector2(100, 100), new Vector2(80, 200), 0f, new Color(0f, 0f, 1f, 0.5f)));
            Layer(2, l => l.FillRectangle(new Vector2(200, 100), new Vector2(40, 200), 0f, Green));
            Layer(3, l => l.Veil(Vector2.Zero, new Vector2(Width, Height), veil));
            Layer(4, l => l.FillRectangle(new Vector2(290, 100), new Vector2(20, 200), 0f, Yellow));
            GameLoop.Begin();
            GameLoop.Frame(1f / 60f);
            list.ResetStats();
            ExpectPixels(frame,
            [
                (20, 100, 15, 17, 20),     // the background, half dark
                (100, 100, 64, 0, 64),     // translucent blue over red, half dark
                (150, 100, 128, 0, 0),     // red
                (200, 100, 0, 128, 0),     // green
                (290, 100, 255, 255, 0),   // drawn after the veil: as it is
            ]);
            Assert.Equal(2, list.Stats.Veils);
        });
    }

    [WindowFact]
    public void WithoutMultisamplingEdgesFadeOverAPixelAndStayInPlace()
    {
        InWindow(false, (frame, _) =>
        {
            Layer(0, l => l.FillRectangle(new Vector2(160, 100), new Vector2(320, 200), 0f, new Color(0f, 0f, 0f)));
            // Edges on pixel boundaries at x = 100 and 200.
            Layer(1, l => l.FillRectangle(new Vector2(150, 40), new Vector2(100, 40), 0f, Red));
            // A slanted edge and a limb-like stroke.
            Layer(2, l => l.FillRectangle(new Vector2(80, 140), new Vector2(60, 60), 0.5f, Green));
            Layer(3, l => l.Stroke(new Vector2(180, 120), new Vector2(300, 180), 5f, Blue));
            GameLoop.Begin();
            GameLoop.Frame(1f / 60f);
            Rl.BeginDrawing();
            frame.Draw(Width, Height);
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            var image = Rl.LoadImageFromScreen();
            try
            {
                byte R(int x, int y) => Rl.GetImageColor(image, x, y).R;
                // Half a pixel outside the edge is half covered; inside is whole; further out is untouched.
                Assert.Equal(255, R(100, 40));
                Assert.Equal(255, R(199, 40));
                Assert.InRange(R(99, 40), 96, 160);
                Assert.InRange(R(200, 40), 96, 160);
                Assert.Equal(0, R(97, 40));
                Assert.Equal(0, R(202, 40));
                // Across the slanted edge and across the stroke some pixels are part covered: no stairs.
                Assert.Contains(Enumerable.Range(30, 100), x => Rl.GetImageColor(image, x, 140).G is > 40 and < 215);
                Assert.Contains(Enumerable.Range(100, 100), y => Rl.GetImageColor(image, 240, y).B is > 40 and < 215);
            }
            finally { Rl.UnloadImage(image); }
            Rl.EndDrawing();
        });
    }

    [WindowFact]
    public void AFrameIsClearedUnlessItsBackShapeCoversTheWholeTarget()
    {
        InWindow(true, (frame, _) =>
        {
            // A first frame all red, then frames of a small square only: nothing of the red may stay.
            var back = Layer(0, l => l.FillRectangle(new Vector2(160, 100), new Vector2(330, 210), 0f, Red));
            Layer(1, l => l.FillRectangle(new Vector2(20, 20), new Vector2(10, 10), 0f, Green));
            GameLoop.Begin();
            GameLoop.Frame(1f / 60f);
            ExpectPixels(frame, [(160, 100, 255, 0, 0), (20, 20, 0, 255, 0)]);
            back.Enabled = false;
            GameLoop.Frame(1f / 60f);
            // The window's background where no camera draws one: #1E2229.
            ExpectPixels(frame, [(160, 100, 0x1E, 0x22, 0x29), (20, 20, 0, 255, 0)]);
            // A back shape that covers only part of the target does not stand in for the clear either.
            back.Enabled = true;
            back.Paint = l => l.FillRectangle(new Vector2(100, 100), new Vector2(200, 210), 0f, Red);
            GameLoop.Frame(1f / 60f);
            ExpectPixels(frame, [(50, 100, 255, 0, 0), (250, 100, 0x1E, 0x22, 0x29)]);
        });
    }

    // A renderer whose shapes stay the same is drawn from a picture after two frames; the picture
    // must look like its shapes where it was drawn, moved by whole pixels, and once it rests after
    // a move by part of a pixel; a change sends the shapes again until they settle, and the new
    // picture replaces the old one. The text is a picture of its own: it keeps to whole pixels, so
    // a move by part of one still copies it.
    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void ShapesThatStayTheSameAreDrawnFromAPictureThatLooksLikeThem(bool multisampled)
    {
        InWindow(multisampled, (frame, list) =>
        {
            var at = new Vector2(90f, 70f);
            var tint = new Color(0f, 0f, 1f, 0.6f);
            Layer(0, l => l.FillGradientRectangle(new Vector2(160, 100), new Vector2(320, 200), Red, Yellow));
            Layer(1, l =>
            {
                l.FillCircle(at, 30f, tint);
                l.FillRectangle(at + new Vector2(45f, 5f), new Vector2(30f, 24f), 0.4f, Green);
                l.FillCircle(at + new Vector2(20f, 20f), 12f, new Color(1f, 1f, 1f, 0.5f));
            });
            var ink = Blue;
            Layer(2, l => l.Text("Picture", at + new Vector2(-30f, 34f), 18f, ink));
            GameLoop.Begin();
            GameLoop.Frame(1f / 60f);

            (int Pictures, int Bakes) Step() => (Draw(frame, list).Pictures, list.Stats.Bakes);
            // Seen once, then seen the same: drawn into the atlas, and drawn from it after.
            Assert.Equal((0, 0), Step());
            Assert.Equal((2, 2), Step());
            Assert.Equal((2, 0), Step());
            ExpectLikeItsShapes(frame, list);

            at += new Vector2(37f, 21f);
            Assert.Equal((2, 0), Step());
            ExpectLikeItsShapes(frame, list);

            at += new Vector2(0.5f, 0.25f);
            Assert.Equal((2, 0), Step());   // moving: the shapes sampled between texels
            Assert.Equal((2, 1), Step());   // at rest: drawn again at their new phase
            ExpectLikeItsShapes(frame, list);

            tint = Green;
            Assert.Equal((1, 0), Step());
            Assert.Equal((2, 1), Step());
            ExpectLikeItsShapes(frame, list);

            // Both drawn again in one frame, each over its old picture, which must be gone.
            (tint, ink) = (new Color(1f, 0f, 0f, 0.5f), Red);
            Assert.Equal((0, 0), Step());
            Assert.Equal((2, 2), Step());
            ExpectLikeItsShapes(frame, list);
        });
    }

    // A full atlas leaves a picture that needs a new region as shapes; its old picture must stay
    // where it was, so that it is right when the shapes come back to it.
    [WindowFact]
    public void APictureThatFindsNoRoomKeepsItsOldOne()
    {
        InWindow(true, (frame, list) =>
        {
            list.PictureAtlasSize = (100, 100);
            float radius = 20f;
            Layer(0, l => l.FillGradientRectangle(new Vector2(160, 100), new Vector2(320, 200), Red, Yellow));
            Layer(1, l => l.FillCircle(new Vector2(80, 100), radius, new Color(0f, 0f, 1f, 0.6f)));
            Layer(2, l => l.FillCircle(new Vector2(220, 100), 20f, Green));
            GameLoop.Begin();
            GameLoop.Frame(1f / 60f);

            (int Pictures, int Bakes) Step() => (Draw(frame, list).Pictures, list.Stats.Bakes);
            Step();
            Assert.Equal((2, 2), Step());   // both 42 pixels square, side by side in the 100 x 100 atlas
            radius = 30f;
            Step();
            Assert.Equal((1, 0), Step());   // 62 pixels square: no room left, sent as shapes
            radius = 20f;
            Assert.Equal((2, 0), Step());   // back as it was: its old picture again
            ExpectLikeItsShapes(frame, list);
        });
    }

    // After the atlas is emptied, a small picture takes the place of a large one: the texels just
    // beyond its region still hold the large one. Drawn while moving (between texels) its edges
    // sample half a texel beyond the region, and showed that old picture as a hairline.
    [WindowFact]
    public void AMovingPictureShowsNothingOfThePictureThatWasThereBefore()
    {
        InWindow(true, (frame, list) =>
        {
            list.PictureAtlasSize = (100, 100);
            float radius = 45f, x = 80f;
            var colour = Blue;
            Layer(0, l => l.FillGradientRectangle(new Vector2(160, 100), new Vector2(320, 200), Red, Yellow));
            Layer(1, l => l.FillCircle(new Vector2(x, 100), radius, colour));
            GameLoop.Begin();
            GameLoop.Frame(1f / 60f);
            Draw(frame, list);
            Assert.Equal(1, Draw(frame, list).Pictures);   // the large circle fills the atlas's corner

            // A small translucent one in its place once the atlas is emptied.
            (radius, colour) = (20f, new Color(1f, 1f, 1f, 0.5f));
            list.RedrawPictures();
            Draw(frame, list);
            Draw(frame, list);
            Assert.Equal((1, 1), (list.Stats.Pictures, list.Stats.Bakes));
            // Moving by part of a pixel each frame, it is drawn from the atlas between texels: its own
            // edge is a resampled copy, but two pixels off the circle nothing may differ from its shapes.
            for (int i = 0; i < 4; i++)
            {
                x += 0.37f;
                var fromPictures = Read(frame);
                Assert.True(list.Stats.Pictures > 0, list.Stats.ToString());
                frame.UsePictures = false;
                var fromShapes = Read(frame);
                frame.UsePictures = true;
                for (int p = 0; p < fromShapes.Length; p++)
                {
                    var (px, py) = (p % Width, p / Width);
                    if (Vector2.Distance(new Vector2(px + 0.5f, py + 0.5f), new Vector2(x, 100f)) < radius + 2f) continue;
                    int d = Math.Max(Math.Abs(fromShapes[p].R - fromPictures[p].R),
                        Math.Max(Math.Abs(fromShapes[p].G - fromPictures[p].G), Math.Abs(fromShapes[p].B - fromPictures[p].B)));
                    Assert.True(d <= 3, $"at ({px}, {py}) off the circle at x {x}: {fromPictures[p]} from pictures, {fromShapes[p]} from shapes");
                }
            }
        });
    }

    // Draws a frame into the window and returns what the draw list sent.
    static DrawStats Draw(WindowFrame frame, RaylibDrawList list)
    {
        list.ResetStats();
        Rl.BeginDrawing();
        frame.Draw(Width, Height);
        Rl.EndDrawing();
        return list.Stats;
    }

    // The window as a frame drawn from pictures shows it, against the same frame with every shape sent.
    static void ExpectLikeItsShapes(WindowFrame frame, RaylibDrawList list)
    {
        var fromPictures = Read(frame);
        Assert.True(list.Stats.Pictures > 0, list.Stats.ToString());
        frame.UsePictures = false;
        var fromShapes = Read(frame);
        frame.UsePictures = true;
        int worst = 0, at = 0, over = 0;
        for (int i = 0; i < fromShapes.Length; i++)
        {
            int d = Math.Max(Math.Abs(fromShapes[i].R - fromPictures[i].R),
                Math.Max(Math.Abs(fromShapes[i].G - fromPictures[i].G), Math.Abs(fromShapes[i].B - fromPictures[i].B)));
            if (d > 3) over++;
            if (d > worst) (worst, at) = (d, i);
        }
        Assert.True(worst <= 3, $"{over} pixels differ; the most at ({at % Width}, {at / Width}): {fromPictures[at]} from pictures, {fromShapes[at]} from shapes");
    }

    // A frame as the window shows it.
    static Raylib_cs.Color[] Read(WindowFrame frame)
    {
        Rl.BeginDrawing();
        frame.Draw(Width, Height);
        var pixels = Screenshots.ReadResolved(Width, Height);
        Rl.EndDrawing();
        return pixels;
    }

    // A no-break space holds a price to its sign when a line wraps; it must be as wide as a space.
    [WindowFact]
    public void ANoBreakSpaceIsAsWideAsASpace()
    {
        InWindow(true, (_, list) =>
            Assert.Equal(list.MeasureText("900 $?", 24f), list.MeasureText("900\u00A0$?", 24f), 3));
    }

    // Opens a small window with the game's flags (or without multisampling), runs the test, and closes it whatever happens.
    static void InWindow(bool multisampled, Action<WindowFrame, RaylibDrawList> test)
    {
        // Under CI every window test runs: without a display it fails here, before the window library would crash.
        Assert.True(RaylibHost.HasDisplay(), "no X server answers: window tests need a display (.ci/run starts a virtual screen)");
        using var display = WindowTestEnvironment.HoldDisplay();
        EngineState.Reset();
        RaylibHost.SetWindowFlags(vsync: false, multisampled);
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        OpenWindow();
        try
        {
            Raylib_cs.Rlgl.DisableBackfaceCulling();
            HostScreen.SetSize(Width, Height);
            // The system font where there is one: translucent shapes then sample its atlas.
            using var font = TextFont.Load(TextFont.Prepare());
            var list = new RaylibDrawList(font);
            using var frame = new WindowFrame(list, multisampled ? null : 0);
            test(frame, list);
        }
        finally
        {
            Rl.CloseWindow();
            EngineState.Reset();
        }
    }

    // The GL library stays loaded for the whole run. The window library loads it when a window
    // opens and unloads it when it closes, and a later window whose context comes up without its
    // functions (seen on a loaded machine) keeps calling the addresses it loaded for the first;
    // with the library still there they stay valid, so such a window is found and opened again
    // instead of crashing the test process. (An X server that resets between windows turns one
    // away like that; the connection HasDisplay keeps open, asked first above, stops the resets.)
    static readonly nint GlLibrary = OperatingSystem.IsLinux() && System.Runtime.InteropServices.NativeLibrary.TryLoad("libGL.so.1", out var gl) ? gl : 0;

    static void OpenWindow()
    {
        _ = GlLibrary;
        for (int attempt = 1; ; attempt++)
        {
            Rl.InitWindow(Width, Height, "window frame test");
            // The library's default texture is made first thing in a working context.
            if (Rl.IsWindowReady() && Raylib_cs.Rlgl.GetTextureIdDefault() != 0) return;
            if (Rl.IsWindowReady()) Rl.CloseWindow();
            Assert.True(attempt < 5, "the window's GL context did not come up in five attempts");
            Thread.Sleep(200);
        }
    }

    // Draws a frame straight into the window and one supersampled (as for a screenshot), and checks pixels of each.
    static void ExpectPixels(WindowFrame frame, (int X, int Y, byte R, byte G, byte B)[] expected, int tolerance = 4)
    {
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
                    Assert.True(Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance,
                        $"captured={captured} at ({x}, {y}): ({c.R}, {c.G}, {c.B}), expected ({r}, {g}, {b})");
                }
            }
            finally { Rl.UnloadImage(image); }
            Rl.EndDrawing();
        }
    }

    static Shapes Layer(int order, Action<IDrawList> paint)
    {
        var shapes = new SceneObject("Layer " + order).AddComponent<Shapes>();
        shapes.SortingOrder = order;
        shapes.Paint = paint;
        return shapes;
    }
}
