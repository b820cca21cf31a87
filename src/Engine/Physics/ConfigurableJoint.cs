// A slider: this body moves along one axis relative to the connected body (or the world) and does
// not turn relative to it; a spring drive pulls it towards a target position along the axis.
// NOTE: the drive is solved implicitly through the solver's motor, as hinge springs are.
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Stuntfall.Engine.Diagnostics;
using Body = nkast.Aether.Physics2D.Dynamics.Body;
using BodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Stuntfall.Engine.Physics;

public sealed class ConfigurableJoint : Joint
{
    Vector3 axis = Vector3.UnitX;
    Vector3 targetPosition;
    JointDrive xDrive = new() { MaximumForce = float.MaxValue };

    /// <summary>The sliding axis in this object's local space (default (1, 0, 0)); fixed when the joint is made.</summary>
    public Vector3 Axis
    {
        get => axis;
        set
        {
            if (!Checks.Finite(this, nameof(Axis), value) || !Checks.Positive(this, "Axis length in the plane", new Vector2(value.X, value.Y).Length())) return;
            axis = value;
            Remake();
        }
    }

    /// <summary>Where the drive pulls to: x is the offset along the axis from the position at creation, metres.</summary>
    public Vector3 TargetPosition
    {
        get => targetPosition;
        set
        {
            if (!Checks.Finite(this, nameof(TargetPosition), value)) return;
            if (value != targetPosition) WakeBodies();
            targetPosition = value;
        }
    }

    /// <summary>The drive along the axis: spring (N/m), damper (N·s/m), largest force (N).</summary>
    public JointDrive XDrive
    {
        get => xDrive;
        set
        {
            if (!Checks.NotNegative(this, "XDrive.PositionSpring", value.PositionSpring) || !Checks.NotNegative(this, "XDrive.PositionDamper", value.PositionDamper)
                || !(float.IsPositiveInfinity(value.MaximumForce) || Checks.NotNegative(this, "XDrive.MaximumForce", value.MaximumForce))) return;
            if (value.PositionSpring != xDrive.PositionSpring || value.PositionDamper != xDrive.PositionDamper || value.MaximumForce != xDrive.MaximumForce) WakeBodies();
            xDrive = value;
        }
    }

    /// <summary>Offset along the axis from the position at creation, metres.</summary>
    public float Position { get { EnsureNative(); return native is PrismaticJoint j ? j.JointTranslation : 0f; } }

    /// <summary>Speed along the axis, m/s.</summary>
    public float Speed { get { EnsureNative(); return native is PrismaticJoint j ? j.JointSpeed : 0f; } }

    internal override nkast.Aether.Physics2D.Dynamics.Joints.Joint CreateNative(Body connected, Body own, AVector2 worldAnchor, AVector2 connectedWorldAnchor)
    {
        var worldAxis = Transform.TransformDirection(axis);
        var direction = Vector2.Normalize(new Vector2(worldAxis.X, worldAxis.Y));
        return new PrismaticJoint(connected, own, connectedWorldAnchor, worldAnchor, PhysicsMath.ToAether(direction), useWorldCoordinates: true);
    }

    internal override void BeforeSolve(float h)
    {
        if (native is not PrismaticJoint j) return;
        float k = MathF.Max(0f, xDrive.PositionSpring), c = MathF.Max(0f, xDrive.PositionDamper);
        float mass = EffectiveMass(j.BodyA, j.BodyB);
        if (k <= 0f && c <= 0f || mass <= 0f || xDrive.MaximumForce <= 0f)
        {
            SolverMotors.Release(j);
            return;
        }
        float error = targetPosition.X - j.JointTranslation;
        float v = j.JointSpeed;
        float next = (v + h / mass * k * error) / (1f + h * c / mass + h * h * k / mass);
        SolverMotors.Drive(j, next, MathF.Min(xDrive.MaximumForce, k * MathF.Abs(error) + c * MathF.Abs(v)));
    }

    static float EffectiveMass(Body a, Body b)
    {
        float invA = a.BodyType == BodyType.Dynamic ? 1f / a.Mass : 0f;
        float invB = b.BodyType == BodyType.Dynamic ? 1f / b.Mass : 0f;
        return invA + invB > 0f ? 1f / (invA + invB) : 0f;
    }
}
