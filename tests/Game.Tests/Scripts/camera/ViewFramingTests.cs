using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Hosting.Devices;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.UI;
using Stuntfall.Game.Scripts.camera;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.run.levels;
using Stuntfall.Game.Scripts.ui;
using Stuntfall.Game.Tests.Scripts.run;

namespace Stuntfall.Game.Tests.Scripts.camera;

// The framings hold what they are for inside the part of the screen the interface leaves free, at
// every window shape: the course at a level's start (its ramp, props and goal, not a bike on a
// hill), and in the ramp editor the vehicle over the whole start distance with the ramp.
public sealed class ViewFramingTests : LevelTestBase
{
    static readonly (int width, int height)[] Screens = [(1280, 720), (640, 480)];

    public static TheoryData<int, int, int> EveryLevelAtTwoShapes()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in Screens)
            for (int level = 0; level < 20; level++) data.Add(level, w, h);
        return data;
    }

    static void LoadLevel(int level)
    {
        SceneManager.LoadScene(level + 1);
        HeadlessHost.Step(3);
    }

    static UIRect Bounds(string name) => SceneObject.Find(name)!.GetComponent<RectTransform>()!.ScreenBounds;

    // Every point a framing holds shows on the screen and under none of the given rectangles.
    static void AssertShownClear(ViewFraming framing, IEnumerable<UIRect> covers, int width, int height, string what)
    {
        var camera = CameraFollow.instance!.cam!;
        Assert.Equal(framing.points.Count, framing.held);
        foreach (var p in framing.points)
        {
            var at = camera.WorldToScreen(new Vector3(p, 0f));
            Assert.True(at.X >= 0f && at.X <= width && at.Y >= 0f && at.Y <= height, $"{what}: {p} is off the screen at {at}");
            foreach (var cover in covers) Assert.False(cover.Contains(at), $"{what}: {p} shows at {at} under {cover}");
        }
    }

    [Theory]
    [MemberData(nameof(EveryLevelAtTwoShapes))]
    public void TheCourseShowsFromTheFirstFramesUntilThePlayerActs(int level, int width, int height)
    {
        HostScreen.SetSize(width, height);
        try
        {
            LoadLevel(level);
            var cam = CameraFollow.instance!;
            UIRect[] Covers() => [Bounds("LevelCard"), Bounds("GasButton"), Bounds("DismountButton"), Bounds("EditMapButton"), Bounds("ShopButton")];
            var covers = Covers();
            Assert.True(cam.IsShowingCourse);
            AssertShownClear(cam.courseView!.framing!, covers, width, height, $"level {level} at frame 5");
            HeadlessHost.Step(295);
            Assert.True(cam.IsShowingCourse);
            AssertShownClear(cam.courseView.framing!, covers, width, height, $"level {level} at frame 300");
        }
        finally { HostScreen.SetSize(1280, 720); }
    }

    [Theory]
    [InlineData(0, 640, 480)]
    [InlineData(8, 640, 480)]
    [InlineData(10, 1280, 720)]
    [InlineData(17, 1024, 768)]
    [InlineData(0, 2560, 1080)]
    public void TheRampEditorFramesTheVehicleOverTheWholeStartDistanceAndTheRamp(int level, int width, int height)
    {
        HostScreen.SetSize(width, height);
        try
        {
            LoadLevel(level);
            var hud = InGameCanvas.instance!;
            hud.SwitchToMapEditMode();
            HeadlessHost.Step(90);
            var cam = CameraFollow.instance!;
            var panel = hud.editMapGroup!.Transform.Find("Panel")!.SceneObject.GetComponent<RectTransform>()!.ScreenBounds;
            AssertShownClear(cam.states[0].framing!, [panel], width, height, $"level {level}");
            // The vehicle itself, at both ends of the range, without the camera moving.
            var before = cam.Transform.Position;
            foreach (float distance in new[] { 0f, 1f })
            {
                hud.distanceSlider!.Value = distance;
                HeadlessHost.Step(20);
                var at = cam.cam!.WorldToScreen(GameController.instance!.vehicleController!.Transform.Position);
                Assert.True(at.X > 0f && at.X < width && at.Y > panel.Max.Y && at.Y < height, $"level {level}: the vehicle at {distance} shows at {at}");
            }
            Assert.Equal(before, cam.Transform.Position);
        }
        finally { HostScreen.SetSize(1280, 720); }
    }
}
