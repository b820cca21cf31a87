using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Randomness;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.props;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.run.autoplay;
using Stuntfall.Game.Scripts.run.levels;
using Stuntfall.Game.Tests.Scripts.run;
using Stuntfall.Game.Scripts.stickman;

namespace Stuntfall.Game.Tests.Scripts.props;

// The race level plays whole: the rival truck sets off with the player, crashes at the end of its
// road, and the player leaps after it from the overpass.
public sealed class RivalVehicleTests : LevelTestBase
{
    const int RaceLevel = 19;

    // The rival's crash breaks its own wheel; it must not throw the player off his vehicle, which
    // is still on the overpass when the truck hits the barrier below.
    [Theory]
    [InlineData(0, 0.3f)]
    [InlineData(0, 0.7f)]
    [InlineData(1, 0.5f)]
    public void ThePlayerIsThrownAtHisBarrierNotWhereTheRivalCrashes(int vehicle, float aim)
    {
        GameRandom.Seed(1);
        var report = AutoplayRun.Run(new AutoplaySettings(RaceLevel, aimProgress: aim, vehicle: vehicle, seed: 1));
        Assert.True(report.dismounted);
        Assert.InRange(report.dismountVehicleX - report.barrierX, -3f, 3f);
        Assert.True(report.maxDistance > 20f, $"thrown {report.maxDistance:0.0} m");
    }

    // A throw that carries well must come down where the truck is, in sight of the camera, not
    // chase a truck that has long left the screen.
    [Fact]
    public void AGoodThrowComesDownNearTheCrashedTruck()
    {
        GameRandom.Seed(1);
        AutoplayRun.LoadLevel(RaceLevel, new AutoplaySettings(RaceLevel, aimProgress: 0.7f, vehicle: 0, seed: 1), null, null);
        float closest = float.MaxValue;
        bool flown = false;
        for (int frame = 0; frame < 60 * 30; frame++)
        {
            HeadlessHost.Step(1);
            var game = GameController.instance;
            var truck = SceneObject.FindObjectOfType<Level19Controller>()?.targetVehicle;
            var chest = StickmanSkeletonUtils.GetPhysicsLimb(game?.player?.physicsAnimationController?.physicsController?.physicsLimbs, "spine1");
            if (game is null || truck is null || chest is null) continue;
            if (game.gameState == GameState.after_gameplay) break;
            if (game.vehicleController?.wheels.TrueForAll(w => w.detached) != true) continue;
            flown = true;
            closest = MathF.Min(closest, MathF.Abs(truck.Transform.Position.X - chest.Transform.Position.X));
        }
        LevelScenes.autoplay = null;
        Assert.True(flown);
        Assert.True(closest < 12f, $"the figure came no closer than {closest:0.0} m to the truck");
    }
}
