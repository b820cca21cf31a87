// A hinge: the two bodies share the anchor point and turn freely about the depth axis, with
// optional limits (that can bounce), a motor, and a spring towards a target angle.
//
// Angles are degrees, counter-clockwise positive about Axis (z = +1; an axis with z < 0 flips the
// sense), zero at the bodies' relative rotation when the joint was made.
// NOTE: the spring is solved implicitly through the solver's motor: each sub-step the motor's
// speed is set to the speed an implicit spring-damper step would reach, and its torque is bounded
// by the torque the spring and damper exert. An explicit spring torque alone diverges
// at our step on limbs this light; the bound, the larger of the spring and damper's torque
// |k·error − c·speed| and the spring's own k·|error|, keeps it a spring (it sags under load to the
// balance of a real spring), not a servo.
// The inertia it uses is that of this body and the bodies hanging below it, about the anchor.
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Stuntfall.Engine.Diagnostics;
using Body = nkast.Aether.Physics2D.Dynamics.Body;
using BodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Stuntfall.Engine.Physics;

public sealed class HingeJoint : Joint
{
    Vector3 axis = Vector3.UnitZ;
    bool useLimits;
    JointLimits limits;
    bool useMotor;
    JointMotor motor;
    bool useSpring;
    JointSpring spring;

    [NonSerialized] float speedBeforeSolve;

    /// <summary>The hinge axis in local space; only the sign of z matters here (default (0, 0, 1)).</summary>
    public Vector3 Axis { get => axis; set { if (Checks.Finite(this, nameof(Axis), value)) { axis = value; ApplyLimits(); } } }

    /// <summary>Whether Limits hold the angle (default false).</summary>
    public bool UseLimits { get => useLimits; set { useLimits = value; ApplyLimits(); } }

    /// <summary>Angle limits, degrees; bounce as set when hit faster than BounceMinVelocity (deg/s).</summary>
    public JointLimits Limits
    {
        get => limits;
        set
        {
            if (!Checks.InRange(this, "Limits.Min", value.Min, -180f, 180f) || !Checks.InRange(this, "Limits.Max", value.Max, -180f, 180f)
                || !Checks.InRange(this, "Limits.Bounciness", value.Bounciness, 0f, 1f) || !Checks.NotNegative(this, "Limits.BounceMinVelocity", value.BounceMinVelocity)
                || !Checks.Finite(this, "Limits.ContactDistance", value.ContactDistance)) return;
            limits = value;
            ApplyLimits();
        }
    }

    /// <summary>Whether the motor drives the hinge; it takes precedence over the spring.</summary>
    public bool UseMotor { get => useMotor; set { if (useMotor != value) WakeBodies(); useMotor = value; } }

    /// <summary>Motor target speed (deg/s) and largest torque (N·m).</summary>
    public JointMotor Motor
    {
        get => motor;
        set
        {
            if (!Checks.Finite(this, "Motor.TargetVelocity", value.TargetVelocity) || !Checks.NotNegative(this, "Motor.Force", value.Force)) return;
            if (value.TargetVelocity != motor.TargetVelocity || value.Force != motor.Force || value.FreeSpin != motor.FreeSpin) WakeBodies();
            motor = value;
        }
    }

    /// <summary>Whether Spring pulls towards its target angle (default false; the motor wins when both are on).</summary>
    public bool UseSpring { get => useSpring; set { if (useSpring != value) WakeBodies(); useSpring = value; } }

    /// <summary>Spring stiffness (N·m/rad), damper (N·m·s/rad) and target angle (degrees).</summary>
    public JointSpring Spring
    {
        get => spring;
        set
        {
            if (!Checks.NotNegative(this, "Spring.Spring", value.Spring) || !Checks.NotNegative(this, "Spring.Damper", value.Damper)
                || !Checks.Finite(this, "Spring.TargetPosition", value.TargetPosition)) return;
            if (value.Spring != spring.Spring || value.Damper != spring.Damper || value.TargetPosition != spring.TargetPosition) WakeBodies();
            spring = value;
        }
    }

    float Sense => axis.Z < 0f ? -1f : 1f;

    RevoluteJoint? Revolute => native as RevoluteJoint;

    /// <summary>Current angle, degrees in (−180, 180], relative to the angle at creation.</summary>
    public float Angle
    {
        get
        {
            EnsureNative();
            return Revolute is { } j ? PhysicsMath.WrapRadians(Sense * j.JointAngle) * PhysicsMath.RadToDeg : 0f;
        }
    }

    /// <summary>Current angular speed of the hinge, degrees per second.</summary>
    public float Velocity
    {
        get
        {
            EnsureNative();
            return Revolute is { } j ? Sense * j.JointSpeed * PhysicsMath.RadToDeg : 0f;
        }
    }

