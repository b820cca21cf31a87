using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Hosting.Devices;
using Stuntfall.Engine.Randomness;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.UI;
using Stuntfall.Game.Scripts.camera;
using Stuntfall.Game.Scripts.replay;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.run.autoplay;
using Stuntfall.Game.Scripts.ui;
using Stuntfall.Game.Tests.Scripts.run;

namespace Stuntfall.Game.Tests.Scripts.camera;

// Once the run is over the end panel covers the right, the run summary the left and the level strip
// the top: the resting figure and the props its goal is about (a hoop, rings, pins, a cage, a
// target, the distance line) must all show in the gap between them, at every window shape, not
// under the strip (where the hoops sat) or a panel. A figure that came to rest too far from them
// for a readable view keeps the parts nearest it in the gap, and its own place there.
public sealed class CameraEndOfRunTests : LevelTestBase
{
    [Theory]
    [InlineData(2, 1280, 720, true)]
    [InlineData(2, 640, 480, true)]
    [InlineData(8, 2560, 1080, true)]
    [InlineData(8, 1920, 1080, false)]
    [InlineData(10, 2560, 1080, true)]
    [InlineData(10, 1280, 720, false)]
    [InlineData(13, 2560, 1080, true)]
    [InlineData(16, 1280, 720, true)]
    [InlineData(7, 640, 480, true)]
    [InlineData(0, 1280, 720, true)]
    [InlineData(5, 2560, 1080, true)]
    [InlineData(5, 640, 480, true)]
    [InlineData(12, 1920, 1080, true)]
    [InlineData(12, 640, 480, true)]
    [InlineData(16, 1920, 1080, true)]
    [InlineData(13, 640, 480, true)]
    public void TheEndViewShowsTheFigureAndTheGoalsPropsBetweenThePanels(int level, int width, int height, bool allHeld)
    {
        HostScreen.SetSize(width, height);
        try
        {
            GameRandom.Seed(3);
            var report = AutoplayRun.Run(new AutoplaySettings(level, aimProgress: 0.5f, vehicle: 0, seed: 3));
            Assert.True(report.ended);
            RunSummaryPanel.Show(RunRecorder.instance!.recording, null);
            HeadlessHost.Step(150);
            var follow = CameraFollow.instance!;
            Assert.Equal(GameState.after_gameplay, GameController.instance!.gameState);
            var hud = InGameCanvas.instance!;
            UIRect Bounds(SceneObject? group) => group!.Transform.Find("Panel")!.SceneObject.GetComponent<RectTransform>()!.ScreenBounds;
            var covers = new[] { Bounds(hud.gameEndGroup), Bounds(hud.UILevelInGame), Bounds(SceneObject.Find("RunSummary")) };
            var points = follow.endView.points;
            // The figure first, then every part of the goal's props: a goal level frames more than the figure.
            Assert.True(points.Count > 1, $"level {level} frames no goal props");
            var camera = follow.cam!;
            Assert.Equal(follow.target!.Position.X, points[0].X, 3);
            int held = follow.endView.held;
            Assert.True(allHeld ? held == points.Count : held >= 1 && held < points.Count,
                $"level {level}: the view holds {held} of {points.Count} points");
            foreach (var p in points.Take(held))
            {
                var at = camera.WorldToScreen(new Vector3(p, 0f));
                Assert.True(at.X >= 0f && at.X <= width && at.Y >= 0f && at.Y <= height, $"level {level}: {p} is off the screen at {at}");
                foreach (var cover in covers)
                    Assert.False(cover.Contains(at), $"level {level}: {p} shows at {at} under {cover}");
            }
        }
        finally { HostScreen.SetSize(1280, 720); }
    }
}
