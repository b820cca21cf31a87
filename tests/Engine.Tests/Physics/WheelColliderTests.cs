/*
 * Puts a two-wheeled car on a 20° ramp or a flat floor and checks motor torque, brakes, wheel
 * pose, suspension travel and the removal of wheels. Ramp builds the slope and Car sets the
 * chassis and wheels on it; a test then changes torques or springs, lets the simulation run and
 * reads the result. The ramp tests brake for the first half second, so that the car has settled
 * before anything is measured. DistanceUpTheRamp reduces the chassis position to one number along
 * the slope, counted from the origin where the ramp begins.
 */
using System.Numerics;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;
using static Stuntfall.Engine.Tests.Physics.PhysicsScenes;

namespace Stuntfall.Engine.Tests.Physics;

public class WheelColliderTests : EngineTestBase
{
    const float Slope = 20f;

    // A 20° ramp rising to the right from the origin, with flat ground to its left.
    static void Ramp()
    {
        var ramp = new SceneObject("ramp");
        float rise = MathF.Tan(Slope * MathF.PI / 180f);
        // The three points form one line: flat from x = -20 to the origin, then up to (60, 21.8),
        // as tan 20° ≈ 0.364.
        ramp.AddComponent<EdgeCollider>().Points = [new(-20f, 0f), new(0f, 0f), new(60f, 60f * rise)];
    }

