/*
 * Drives sliders, toggles, scroll views and canvas groups, and checks the values, events, fades
 * and positions that result. Input comes from virtual pointers or from keys set in a step's
 * callback, and takes effect as HeadlessHost.Step runs frames of a sixtieth of a second, so the
 * frame counts are part of what is tested. Screen positions rely on the 1280 x 720 screen set by
 * the base class, where a canvas unit is a pixel and a centred widget sits at (640, 360).
 */
using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Hosting.Devices;
using Stuntfall.Engine.Timing;
using Stuntfall.Engine.UI;

namespace Stuntfall.Engine.Tests.UI;

public sealed class WidgetTests : InterfaceTestBase
{
    // A recorded flight path has hundreds of points; the stroke used to stop after its first 64.
    [Fact]
    public void AStrokeDrawsEveryPointOfALongPath()
    {
        var canvas = Canvas.Create("Map");
        var image = canvas.Rect.CreateChild("Path").Stretch().Add<Image>();
        image.Shape = ImageShape.Stroke;
        // Points are fractions of the image's rectangle; stretched over the screen, they run from
        // x 0 to 1280 and stay within y 72 to 648.
        image.Points = Enumerable.Range(0, 500).Select(i => new Vector2(i / 499f, 0.5f + 0.4f * MathF.Sin(i * 0.05f))).ToArray();
        // This list throws on Polyline, so the stroke has to reach it as filled shapes. With one
        // sample per pixel, a rounded position serves as the sample's index; the last point, at x
        // 1280, is one past the grid and is therefore read at 1279.
        var list = new CoverageDrawList(Vector2.Zero, new Vector2(1280f, 720f), 1f);
        HeadlessHost.Step();

        canvas.Draw(list);

        // The sample nearest each point of the path, from the left edge to the right, is under the line.
        var missed = image.Points.Select(p => p * new Vector2(1280f, 720f))
            .Where(p => list.Count(Math.Min(1279, (int)MathF.Round(p.X)), (int)MathF.Round(p.Y)) == 0).ToList();
        Assert.True(missed.Count == 0, $"{missed.Count} points not drawn, the first at {missed.FirstOrDefault()}");
    }

    [Fact]
    public void ASliderFollowsADragAndJumpsToAClick()
    {
        var canvas = Canvas.Create("Hud");
        var slider = UIBuild.Slider(canvas.Rect, new Vector2(400f, 40f));
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        HeadlessHost.Step();
        var pointer = Interface.CreatePointer();
        var left = slider.Rect.ScreenBounds.Min.X;

        Tap(pointer, new Vector2(left + 300f, 360f));
        Assert.Equal(0.75f, slider.Value, 3);

        pointer.Drag(new Vector2(left + 100f, 360f), new Vector2(left + 900f, 360f), frames: 6);
        HeadlessHost.Step(8);
        Assert.Equal(1f, slider.Value);                  // dragged past the end: clamped
        Assert.Equal(0.25f, values[1], 3);               // the press itself set the value first
        // The tap's 0.75 is skipped because the drag starts lower, at 0.25; after that, each value
        // is paired with the next and must not fall.
        Assert.True(values.Skip(1).Zip(values.Skip(2)).All(v => v.First <= v.Second));

        // The fill and the handle follow the value.
        HeadlessHost.Step();
        Assert.Equal(slider.Rect.ScreenBounds.Max.X, slider.FillRect!.ScreenBounds.Max.X, 2);
        Assert.Equal(slider.Rect.ScreenBounds.Max.X, slider.HandleRect!.ScreenCenter.X, 2);
    }