    internal override nkast.Aether.Physics2D.Dynamics.Joints.Joint CreateNative(Body connected, Body own, AVector2 worldAnchor, AVector2 connectedWorldAnchor)
    {
        var joint = new RevoluteJoint(connected, own, connectedWorldAnchor, worldAnchor, useWorldCoordinates: true);
        native = joint;
        ApplyLimits();
        return joint;
    }

    // The limit's torque plus the motor's, which also drives the spring.
    internal override float ReactionTorque(float inverseSubStep) =>
        native is RevoluteJoint j ? j.GetReactionTorque(inverseSubStep) + j.MotorImpulse * inverseSubStep : 0f;

    void ApplyLimits()
    {
        if (Revolute is not { } j) return;
        float lower = MathF.Min(limits.Min, limits.Max) * PhysicsMath.DegToRad, upper = MathF.Max(limits.Min, limits.Max) * PhysicsMath.DegToRad;
        if (Sense < 0f) (lower, upper) = (-upper, -lower);
        j.SetLimits(lower, upper);
        j.LimitEnabled = useLimits;
    }

    internal override void BeforeSolve(float h)
    {
        if (Revolute is not { } j) return;
        float sense = Sense;
        speedBeforeSolve = sense * j.JointSpeed;
        if (useMotor) DriveMotor(j, sense);
        else if (useSpring) DriveSpring(j, sense, h);
        else SolverMotors.Release(j);
    }

    void DriveMotor(RevoluteJoint j, float sense)
    {
        float target = motor.TargetVelocity * PhysicsMath.DegToRad;
        float speed = speedBeforeSolve;
        // A free-spinning motor never brakes: once the hinge is at or past the target speed it lets go.
        bool coast = motor.FreeSpin && (target >= 0f ? speed >= target : speed <= target);
        if (coast) SolverMotors.Release(j);
        else SolverMotors.Drive(j, sense * target, MathF.Max(0f, motor.Force));
    }

    void DriveSpring(RevoluteJoint j, float sense, float h)
    {
        float k = MathF.Max(0f, spring.Spring), c = MathF.Max(0f, spring.Damper);
        float inertia = EffectiveInertia(j.WorldAnchorB);
        if (k <= 0f && c <= 0f || inertia <= 0f || float.IsPositiveInfinity(inertia))
        {
            SolverMotors.Release(j);
            return;
        }
        float error = PhysicsMath.WrapRadians(spring.TargetPosition * PhysicsMath.DegToRad - sense * j.JointAngle);
        float w = speedBeforeSolve;
        float next = (w + h / inertia * k * error) / (1f + h * c / inertia + h * h * k / inertia);
        // No more torque than the spring and damper exert now (and never less than the spring alone,
        // so a damper crossing the spring's torque does not drop a held limb for a step).
        SolverMotors.Drive(j, sense * next, MathF.Max(MathF.Abs(k * error - c * w), k * MathF.Abs(error)));
    }

    internal override void AfterSolve(float h)
    {
        if (!useLimits || limits.Bounciness <= 0f || Revolute is not { } j) return;
        float pre = speedBeforeSolve * PhysicsMath.RadToDeg;
        float angle = Angle;
        float lo = MathF.Min(limits.Min, limits.Max), hi = MathF.Max(limits.Min, limits.Max);
        float minBounce = MathF.Max(0f, limits.BounceMinVelocity);
        const float slopDegrees = 1f;
        bool hitHigh = pre > minBounce && angle >= hi - slopDegrees;
        bool hitLow = pre < -minBounce && angle <= lo + slopDegrees;
        if (!hitHigh && !hitLow) return;
        float post = Velocity;
        if (MathF.Abs(post) > MathF.Abs(pre) * 0.5f) return;
        // Turn the stopped hinge around: both bodies spin about the anchor, so the pin stays consistent.
        float change = (-Math.Clamp(limits.Bounciness, 0f, 1f) * pre - post) * PhysicsMath.DegToRad * Sense;
        var anchor = j.WorldAnchorB;
        var a = j.BodyA;
        var b = j.BodyB;
        float invA = SpinsAboutAnchor(a) ? 1f / InertiaAbout(a, anchor) : 0f;
        float invB = SpinsAboutAnchor(b) ? 1f / InertiaAbout(b, anchor) : 0f;
        if (invA + invB <= 0f) return;
        float impulse = change / (invA + invB);
        if (invB > 0f) Spin(b, anchor, impulse * invB);
        if (invA > 0f) Spin(a, anchor, -impulse * invA);
    }

    static bool SpinsAboutAnchor(Body body) => body.BodyType == BodyType.Dynamic && !body.FixedRotation;

    static void Spin(Body body, AVector2 anchor, float deltaOmega)
    {
        var r = body.WorldCenter - anchor;
        body.AngularVelocity += deltaOmega;
        body.LinearVelocity += new AVector2(-r.Y * deltaOmega, r.X * deltaOmega);
    }
}
