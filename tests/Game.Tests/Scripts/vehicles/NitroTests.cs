/*
 * Checks nitro at two scales: wheel torque and flame in a loaded level, and the time to dismount
 * over whole autoplay rides. The stored nitro settings are written before the level loads, and the
 * tests then read their effect from the spawned vehicle's controller. The ride comparison builds a
 * new store and engine state for each run, so the two reports differ by nitro alone.
 */
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Randomness;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Storage;
using Stuntfall.Game.Scripts.economy;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.run.autoplay;
using Stuntfall.Game.Scripts.run.levels;
using Stuntfall.Game.Scripts.vehicles;
using Stuntfall.Game.Tests.Scripts.run;

namespace Stuntfall.Game.Tests.Scripts.vehicles;

/// <summary>Nitro bought and switched on in the shop, as the next ride feels it.</summary>
public sealed class NitroTests : LevelTestBase
{
    /// <summary>
    /// Three stored values work together: nitro bought for this vehicle, nitro chosen for this
    /// vehicle, and the shared switch that the next spawn goes by.
    /// </summary>
    static void SwitchNitroOn(int vehicle)
    {
        StoredKeys.SetNitroPurchased(vehicle);
        StoredKeys.SetUseNitroFor(vehicle, true);
        StoredKeys.UseNitro = true;
    }

    [Fact]
    public void FullGasBurnsTheFlameAndRaisesTheTorqueByTheModifier()
    {
        SwitchNitroOn(0);
        var game = LoadLevel();
        var vehicle = game.vehicleController!;
        var driven = vehicle.wheels.First(w => w.useMotor).wheelCollider!;
        Assert.True(vehicle.nitroUsed);
        Assert.True(vehicle.nitroParticle!.SceneObject.ActiveSelf);

        HeadlessHost.Step(5, _ => game.VehicleInput(0.5f));
        // Below full input nitro adds nothing: the flame object is active but does not emit, and
        // the torque is the plain half of the maximum.
        Assert.False(vehicle.nitroParticle.IsEmitting);
        Assert.Equal(vehicle.maxMotorTorque * 0.5f, driven.MotorTorque, 2);

        HeadlessHost.Step(5, _ => game.VehicleInput(1f));
        Assert.True(vehicle.nitroParticle.IsEmitting);
        Assert.True(vehicle.nitroParticle.ParticleCount > 0);
        Assert.Equal(vehicle.maxMotorTorque * vehicle.nitroModifier, driven.MotorTorque, 2);
    }

    [Fact]
    public void WithoutNitroTheFlameStaysOff()
    {
        var game = LoadLevel();
        var vehicle = game.vehicleController!;
        HeadlessHost.Step(5, _ => game.VehicleInput(1f));
        Assert.False(vehicle.nitroUsed);
        Assert.False(vehicle.nitroParticle!.SceneObject.ActiveSelf);
        Assert.Equal(vehicle.maxMotorTorque, vehicle.wheels.First(w => w.useMotor).wheelCollider!.MotorTorque, 2);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(5)]
    public void NitroReachesTheBarrierSooner(int vehicle)
    {
        var plain = Ride(vehicle, nitro: false);
        var fast = Ride(vehicle, nitro: true);
        // Both rides must end in a dismount before their times mean anything to compare.
        Assert.True(plain.dismounted && fast.dismounted);
        Assert.True(fast.dismountTime < plain.dismountTime, $"with nitro {fast.dismountTime:0.00} s, without {plain.dismountTime:0.00} s");
    }

    // One autoplay ride on a fresh store, nitro bought and on or never bought.
    static AutoplayReport Ride(int vehicle, bool nitro)
    {
        using var data = new TempFolder();
        // The reset keeps the first ride's state out of the second, and the store has to be open
        // before the keys below are written to it.
        EngineState.Reset();
        PersistentStore.Open(data.Path);
        // An empty scene takes build index 0, so the levels start at index 1.
        SceneManager.SetBuildList([new SceneDefinition("menu", _ => { }), .. LevelScenes.Definitions()]);
        StoredKeys.SetVehiclePurchase(VehicleLibrary.Stats()[vehicle].vehicleName, StoredKeys.VehicleChosen);
        StoredKeys.SetUseNitroFor(vehicle, nitro);
        if (nitro) StoredKeys.SetNitroPurchased(vehicle);
        StoredKeys.UseNitro = nitro;
        // The same seed for both rides leaves nitro as their one difference.
        GameRandom.Seed(11);
        return AutoplayRun.Run(new AutoplaySettings(0, vehicle: vehicle, rampHeight: 0.5f, seed: 11));
    }
}
