/*
 * Loads levels headlessly and checks which vehicle the manager spawns, who is seated in it and
 * what the choice leaves in the store. Tests that need a certain starting vehicle write
 * "composition-id" before LoadLevel, because the first spawn comes with the load; later spawns go
 * through the manager's own methods. A spawn replaces the whole composition, vehicle and riders
 * together. The second class needs no level: it gives a bare shop component its stats, calls
 * LoadData and reads the purchase and nitro records left in a temporary store.
 */
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Storage;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.stickman;
using Stuntfall.Game.Scripts.vehicles;
using Stuntfall.Game.Tests.Scripts.run;

namespace Stuntfall.Game.Tests.Scripts.vehicles;

public sealed class VehicleManagerTests : LevelTestBase
{
    [Fact]
    public void TheStoredVehicleIsSpawnedWithItsDriverSeated()
    {
        PersistentStore.SetInt("composition-id", 2);
        var game = LoadLevel();
        var manager = game.vehicleManager!;
        Assert.Equal(2, manager.currentVehicleCompositionID);
        Assert.StartsWith(manager.presets[2].vehicleName, manager.currentVehicle!.SceneObject.Name);
        Assert.Same(manager.currentVehicle, game.vehicleController);
        Assert.Same(manager.currentVehicle.Transform, MapEditorManager.instance!.vehicle);
        Assert.Same(manager.playerRider!.stickman, game.player);
        // The two objects are the vehicle and its only rider; a second rider would make three.
        Assert.Equal(2, manager.currentCompositionObjects!.Count);
    }

    // An edited store names a vehicle that does not exist: the default is ridden, not the dearest.
    [Theory]
    [InlineData(99)]
    [InlineData(-4)]
    public void AStoredVehicleOutOfRangeRidesTheDefault(int stored)
    {
        PersistentStore.SetInt("composition-id", stored);
        var manager = LoadLevel().vehicleManager!;
        Assert.Equal(0, manager.currentVehicleCompositionID);
        Assert.StartsWith(manager.presets[0].vehicleName, manager.currentVehicle!.SceneObject.Name);
    }

    // --vehicle asks for a ride: one the player owns becomes the stored choice; one not bought is
    // ridden for this launch only, and the store keeps the player's own choice.
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void AVehicleAskedForIsStoredOnlyWhenThePlayerOwnsIt(bool owned, int storedAfter)
    {
        // Vehicle 1 is the player's own choice here, so the two cases end differently: an owned
        // vehicle 2 replaces it in the store, one not owned leaves the 1.
        PersistentStore.SetInt("composition-id", 1);
        string name = Stuntfall.Game.Scripts.vehicles.VehicleLibrary.Stats()[2].vehicleName;
        if (owned) Stuntfall.Game.Scripts.economy.StoredKeys.SetVehiclePurchase(name, Stuntfall.Game.Scripts.economy.StoredKeys.VehicleBought);
        Stuntfall.Game.Scripts.run.autoplay.AutoplayRun.LoadLevel(0, null, vehicle: 2, rampHeight: null);
        HeadlessHost.Step(3);
        var manager = GameController.instance!.vehicleManager!;
        Assert.Equal(2, manager.currentVehicleCompositionID);
        Assert.StartsWith(name, manager.currentVehicle!.SceneObject.Name);
        Assert.Equal(storedAfter, PersistentStore.GetInt("composition-id", -1));
        // The player's own choice later in the launch is stored, and ends the launch's ride.
        _ = manager.SpawnNewVehicleComposition();
        // Both the raw key and the property are read: a moment ago the ride and the store could
        // differ (2 ridden, 1 stored), and after this spawn no such split may remain.
        Assert.Equal(manager.currentVehicleCompositionID, PersistentStore.GetInt("composition-id", -1));
        Assert.Equal(manager.currentVehicleCompositionID, Stuntfall.Game.Scripts.economy.StoredKeys.CompositionId);
    }

