/*
 * Checks where canvas elements land on screen, which of them are drawn, and how labels fit their
 * box. A typical test builds a tree under a new canvas, changes the screen, a transform or a
 * label, then runs HeadlessHost.Step so that layout catches up before the results are read. Layout
 * is written in canvas units with y growing downward, while ScreenBounds and ScreenCenter are in
 * pixels, so expected values are multiplied by ScaleFactor where the screen size varies.
 */
using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Hosting.Devices;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.UI;

namespace Stuntfall.Engine.Tests.UI;

public sealed class LayoutTests : InterfaceTestBase
{
    [Theory]
    // Reference 1280 x 720: the smaller of the width and height ratios, so the canvas never gets
    // narrower or shorter than the layout it was made for.
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(800, 450, 0.625f)]
    // Wider than the reference: the height decides and the canvas gets wider (2560 units).
    [InlineData(2560, 720, 1f)]
    // Squarer: the width decides and the canvas gets taller (1280 x 960 units).
    [InlineData(640, 480, 0.5f)]
    public void CanvasScalesFromItsReferenceResolution(int w, int h, float scale)
    {
        var canvas = Canvas.Create("Hud");
        // The screen is resized only after the canvas is made, so the step has to bring an
        // existing canvas to the new scale. At 640 x 480 the ratios are 0.5 and 0.667, and the
        // smaller is kept.
        HostScreen.SetSize(w, h);
        HeadlessHost.Step();
        Assert.Equal(scale, canvas.ScaleFactor, 4);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(640, 400)]
    public void AnchoredElementsKeepTheirPlaceAtEveryResolution(int w, int h)
    {
        var canvas = Canvas.Create("Hud");
        // A button 24 units in from the top-right corner, a bar stretched along the bottom, a centred panel.
        var corner = Box(canvas.Rect, "Corner", new Vector2(1f, 0f), Vector2.Zero, new Vector2(100f, 60f)).Rect;
        // Box gave it a centred pivot; this second Place moves the pivot to the top-right corner,
        // so the offset of -24, 24 is measured to that corner and not to the middle.
        corner.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(100f, 60f));
        var bar = canvas.Rect.CreateChild("Bar");
        // The anchors span the parent's width at a single height, so SizeDelta's x is added to
        // that width (-40 leaves 20 units free at each side) while its y is the bar's whole
        // height. With the pivot on the bottom edge, the offset of -10 lifts the bar 10 units.
        bar.AnchorMin = new Vector2(0f, 1f);
        bar.AnchorMax = new Vector2(1f, 1f);
        bar.Pivot = new Vector2(0.5f, 1f);
        bar.SizeDelta = new Vector2(-40f, 50f);
        bar.AnchoredPosition = new Vector2(0f, -10f);
        bar.Add<Image>();
        var panel = Box(canvas.Rect, "Panel", new Vector2(0.5f), Vector2.Zero, new Vector2(400f, 300f)).Rect;

        HostScreen.SetSize(w, h);
        HeadlessHost.Step();
        float k = canvas.ScaleFactor;

        var c = corner.ScreenBounds;
        AssertNear(new Vector2(w - 24f * k, 24f * k), new Vector2(c.Max.X, c.Min.Y));
        AssertNear(new Vector2(100f, 60f) * k, c.Size);

        // At 640 x 400 the scale is 0.5, so the bar runs from (10, 370) to (630, 395).
        var b = bar.ScreenBounds;
        AssertNear(new Vector2(20f * k, h - 60f * k), b.Min);
        AssertNear(new Vector2(w - 20f * k, h - 10f * k), b.Max);

        var p = panel.ScreenBounds;
        AssertNear(new Vector2(w, h) * 0.5f, p.Center);
        AssertNear(new Vector2(400f, 300f) * k, p.Size);
    }

    [Fact]
    public void ChildrenFollowTheirParentsScaleAndRotationAboutItsPivot()
    {
        var canvas = Canvas.Create("Hud");
        var parent = Box(canvas.Rect, "Arrow root", new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 20f)).Rect;
        // A tip centred on the right end of the root.
        var tip = parent.CreateChild("Tip").Place(new Vector2(1f, 0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(10f));
        parent.Transform.LocalEulerZ = 90f;
        HeadlessHost.Step();
        // Turned 90 degrees counter-clockwise on screen: the right end now points up.
        AssertNear(new Vector2(640f, 260f), tip.ScreenCenter);

        parent.Transform.LocalEulerZ = 0f;
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        HeadlessHost.Step();
        AssertNear(new Vector2(690f, 360f), tip.ScreenCenter);  // 100 units right of the pivot, halved
        AssertNear(new Vector2(5f), tip.ScreenBounds.Size);
    }

    [Fact]
    public void InactiveObjectsAndGroupsAtZeroAlphaAreLeftOutOfDrawing()
    {
        var canvas = Canvas.Create("Hud");
        var shown = Box(canvas.Rect, "Shown", new Vector2(0.5f), Vector2.Zero, new Vector2(50f));
        var hidden = Box(canvas.Rect, "Hidden", new Vector2(0.5f), Vector2.Zero, new Vector2(50f));
        var faded = Box(canvas.Rect, "Faded", new Vector2(0.5f), Vector2.Zero, new Vector2(50f));
        faded.Rect.Add<CanvasGroup>().Alpha = 0f;
        hidden.SceneObject.SetActive(false);
        HeadlessHost.Step();
        var list = new Particles.RecordingDrawList();
        canvas.Draw(list);
        // The three boxes share one centre and size, so it is the count that shows two were
        // skipped.
        Assert.Equal(1, list.Rectangles);
        Assert.Equal(shown.Rect.ScreenCenter, list.Centers[0]);
    }

    [Fact]
    public void ItemsScrolledOutOfTheirViewAreNotDrawn()
    {
        var canvas = Canvas.Create("Hud");
        var view = UIBuild.ScrollView(canvas.Rect, new Vector2(300f, 200f), contentHeight: 2000f);
        // Item i spans 10 + 100i to 90 + 100i units down the content: item 1 ends at 190, item 2
        // starts at 210, past the view's 200.
        for (int i = 0; i < 20; i++) Box(view.Content!, "Item " + i, new Vector2(0.5f, 0f), new Vector2(0f, 50f + i * 100f), new Vector2(200f, 80f));
        HeadlessHost.Step();
        var list = new Particles.RecordingDrawList();
        canvas.Draw(list);
        // Only the two items inside the viewport's 200 units (its rounded background is a polygon, not counted).
        Assert.Equal(2, list.Rectangles);
    }

    [Fact]
    public void WorldPointsMapToCanvasUnitsThroughTheCamerasView()
    {
        var camera = new Engine.SceneGraph.SceneObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = 5f;
        var canvas = Canvas.Create("Hud");
        HostScreen.SetSize(1920, 1080);
        HeadlessHost.Step();
        // 1080 px show 10 units: 108 px per unit, 72 canvas units per unit at scale 1.5.
        Assert.Equal(new Vector2(640f, 360f), canvas.WorldToCanvas(Vector3.Zero));
        // World y points up and canvas y down, so one unit up takes 72 off y while two units right
        // add 144 to x.
        var p = canvas.WorldToCanvas(new Vector3(2f, 1f, 0f));
        Assert.Equal(640f + 144f, p.X, 3);
        Assert.Equal(360f - 72f, p.Y, 3);
    }

    [Fact]
    public void LabelsWrapAtWordsAndShrinkToFit()
    {
        var canvas = Canvas.Create("Hud");
        var rt = canvas.Rect.CreateChild("Text").Place(new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 60f));
        var label = rt.Add<Label>();
        label.Set("a fairly long sentence that cannot fit on one line", 24f, Color.White);
        label.Wrap = true;
        HeadlessHost.Step();
        Assert.True(label.Lines.Count > 1);
        // A single word wider than the box has no space to break at, so only lines holding a space
        // must keep to the 200 units.
        Assert.All(label.Lines, l => Assert.True(TextMeasure.Width(l, 24f) <= 200f || !l.Contains(' ')));
        Assert.Equal(24f, label.ShownFontSize);

        label.AutoShrink = true;
        HeadlessHost.Step();
        Assert.True(label.ShownFontSize < 24f && label.ShownFontSize >= label.MinFontSize);
        // The first line takes one font size and each further line LineSpacing times that; the
        // check below leaves 0.01 for rounding.
        float height = label.ShownFontSize * (1f + (label.Lines.Count - 1) * label.LineSpacing);
        Assert.True(height <= 60.01f, $"{label.Lines.Count} lines at {label.ShownFontSize} are {height} high");
    }

    /// <summary>
    /// Compares by straight distance in pixels, as scaling and rotation leave small rounding errors
    /// that an exact comparison would trip over.
    /// </summary>
    static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.05f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
