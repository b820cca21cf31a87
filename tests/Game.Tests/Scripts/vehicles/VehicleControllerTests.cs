/*
 * Exercises the vehicle controller on a small cart built in code, without a level: motor torque,
 * wheel breakage, the motion of a detached wheel, engine sound and part lookup. With no gravity
 * and no ground, the cart moves as the velocity set on its body says. A test sets input or
 * velocity, steps the headless host so that the controller reacts, and then reads the wheels or
 * the sound source. A fresh store is opened before each test, since the sound switch is read from
 * it.
 */
using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Particles;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Storage;
using Stuntfall.Game.Scripts.vehicles;

namespace Stuntfall.Game.Tests.Scripts.vehicles;

public sealed class VehicleControllerTests : GameTestBase
{
    readonly TempFolder data = new();

    public VehicleControllerTests()
    {
        PersistentStore.Open(data.Path);
        WorldPhysics.Gravity = Vector3.Zero;
    }

    public override void Dispose()
    {
        // The base class is torn down first, so the folder behind the open store still exists
        // while that runs.
        base.Dispose();
        data.Dispose();
    }

    // A floating two-wheeled cart: no ground, no gravity, so its travel is what the test gives it.
    static VehicleController Cart(float breakDelta = 0.3f)
    {
        var root = new SceneObject("cart");
        // The cart stays inactive until its wheels and fields are set, so the controller starts
        // with a complete vehicle.
        root.SetActive(false);
        var body = root.AddComponent<RigidBody>();
        body.Mass = 100f;
        root.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.5f, 1f);
        var vehicle = root.AddComponent<VehicleController>();
        vehicle.maxMotorTorque = 400f;
        vehicle.velocityTrackObject = body;
        foreach (float x in new[] { -0.8f, 0.8f })
        {
            var holder = new SceneObject("wheel", root.Transform);
            holder.Transform.LocalPosition = new Vector3(x, -0.4f, 0f);
            var wheel = holder.AddComponent<WheelCollider>();
            wheel.Radius = 0.3f;
            wheel.Mass = 10f;
            var visual = new SceneObject("visual", holder.Transform);
            var loose = visual.AddComponent<CircleCollider>();
            loose.Radius = 0.3f;
            // While attached, the wheel collider of the same radius sits in the same place, so
            // this one is off. The visual is the object that flies away when the wheel is
            // detached.
            loose.Enabled = false;
            vehicle.wheels.Add(new WheelJoint { wheelCollider = wheel, wheelCollision = visual.Transform, useMotor = true, breakVelocityDelta = breakDelta });
        }
        root.SetActive(true);
        return vehicle;
    }

    [Theory]
    [InlineData(0.5f, false, 200f)]
    [InlineData(1f, false, 400f)]
    [InlineData(1f, true, 480f)]
    [InlineData(0.99f, true, 396f)]
    public void MotorTorqueFollowsTheInputAndNitroOnlyAtFullInput(float input, bool nitro, float torque)
    {
        // With a maximum of 400, an input of 0.5 gives 200. Full input with nitro gives 480, which
        // rests on the controller's default modifier of 1.2, as the cart sets none. At 0.99 nitro
        // is ignored and the result is 396.
        var vehicle = Cart();
        if (nitro)
        {
            vehicle.nitroUsed = true;
            vehicle.nitroParticle = new SceneObject("flame").AddComponent<ParticleSystem>();
        }
        vehicle.VehicleInput(new VehicleInput(input));
        HeadlessHost.Step(2);
        Assert.All(vehicle.wheels, w => Assert.Equal(torque, w.wheelCollider!.MotorTorque, 3));
        Assert.True(vehicle.inputWasApplied);
    }

    [Fact]
    public void ConstantSpeedNeverBreaksAWheelAndAStopDeadBreaksTheFirst()
    {
        // The wheels' own bodies keep some of their momentum, so the stop is not quite dead.
        var vehicle = Cart(breakDelta: 0.2f);
        var body = vehicle.GetComponent<RigidBody>()!;
        HeadlessHost.Step();
        // The jump from 0 to 20 must not break a wheel either; the loss of speed further down
        // does.
        body.Velocity = new Vector3(20f, 0f, 0f);
        HeadlessHost.Step(60);
        Assert.All(vehicle.wheels, w => Assert.False(w.detached));
        body.Velocity = Vector3.Zero;
        HeadlessHost.Step(3);
        Assert.True(vehicle.wheels[0].detached);
        // Both wheels have the same threshold, yet one stop takes off just the first. Detaching
        // clears its collider reference and unparents its visual, so code that walks the wheels
        // must expect a null collider.
        Assert.False(vehicle.wheels[1].detached);
        Assert.Null(vehicle.wheels[0].wheelCollider);
        Assert.Null(vehicle.wheels[0].wheelCollision!.Parent);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    [InlineData(0f, 1f)]
    public void ADetachedWheelFliesLevelAndSpinsWithItsDirection(float direction, float spinSign)
    {
        var vehicle = Cart();
        var body = vehicle.GetComponent<RigidBody>()!;
        HeadlessHost.Step();
        // The cart also climbs at 10, but the loose wheel must end with no vertical speed. For
        // direction -1 it flies towards negative X with a negative spin; for 0 the spin is
        // positive and the horizontal direction is left unchecked.
        body.Velocity = new Vector3(10f * direction, 10f, 0f);
        HeadlessHost.Step(3);
        vehicle.DetachWheel(0);
        var loose = vehicle.wheels[0].wheelCollision!.GetComponent<RigidBody>()!;
        // The loose body takes over the mass of 10 that the cart gave the wheel collider.
        Assert.Equal(10f, loose.Mass, 3);
        HeadlessHost.Step(2);
        Assert.Equal(0f, loose.Velocity.Y, 3);
        Assert.Equal(spinSign, MathF.Sign(loose.AngularVelocity.Z));
        if (direction != 0f) Assert.Equal(MathF.Sign(direction), MathF.Sign(loose.Velocity.X));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void StoredSoundSwitchDecidesTheEngineSound(int stored, bool on)
    {
        // Stored before the cart exists, so the controller finds it when it starts. A value of 1
        // means on; 2 counts as off, just like 0.
        PersistentStore.SetInt("sound-on", stored);
        var vehicle = Cart();
        vehicle.audioSource = vehicle.SceneObject.AddComponent<Engine.Audio.AudioSource>();
        vehicle.GetComponent<RigidBody>()!.Velocity = new Vector3(30f, 0f, 0f);
        // The speed of 30 is above this limit, so the ratio of 1.5 must act as 1, the point at
        // which the expected volume reads the curve.
        vehicle.maxSoundVelocity = 20f;
        HeadlessHost.Step(2);
        Assert.Equal(on, vehicle.useSound);
        Assert.Equal(on ? 0.09f * 0.5f * vehicle.pitchCurve.Evaluate(1f) : 0f, vehicle.audioSource.Volume, 4);
    }

    [Fact]
    public void PartsAreFoundByNameOrObject()
    {
        var vehicle = Cart();
        var seat = new SceneObject("seat");
        vehicle.parts.Add(new VehiclePart { name = "body", partObject = vehicle.SceneObject });
        vehicle.parts.Add(new VehiclePart { name = "seat", partObject = seat });
        Assert.Same(seat, vehicle.GetPart("seat")!.partObject);
        Assert.Equal("body", vehicle.GetPart(vehicle.SceneObject)!.name);
        // Names are matched with case, and a miss gives null.
        Assert.Null(vehicle.GetPart("Seat"));
    }
}