    /// <summary>
    /// Index 3 is not the last of the six vehicles: the step goes on to 0 because it passes over
    /// vehicles not owned, and this test buys none.
    /// </summary>
    [Fact]
    public void NextVehicleWrapsToTheFirstAndIsStored()
    {
        PersistentStore.SetInt("composition-id", 3);
        var game = LoadLevel();
        var manager = game.vehicleManager!;
        var old = manager.currentCompositionObjects!.ToArray();
        _ = manager.SpawnNewVehicleComposition();
        HeadlessHost.Step(2);
        Assert.Equal(0, manager.currentVehicleCompositionID);
        Assert.Equal(0, PersistentStore.GetInt("composition-id", -1));
        Assert.All(old, o => Assert.True(o.IsDestroyed));
        Assert.StartsWith(manager.presets[0].vehicleName, manager.currentVehicle!.SceneObject.Name);
    }

    [Fact]
    public void ACompositionOfTwoSeatsBothAndTheNextSpawnRemovesBoth()
    {
        var game = LoadLevel();
        var manager = game.vehicleManager!;
        var preset = manager.presets[0];
        // The passenger is put before the driver, so the player's figure has to be picked by
        // isDriver and not by coming first; the driver ends up as riders[1].
        preset.vehicleCompositions[0].units.Insert(0, new VehicleRiderUnit { isDriver = false, poseName = "seat", jointFrequency = JointsFrequencyState.default_joint });
        _ = manager.SpawnCurrentVehicleComposition(0, false);
        HeadlessHost.Step(2);
        var created = manager.currentCompositionObjects!.ToArray();
        Assert.Equal(3, created.Length);
        var riders = created.Select(o => o.GetComponent<VehicleRider>()).Where(r => r is not null).ToArray();
        Assert.Equal(2, riders.Length);
        Assert.Same(riders[1]!.stickman, game.player);
        _ = manager.SpawnCurrentVehicleComposition(1, false);
        // No step comes between the spawn and this check, so the old objects must count as
        // destroyed as soon as the call returns.
        Assert.All(created, o => Assert.True(o.IsDestroyed));
    }

    [Fact]
    public void ClearingTheRiderJointsKeepsTheSkeletonWhole()
    {
        var game = LoadLevel();
        var limbs = game.player!.physicsAnimationController!.physicsController!.physicsLimbs;
        // A limb's hj is its joint in the skeleton; a further hinge on the same limb is one that
        // holds the figure to the vehicle.
        int seatJoints = limbs.Sum(l => l.SceneObject.GetComponents<HingeJoint>().Count(j => j != l.hj));
        Assert.Equal(5, seatJoints);
        game.vehicleManager!.ClearPlayerRiderJoints();
        foreach (var limb in limbs)
        {
            var joints = limb.SceneObject.GetComponents<HingeJoint>();
            if (limb.hj is null) Assert.Empty(joints);
            else Assert.Equal(new[] { limb.hj }, joints);
        }
    }

    [Fact]
    public void ASeatedFigureKeepsItsSeatStiffnessUntilItLeavesTheSeat()
    {
        var game = LoadLevel();
        var animation = game.player!.physicsAnimationController!;
        HeadlessHost.Step(120);
        Assert.Equal(JointsFrequencyState.strong_1_joint, animation.physicsController!.jointsFrequencyState);
        Assert.False(animation.useDynamicJointsFrequency);
        game.vehicleManager!.ClearPlayerRiderJoints();
        Assert.True(animation.useDynamicJointsFrequency);
    }

    [Fact]
    public void CapturingThePoseRecordsTheSeatHinges()
    {
        var game = LoadLevel();
        var rider = game.vehicleManager!.playerRider!;
        var pose = rider.CaptureVehiclePose("captured");
        // Both lists are sorted, so the order in which the hinges are found does not matter. Five
        // names match the five seat joints counted in the test of clearing them.
        Assert.Equal(new[] { "spine0", "rleg3", "rarm2", "lleg3", "larm2" }.Order(), pose.jointConnections!.Select(c => c.stickmanLimbName).Order());
        Assert.All(pose.jointConnections!, c => Assert.Equal("body", c.vehiclePartName));
        var seat = rider.GetPose(game.vehicleManager.presets[0].vehicleName, "seat")!;
        Assert.Equal(seat.stickmanLocalPosition.X, pose.stickmanLocalPosition.X, 2);
        game.vehicleManager.ClearPlayerRiderJoints();
        // With no seat hinges left the capture gives null, not an empty list.
        Assert.Null(rider.CaptureVehiclePose("none").jointConnections);
    }