    [Fact]
    public void AFocusedSliderStepsWithTheArrowsAndRunsWhileOneIsHeld()
    {
        var slider = UIBuild.Slider(Canvas.Create("Hud").Rect);
        HeadlessHost.Step();
        Interface.Focus(slider);
        HeadlessHost.Step(1, _ => HostInput.SetKey(Engine.Input.Key.Right, true));
        Assert.Equal(0.05f, slider.Value, 4);
        // Held: a pause, then steady repeats (about ten in the next second).
        HeadlessHost.Step(20);
        Assert.Equal(0.05f, slider.Value, 4);
        HeadlessHost.Step(40);
        // Beyond the first step to 0.05, this allows 7 to 13 repeats of 0.05 in the 40 frames, so
        // small changes to the pause or the rate still pass.
        Assert.InRange(slider.Value, 0.4f, 0.7f);
        HeadlessHost.Step(1, _ => HostInput.SetKey(Engine.Input.Key.Right, false));
        float released = slider.Value;
        HeadlessHost.Step(30);
        Assert.Equal(released, slider.Value);
        // The arrow key moved the value and left the focus where it was.
        Assert.Equal(slider, Interface.Focused);
    }

    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(float.NaN, 0.4f)]
    public void ASliderKeepsItsValueInRange(float given, float kept)
    {
        var slider = Canvas.Create("Hud").Rect.CreateChild("Slider").Add<Slider>();
        // Starting from 0.4 tells a refusal from a clamp, which would give 0 or 1. NaN compares
        // false with both limits, so a plain clamp would let it through.
        slider.Value = 0.4f;
        using var log = Engine.Diagnostics.Log.Capture();
        slider.Value = given;
        Assert.Equal(kept, slider.Value);
    }

    [Fact]
    public void ToggleFlipsOnClickAndShowsItsCheckOnlyWhenOn()
    {
        var canvas = Canvas.Create("Hud");
        var toggle = UIBuild.Toggle(canvas.Rect, "Blood");
        var states = new List<bool>();
        toggle.OnValueChanged.AddListener(states.Add);
        HeadlessHost.Step();
        Assert.False(toggle.Checkmark!.Enabled);
        var pointer = Interface.CreatePointer();
        // Each Tap runs its own two frames, so one click is finished before the next begins.
        Tap(pointer, toggle.Rect.ScreenCenter);
        Tap(pointer, toggle.Rect.ScreenCenter);
        Tap(pointer, toggle.Rect.ScreenCenter);
        Assert.Equal([true, false, true], states);
        Assert.True(toggle.Checkmark.Enabled);
    }

    [Fact]
    public void CanvasGroupFadesRunInRealTimeWhileTheGameIsPaused()
    {
        var canvas = Canvas.Create("Hud");
        var group = canvas.Rect.CreateChild("Menu").Stretch().Add<CanvasGroup>();
        group.Alpha = 0f;
        bool done = false;
        // The game is stopped before the first step, so its clock must still read 0 at the end.
        Time.TimeScale = 0f;
        group.Fade(1f, 0.5f, () => done = true);
        HeadlessHost.Step(15);                           // a quarter of a second
        // 15 of the fade's 30 frames give 0.5; one frame adds about 0.033, so the range allows one
        // frame either way.
        Assert.InRange(group.Alpha, 0.45f, 0.55f);
        Assert.False(done);
        // These make 31 frames, one more than the half second needs.
        HeadlessHost.Step(16);
        Assert.Equal(1f, group.Alpha);
        Assert.True(done);
        Assert.Equal(0f, Time.TimeSinceStart);           // the game did not move
    }

    [Fact]
    public void NestedGroupsMultiplyTheirAlpha()
    {
        var canvas = Canvas.Create("Hud");
        var outer = Box(canvas.Rect, "Outer", new Vector2(0.5f), Vector2.Zero, new Vector2(200f));
        var inner = Box(outer.Rect, "Inner", new Vector2(0.5f), Vector2.Zero, new Vector2(100f));
        outer.Rect.Add<CanvasGroup>().Alpha = 0.5f;
        inner.Rect.Add<CanvasGroup>().Alpha = 0.5f;
        HeadlessHost.Step();
        Assert.Equal(0.25f, inner.Rect.EffectiveAlpha);
    }

    [Fact]
    public void AScrollViewCoastsAfterAFlickSpringsBackAtItsEndsAndClipsItsContent()
    {
        var canvas = Canvas.Create("Hud");
        var view = UIBuild.ScrollView(canvas.Rect, new Vector2(300f, 300f), contentHeight: 1200f);
        // The view spans y 210 to 510 on screen, so this item, 1000 units down the content, is
        // centred at 1210, well below it.
        var item = Box(view.Content!, "Far item", new Vector2(0.5f, 0f), new Vector2(0f, 1000f), new Vector2(200f, 80f));
        HeadlessHost.Step();
        var pointer = Interface.CreatePointer();
        // The item below the viewport is clipped away from the pointer.
        Assert.Equal(view.Rect, Interface.Raycast(new Vector2(640f, 360f)));
        Assert.NotEqual(item.Rect, Interface.Raycast(item.Rect.ScreenCenter));

        // A quick upward flick: the content keeps moving after the release, slowing down.
        pointer.Drag(new Vector2(640f, 450f), new Vector2(640f, 330f), frames: 3);
        HeadlessHost.Step(5);
        float atRelease = view.NormalizedPosition.Y;
        // Upward movement is negative in y, yet NormalizedPosition rises with it, as 0 is the top
        // of the content and 1 its end.
        Assert.True(view.Velocity.Y < 0f);
        HeadlessHost.Step(20);
        Assert.True(view.NormalizedPosition.Y > atRelease);
        HeadlessHost.Step(300);
        // The velocity must be exactly zero: coasting has to end, not just shrink.
        Assert.Equal(Vector2.Zero, view.Velocity);

        // Pulled down past the top, it returns to the top once let go.
        view.NormalizedPosition = Vector2.Zero;
        HeadlessHost.Step();
        pointer.Drag(new Vector2(640f, 260f), new Vector2(640f, 460f), frames: 4);
        HeadlessHost.Step(5);
        // This is read soon after the drag, while the content still hangs below the top; the steps
        // after it give the spring about a second.
        Assert.True(view.Content!.ScreenBounds.Min.Y > view.Rect.ScreenBounds.Min.Y + 20f);
        HeadlessHost.Step(1);
        HeadlessHost.Step(60);
        Assert.Equal(view.Rect.ScreenBounds.Min.Y, view.Content.ScreenBounds.Min.Y, 1);
    }

    [Fact]
    public void TheWheelScrollsAndStopsAtTheEnd()
    {
        var canvas = Canvas.Create("Hud");
        var view = UIBuild.ScrollView(canvas.Rect, new Vector2(300f, 300f), contentHeight: 500f);
        HeadlessHost.Step();
        var pointer = Interface.CreatePointer();
        pointer.MoveTo(new Vector2(640f, 360f));
        pointer.Scroll(-2f);
        HeadlessHost.Step(2);
        // Content of 500 in a view of 300 leaves 200 units to travel, and a scroll of 2 covers 80
        // of them. At that rate the scroll of 20 below would cover 800, far past the 120 left, so
        // it must stop at 1.
        Assert.Equal(80f / 200f, view.NormalizedPosition.Y, 3);
        pointer.Scroll(-20f);
        HeadlessHost.Step(2);
        Assert.Equal(1f, view.NormalizedPosition.Y, 3);
    }

    [Fact]
    public void BadValuesAreRefusedWithTheirFieldNamed()
    {
        var image = Canvas.Create("Hud").Rect.CreateChild("Badge").Add<Image>();
        using var log = Engine.Diagnostics.Log.Capture();
        image.CornerRadius = -1f;
        image.Rect.SizeDelta = new Vector2(float.PositiveInfinity, 3f);
        // Neither property was set before, so the values kept are the defaults. The size is
        // refused as a whole: its valid y of 3 is not taken either.
        Assert.Equal(12f, image.CornerRadius);
        Assert.Equal(new Vector2(100f), image.Rect.SizeDelta);
        var errors = log.Messages(Engine.Diagnostics.LogLevel.Error).ToArray();
        Assert.Contains(errors, e => e.Contains("Image 'Badge': CornerRadius refused -1"));
        Assert.Contains(errors, e => e.Contains("RectTransform 'Badge': SizeDelta refused"));
    }
}
