using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Randomness;
using Stuntfall.Game.Scripts.camera;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.run.autoplay;
using Stuntfall.Game.Scripts.run.levels;
using Stuntfall.Game.Tests.Scripts.run;

namespace Stuntfall.Game.Tests.Scripts.camera;

// The end panels cover the screen's sides and the level strip its top: the figure must rest in
// sight between the panels, in the middle of the band below the strip (what stands above it, the
// goal's hoops, then shows below the strip), not under the left panel where the flight's follow
// offset leaves it.
public sealed class CameraEndOfRunTests  : LevelTestBase
{
    [Theory]
    [InlineData(0, 0.5f)]
    [InlineData(13, 0.5f)]
    [InlineData(18, 0.5f)]
    public void TheCameraSettlesOnTheFigureOnceTheRunIsOver(int level, float aim)
    {
        GameRandom.Seed(3);
        var report = AutoplayRun.Run(new AutoplaySettings(level, aimProgress: aim, vehicle: 0, seed: 3));
        Assert.True(report.ended);
        HeadlessHost.Step(90);
        var follow = CameraFollow.instance!;
        var figure = follow.target!;
        Assert.Equal(GameState.after_gameplay, GameController.instance!.gameState);
        Assert.InRange(follow.Transform.Position.X - figure.Position.X, -0.5f, 0.5f);
        float size = follow.cam!.OrthographicSize;
        Assert.InRange(follow.Transform.Position.Y - figure.Position.Y - size * CameraFollow.endStripCover, -0.5f, 0.5f);
        // Screen fraction from the top of the figure: the middle of the band below the strip.
        float fromTop = (follow.Transform.Position.Y + size - figure.Position.Y) / (2f * size);
        Assert.InRange(fromTop, CameraFollow.endStripCover + (1f - CameraFollow.endStripCover) / 2f - 0.02f, CameraFollow.endStripCover + (1f - CameraFollow.endStripCover) / 2f + 0.02f);
    }
}