    /// <summary>A 120 kg car (chassis and two 10 kg wheels) standing on the ramp, distance metres up it.</summary>
    static (RigidBody Chassis, WheelCollider Rear, WheelCollider Front) Car(float distance)
    {
        float a = Slope * MathF.PI / 180f;
        var along = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
        var up = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0f);
        var car = new SceneObject("car");
        // The wheels hang 0.4 m below the chassis centre and have a radius of 0.35 m, so an offset
        // of 0.75 m along the ramp's normal starts them just touching the surface. Change this
        // together with either of those sizes.
        car.Transform.Position = along * distance + up * 0.75f;
        car.Transform.Rotation = Angles.FromZDegrees(Slope);
        car.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.4f, 1f);
        var chassis = car.AddComponent<RigidBody>();
        chassis.Mass = 100f;
        WheelCollider Wheel(string name, float x)
        {
            var o = new SceneObject(name, car.Transform);
            o.Transform.LocalPosition = new Vector3(x, -0.4f, 0f);
            var wheel = o.AddComponent<WheelCollider>();
            wheel.Radius = 0.35f;
            wheel.Mass = 10f;
            wheel.SuspensionSpring = new JointSpring { Spring = 20000f, Damper = 2000f };
            return wheel;
        }
        return (chassis, Wheel("rear", -0.7f), Wheel("front", 0.7f));
    }

    static float DistanceUpTheRamp(RigidBody chassis)
    {
        float a = Slope * MathF.PI / 180f;
        // Projecting onto the unit vector along the slope drops the height above it, so suspension
        // movement hardly shows in the result. Car(5f) starts at 5.
        return Vector3.Dot(chassis.Transform.Position, new Vector3(MathF.Cos(a), MathF.Sin(a), 0f));
    }

    [Fact]
    public void MotorTorqueClimbsTheSlopeAndWithoutItTheCarRollsBack()
    {
        Ramp();
        var (chassis, rear, front) = Car(5f);
        rear.BrakeTorque = front.BrakeTorque = 2000f;
        Seconds(0.5f);
        Assert.True(rear.IsGrounded && front.IsGrounded);
        float start = DistanceUpTheRamp(chassis);
        rear.BrakeTorque = front.BrakeTorque = 0f;
        // Holding the car on the slope takes m g sin 20° × r ≈ 140 N·m in all; 100 N·m per wheel climbs.
        rear.MotorTorque = front.MotorTorque = 100f;
        // Both motors push with 200 / 0.35 ≈ 571 N against about 403 N of slope pull. For some 130
        // kg, counting the wheels' spin, that is about 1.3 m/s², or 6 m in 3 s, so the 3 m asked
        // for leaves a wide margin.
        Seconds(3f);
        float climbed = DistanceUpTheRamp(chassis);
        Assert.True(climbed > start + 3f, $"climbed from {start} to {climbed}");
        Assert.True(front.Rpm > 30f);

        rear.MotorTorque = front.MotorTorque = 0f;
        // The car still has uphill speed when the torque ends, so these 4 s must cover coasting to
        // a halt as well as rolling back. Rpm changes sign with the direction: positive when
        // climbing, negative when rolling back.
        Seconds(4f);
        Assert.True(DistanceUpTheRamp(chassis) < climbed - 3f, "did not roll back");
        Assert.True(front.Rpm < -30f);
    }

    [Fact]
    public void BrakeTorqueHoldsTheCarOnTheSlope()
    {
        Ramp();
        var (chassis, rear, front) = Car(5f);
        rear.BrakeTorque = front.BrakeTorque = 2000f;
        Seconds(0.5f);
        // The start is read only after settling, so that the first sag of the springs does not
        // count as slipping. The brakes stay on throughout.
        float start = DistanceUpTheRamp(chassis);
        Seconds(3f);
        Assert.Equal(start, DistanceUpTheRamp(chassis), 0.1f);
    }

    [Fact]
    public void WorldPoseFollowsTheTurningWheel()
    {
        Ramp();
        var (_, rear, front) = Car(5f);
        rear.BrakeTorque = front.BrakeTorque = 2000f;
        Seconds(0.5f);
        rear.BrakeTorque = front.BrakeTorque = 0f;
        // The brakes are already off, but no step has run since, so this is still the pose at
        // rest.
        rear.GetWorldPose(out var p0, out var r0);
        rear.MotorTorque = front.MotorTorque = 100f;
        Seconds(1f);
        rear.GetWorldPose(out var p1, out var r1);
        Assert.True(p1.X > p0.X + 0.3f);
        // The angles wrap at a full turn, so they are compared by their difference within a turn
        // and not by plain subtraction.
        Assert.True(MathF.Abs(Angles.DeltaDegrees(Angles.ZDegrees(r0), Angles.ZDegrees(r1))) > 1f);
        // The wheel stays where it hangs on the chassis, (−0.7, −0.4) from its centre, give or take the suspension.
        Assert.Equal(MathF.Sqrt(0.7f * 0.7f + 0.4f * 0.4f), Vector3.Distance(p1, rear.Transform.Parent!.Position), 0.1f);
    }

    [Fact]
    public void DestroyingAWheelTakesItOffTheCar()
    {
        var floor = Floor();
        var (chassis, rear, front) = Car(0f);
        // Car builds for the slope, so the car is levelled before the first step. At 0.8 the
        // wheels start 0.05 m above the floor.
        chassis.Transform.Rotation = Quaternion.Identity;
        chassis.Transform.Position = new Vector3(0f, 0.8f, 0f);
        Seconds(1f);
        // The height on wheels is kept for the check below that they did carry the car; otherwise
        // a chassis that lay on the floor from the start would pass too.
        float standing = chassis.Transform.Position.Y;
        SceneObject.Destroy(rear);
        SceneObject.Destroy(front);
        Seconds(1.5f);
        Assert.False(rear.IsGrounded);
        // Without wheels the chassis (0.4 m tall) lies on the floor.
        Assert.True(standing > 0.5f);
        Assert.Equal(0.2f, chassis.Transform.Position.Y, 0.05f);
        Assert.NotNull(floor);
    }

    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.15f)]
    public void TheSuspensionTravelsNoFurtherThanItsDistance(float distance)
    {
        Floor();
        var (chassis, rear, front) = Car(0f);
        chassis.Transform.Rotation = Quaternion.Identity;
        chassis.Transform.Position = new Vector3(0f, 0.75f, 0f);
        // A spring far too soft for the car: without the stop it would sink onto its wheels.
        foreach (var wheel in new[] { rear, front })
        {
            // Each wheel carries about 50 kg, or 490 N, which would press a 200 N/m spring in by
            // some 2.5 m. Only the travel limit can stop the car.
            wheel.SuspensionSpring = new JointSpring { Spring = 200f, Damper = 50f };
            wheel.SuspensionDistance = distance;
        }
        Seconds(2f);
        rear.GetWorldPose(out var wheelAt, out _);
        // Travel is the height of the wheel's mounting point on the chassis minus that of the
        // wheel itself, so it is negative once the chassis has sunk. For a distance of 0.15 it
        // must end between -0.17 and -0.12, which shows that the stop holds and that it was
        // reached.
        float travel = chassis.Transform.TransformPoint(new Vector3(-0.7f, -0.4f, 0f)).Y - wheelAt.Y;
        Assert.InRange(travel, -distance - 0.02f, distance + 0.02f);
        Assert.True(travel < -distance + 0.03f, $"the chassis sat at travel {travel}");
    }
}
