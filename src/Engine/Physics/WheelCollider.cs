// A wheel of a vehicle: a solid disc of its own (Radius, Mass) hung on the vehicle's rigid body by
// a suspension along the vehicle's up axis, driven by MotorTorque and held by BrakeTorque; tyre
// grip is the disc's friction. The wheel's object sits under the vehicle's body; the disc starts at
// Center (local metres). Destroying or disabling the component takes the wheel off the vehicle.
// Use GetWorldPose to place the visible wheel. Positive motor torque drives the vehicle towards
// its transform's right.
// NOTE: the suspension is a spring along the vehicle's up axis; a rope of SuspensionDistance from
// where the wheel hangs stops its travel both ways. SuspensionSpring.TargetPosition is kept with
// the settings: the spring rests where the wheel hangs.
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Timing;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Stuntfall.Engine.Diagnostics;

namespace Stuntfall.Engine.Physics;

public sealed class WheelCollider : Collider
{
    // Spin speed the motor aims at while a torque is applied; the torque bound does the work.
    const float DrivenSpinRadiansPerSecond = 300f;

    float radius = 0.5f;
    float mass = 20f;
    Vector3 center;
    WheelFrictionCurve forwardFriction = new() { Stiffness = 1f };
    float suspensionDistance = 0.3f;

    [NonSerialized] WheelJoint? joint;
    [NonSerialized] RopeJoint? travelStop;
    [NonSerialized] Vector2 previousPosition, currentPosition;
    [NonSerialized] float previousAngle, currentAngle;

    /// <summary>Radius of the tyre, metres (default 0.5).</summary>
    public float Radius { get => radius; set { if (Checks.Positive(this, nameof(Radius), value)) { radius = value; Rebuild(); } } }

    /// <summary>Mass of the wheel, kilograms (default 20).</summary>
    public float Mass { get => mass; set { if (Checks.Positive(this, nameof(Mass), value)) { mass = value; Rebuild(); } } }

    /// <summary>Where the wheel's centre starts, in the wheel object's local space, metres.</summary>
    public Vector3 Center { get => center; set { if (Checks.Finite(this, nameof(Center), value)) { center = value; Rebuild(); } } }

    /// <summary>How far the wheel's centre may travel from where it hangs, metres (default 0.3).</summary>
    public float SuspensionDistance
    {
        get => suspensionDistance;
        set
        {
            if (!Checks.AtLeast(this, nameof(SuspensionDistance), value, 0.001f)) return;
            suspensionDistance = value;
            if (travelStop is not null) travelStop.MaxLength = suspensionDistance;
        }
    }

    /// <summary>Suspension spring (N/m) and damper (N·s/m); TargetPosition is kept with the settings.</summary>
    public JointSpring SuspensionSpring
    {
        get => suspensionSpring;
        set
        {
            if (!Checks.NotNegative(this, "SuspensionSpring.Spring", value.Spring) || !Checks.NotNegative(this, "SuspensionSpring.Damper", value.Damper)
                || !Checks.InRange(this, "SuspensionSpring.TargetPosition", value.TargetPosition, 0f, 1f)) return;
            suspensionSpring = value;
        }
    }
    JointSpring suspensionSpring = new() { Spring = 35000f, Damper = 4500f, TargetPosition = 0.5f };

    /// <summary>Grip along the rolling direction: the tyre's friction is 1 × Stiffness (default 1).</summary>
    public WheelFrictionCurve ForwardFriction
    {
        get => forwardFriction;
        set
        {
            if (!Checks.NotNegative(this, "ForwardFriction.Stiffness", value.Stiffness)) return;
            forwardFriction = value;
            for (int i = 0; i < fixtures.Count; i++) fixtures[i].Friction = MathF.Max(0f, value.Stiffness);
        }
    }

    /// <summary>Grip across the wheel; kept with the settings (there is no sideways direction in this world).</summary>
    public WheelFrictionCurve SidewaysFriction
    {
        get => sidewaysFriction;
        set { if (Checks.NotNegative(this, "SidewaysFriction.Stiffness", value.Stiffness)) sidewaysFriction = value; }
    }
    WheelFrictionCurve sidewaysFriction = new() { Stiffness = 1f };

    /// <summary>Driving torque on the wheel, N·m; positive drives the vehicle towards its right.</summary>
    public float MotorTorque { get => motorTorque; set { if (Checks.Finite(this, nameof(MotorTorque), value)) motorTorque = value; } }
    [NonSerialized] float motorTorque;

    /// <summary>Braking torque, N·m (0 or more); while above zero the wheel is held against turning.</summary>
    public float BrakeTorque { get => brakeTorque; set { if (Checks.NotNegative(this, nameof(BrakeTorque), value)) brakeTorque = value; } }
    [NonSerialized] float brakeTorque;

