using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Physics;
using Stuntfall.Game.Labs.Props;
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

    // The rival's rider rides rigid once settled: kinematic limbs in their seat pose on the moving
    // truck, no hinge solved. What touches it decides whether it comes apart: a loose body that
    // hits a limb, or a fixed prop the figure's outline reaches, frees it for good as the full
    // ragdoll (limbs simulated, every hinge solved and holding, still hinged to its seat); a prop
    // clear of it leaves it rigid.
    [Theory]
    [InlineData("ball on the head", true)]
    [InlineData("wall at the head", true)]
    [InlineData("wall clear of it", false)]
    public void TheRivalRiderRidesRigidUntilSomethingTouchesItThenComesApart(string toucher, bool frees)
    {
        GameRandom.Seed(1);
        AutoplayRun.LoadLevel(RaceLevel, new AutoplaySettings(RaceLevel, aimProgress: 0.5f, vehicle: 0, seed: 1), null, null);
        HeadlessHost.Step(30);
        var seat = SceneObject.FindObjectOfType<RivalRider>()!;
        var truck = seat.vehicle!.GetComponent<RigidBody>()!;
        var limbs = seat.rider!.stickman!.physicsAnimationController!.physicsController!.physicsLimbs;
        var hinges = limbs.Select(l => l.hj).OfType<HingeJoint>().ToArray();
        var seatHinges = limbs.SelectMany(l => l.SceneObject.GetComponents<HingeJoint>()).Except(hinges).ToArray();
        Assert.NotEmpty(hinges);
        Assert.NotEmpty(seatHinges);
        Assert.True(seat.rigid);
        Assert.All(limbs, l => Assert.True(l.rb!.IsKinematic, $"{l.Name} is simulated while riding rigid"));
        Assert.All(hinges.Concat(seatHinges), h => Assert.False(h.IsSolved, $"{h.Name} is solved while riding rigid"));

        // Racing off, the figure keeps its seat pose on the truck.
        var head = StickmanSkeletonUtils.GetPhysicsLimb(limbs, "head")!;
        var seated = OnTruck(head, truck);
        float start = truck.Position.X;
        for (int i = 0; i < 60 * 3 && truck.Position.X < start + 6f; i++) HeadlessHost.Step(1);
        Assert.True(truck.Position.X > start + 6f, $"the truck went from {start} to {truck.Position.X}");
        Assert.True(Vector3.Distance(seated, OnTruck(head, truck)) < 0.05f, $"the head moved from {seated} to {OnTruck(head, truck)} on the truck");
        Assert.True(seat.rigid);

        var at = head.Transform.Position;
        if (toucher == "ball on the head")
        {
            var ball = LabScenery.Ball(at + new Vector3(0f, 0.6f, 0f), 0.3f);
            ball.Velocity = truck.Velocity + new Vector3(0f, -4f, 0f);
        }
        else
        {
            var wall = new SceneObject("Wall");
            wall.Transform.Position = at + (toucher == "wall at the head" ? new Vector3(0.2f, 0f, 0f) : new Vector3(0f, 3f, 0f));
            wall.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 1f);
        }
        HeadlessHost.Step(30);
        LevelScenes.autoplay = null;
        Assert.Equal(frees, seat.freed);
        Assert.Equal(!frees, seat.rigid);
        if (!frees) return;
        Assert.All(limbs, l => Assert.False(l.rb!.IsKinematic, $"{l.Name} stays kinematic after the hit"));
        Assert.All(hinges.Concat(seatHinges), h => Assert.True(h.IsLive() && h.IsSolved, $"{h.Name} is left out after the hit"));
        Assert.All(hinges.Concat(seatHinges), h => Assert.True(Gap(h) < 0.05f, $"{h.Name} stands {Gap(h)} m open"));
    }

    static Vector3 OnTruck(StickmanPhysicsLimb limb, RigidBody truck) =>
        Vector3.Transform(limb.Transform.Position - truck.Position, Quaternion.Inverse(truck.Rotation));

    // How far apart the two ends of a hinge stand, metres.
    static float Gap(HingeJoint hinge)
    {
        var own = hinge.Transform.TransformPoint(hinge.Anchor);
        var other = hinge.ConnectedBody is { } body ? body.Transform.TransformPoint(hinge.ConnectedAnchor) : hinge.ConnectedAnchor;
        return Vector2.Distance(new Vector2(own.X, own.Y), new Vector2(other.X, other.Y));
    }
}