    [Fact]
    public void TheSeatedDriverStaysOnAtFullGasUpTheRamp()
    {
        PersistentStore.SetFloat("ramp-height", 1f);
        var game = LoadLevel();
        var vehicle = game.vehicleController!;
        var spine = game.player!.physicsAnimationController!.physicsController!.physicsLimbs.First(l => l.limbName == "spine0");
        game.gameState = GameState.gameplay;
        float worst = 0f;
        // The time limit ends the loop if the wheel never detaches; the check after the loop tells
        // that end from the wanted one.
        while (!vehicle.wheels[0].detached && Engine.Timing.Time.TimeSinceStart < 20f)
        {
            game.VehicleInput(1f);
            HeadlessHost.Step();
            var seat = vehicle.rootPositionHolder!.Position;
            // The largest gap of the whole run is kept, so a driver who leaves the seat for a
            // moment and comes back still fails.
            worst = MathF.Max(worst, System.Numerics.Vector3.Distance(seat, spine.Transform.Position));
        }
        Assert.True(vehicle.wheels[0].detached);
        Assert.InRange(worst, 0f, 2f);
    }
}

public sealed class VehicleShopTests : GameTestBase
{
    readonly TempFolder data = new();

    public VehicleShopTests() => PersistentStore.Open(data.Path);

    public override void Dispose()
    {
        base.Dispose();
        data.Dispose();
    }

    static VehicleShop Make()
    {
        var shop = new SceneObject("shop").AddComponent<VehicleShop>();
        shop.stats = VehicleLibrary.Stats();
        return shop;
    }

    [Fact]
    public void FirstLaunchOwnsTheFirstVehicleOnlyWithNitroOff()
    {
        var shop = Make();
        shop.LoadData();
        // 2 marks the vehicle in use, 1 would be one owned but not in use, 0 is one not bought.
        Assert.Equal(new[] { 2, 0, 0, 0, 0, 0 }, shop.stats.Select(s => s.purchaseState));
        Assert.Equal(2, PersistentStore.GetInt("vehicle_purchase_" + shop.stats[0].vehicleName));
        // The default of -1 shows that the zero was written and is not just a missing key.
        Assert.Equal(0, PersistentStore.GetInt("use-nitro0", -1));
        // This is the number of vehicles, one more than the last index, 5.
        Assert.Equal(6, shop.maxVehicleID);
        Assert.Equal(shop.stats.Max(s => s.mass), shop.maxMassValue);
    }

    [Fact]
    public void NitroSwitchedOnButNeverBoughtIsRepaired()
    {
        // Vehicle 1 is owned and in use, so the only wrong record is its nitro switch: no purchase
        // of the nitro is stored.
        PersistentStore.SetInt("composition-id", 1);
        PersistentStore.SetInt("use-nitro1", 1);
        PersistentStore.SetInt("vehicle_purchase_" + VehicleLibrary.Stats()[1].vehicleName, 2);
        var shop = Make();
        shop.LoadData();
        Assert.Equal(0, PersistentStore.GetInt("use-nitro1"));
        Assert.Equal(2, shop.stats[1].purchaseState);

        // The same switch with a purchase record beside it survives a second load, so the repair
        // depends on the purchase and does not simply clear the switch.
        PersistentStore.SetInt("use-nitro1", 1);
        PersistentStore.SetInt("vehicle_nitro_purchased1", 1);
        shop.LoadData();
        Assert.Equal(1, PersistentStore.GetInt("use-nitro1"));
    }
}