    /// <summary>True when the tyre touches a solid collider.</summary>
    public bool IsGrounded
    {
        get
        {
            for (var edge = nativeBody?.ContactList; edge is not null; edge = edge.Next)
            {
                var c = edge.Contact;
                if (c.IsTouching && c.Enabled && !c.FixtureA.IsSensor && !c.FixtureB.IsSensor) return true;
            }
            return false;
        }
    }

    /// <summary>Turning speed relative to the vehicle, revolutions per minute; positive when rolling forwards.</summary>
    public float Rpm
    {
        get
        {
            if (nativeBody is null || attached?.body is null) return 0f;
            return -(nativeBody.AngularVelocity - attached.body.AngularVelocity) * 60f / (2f * MathF.PI);
        }
    }

    /// <summary>The wheel's world position (metres) and rotation, between steps interpolated like bodies.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        float z = Transform.Position.Z;
        if (nativeBody is null)
        {
            position = Transform.TransformPoint(center);
            rotation = Transform.Rotation;
            return;
        }
        float a = Time.InPhysicsStep ? 1f : GameLoop.InterpolationAlpha;
        position = new Vector3(Vector2.Lerp(previousPosition, currentPosition, a), z);
        rotation = PhysicsMath.RotationOf(previousAngle + PhysicsMath.WrapRadians(currentAngle - previousAngle) * a);
    }

    internal override void BuildShapes(in ShapeFrame frame) { }

    internal override void Attach()
    {
        var world = PhysicsWorld.Instance;
        if (!world.Wheels.Contains(this)) world.Wheels.Add(this);
        EnsureNative();
    }

    internal override void Detach()
    {
        var world = PhysicsWorld.Current;
        world?.Wheels.Remove(this);
        RemoveNative();
    }

    internal void EnsureNative()
    {
        if (joint is not null || !IsActiveAndEnabled) return;
        var vehicle = FindOwner();
        var world = PhysicsWorld.Current;
        if (vehicle?.body is null || world is null) return;
        var start = Transform.TransformPoint(center);
        var up = vehicle.Transform.Up;
        var wheel = world.World.CreateBody(new AVector2(start.X, start.Y), vehicle.body.Rotation, BodyType.Dynamic);
        nativeBody = wheel;
        attached = vehicle;
        var shape = new nkast.Aether.Physics2D.Collision.Shapes.CircleShape(radius, mass / (MathF.PI * radius * radius));
        var fixture = AddFixture(wheel, shape);
        fixture.Friction = MathF.Max(0f, ForwardFriction.Stiffness);
        joint = new WheelJoint(vehicle.body, wheel, wheel.Position, new AVector2(up.X, up.Y), useWorldCoordinates: true) { CollideConnected = false };
        world.World.Add(joint);
        travelStop = new RopeJoint(vehicle.body, wheel, wheel.Position, wheel.Position, useWorldCoordinates: true) { MaxLength = suspensionDistance, CollideConnected = false };
        world.World.Add(travelStop);
        currentPosition = previousPosition = new Vector2(start.X, start.Y);
        currentAngle = previousAngle = wheel.Rotation;
    }

    void RemoveNative()
    {
        var world = PhysicsWorld.Current;
        if (world is not null)
        {
            if (joint?.World is not null) world.World.Remove(joint);
            if (travelStop?.World is not null) world.World.Remove(travelStop);
            if (nativeBody?.World is not null) world.World.Remove(nativeBody);
            world.Contacts.Forget(this);
        }
        joint = null;
        travelStop = null;
        nativeBody = null;
        attached = null;
        fixtures.Clear();
    }

    internal void OnBodyRemoved(RigidBody body)
    {
        if (attached == body) RemoveNative();
    }

    internal void BeforeSolve()
    {
        if (joint is null || attached is null) return;
        // The solver's soft suspension works on the joint's effective mass along the axis; its
        // frequency and damping ratio are chosen so that it has the spring's stiffness and damping.
        var spring = SuspensionSpring;
        float effective = 1f / (1f / attached.Mass + 1f / mass);
        float k = spring.Spring, c = MathF.Max(0f, spring.Damper);
        joint.Frequency = k > 0f ? MathF.Sqrt(k / effective) / (2f * MathF.PI) : 8f;
        joint.DampingRatio = k > 0f ? c / (2f * MathF.Sqrt(k * effective)) : 0.7f;
        if (BrakeTorque > 0f) SolverMotors.Drive(joint, 0f, BrakeTorque);
        else if (MotorTorque != 0f && float.IsFinite(MotorTorque))
            SolverMotors.Drive(joint, -MathF.Sign(MotorTorque) * DrivenSpinRadiansPerSecond, MathF.Abs(MotorTorque));
        else SolverMotors.Release(joint);
    }

    internal void AfterStep()
    {
        if (nativeBody is null) return;
        previousPosition = currentPosition;
        previousAngle = currentAngle;
        currentPosition = PhysicsMath.ToVector2(nativeBody.Position);
        currentAngle = nativeBody.Rotation;
    }
}
