// The value records that configure joints. Angles are degrees, angular speeds degrees per second.
namespace Stuntfall.Engine.Physics;

/// <summary>Angle limits of a hinge, degrees relative to the angle at creation.</summary>
public struct JointLimits
{
    /// <summary>Lowest angle, degrees (−180 to 180).</summary>
    public float Min { get; set; }

    /// <summary>Highest angle, degrees (−180 to 180).</summary>
    public float Max { get; set; }

    /// <summary>Share of the speed kept when the hinge hits a limit, 0 (stops) to 1 (full bounce).</summary>
    public float Bounciness { get; set; }

    /// <summary>Slowest hit that bounces, degrees per second.</summary>
    public float BounceMinVelocity { get; set; }

    /// <summary>Kept with the settings; the solver holds limits exactly, so it has no effect.</summary>
    public float ContactDistance { get; set; }
}

/// <summary>A hinge motor: drives the angular speed towards a target with a bounded torque.</summary>
public struct JointMotor
{
    /// <summary>Wanted angular speed, degrees per second (counter-clockwise positive).</summary>
    public float TargetVelocity { get; set; }

    /// <summary>Largest torque the motor may apply, N·m.</summary>
    public float Force { get; set; }

    /// <summary>When true the motor only speeds the hinge up and never brakes it.</summary>
    public bool FreeSpin { get; set; }
}

/// <summary>A spring pulling a hinge towards a target angle.</summary>
public struct JointSpring
{
    /// <summary>Stiffness, N·m per radian of error.</summary>
    public float Spring { get; set; }

    /// <summary>Damping, N·m per rad/s of the hinge's speed.</summary>
    public float Damper { get; set; }

    /// <summary>Target angle, degrees (for wheel suspensions: rest position, 0 to 1 of the travel).</summary>
    public float TargetPosition { get; set; }
}

/// <summary>A spring drive along one axis of a configurable joint.</summary>
public struct JointDrive
{
    /// <summary>Stiffness, N per metre of error.</summary>
    public float PositionSpring { get; set; }

    /// <summary>Damping, N per m/s.</summary>
    public float PositionDamper { get; set; }

    /// <summary>Largest force the drive may apply, N (a new configurable joint starts unbounded).</summary>
    public float MaximumForce { get; set; }
}

/// <summary>Grip of a tyre in one direction.</summary>
public struct WheelFrictionCurve
{
    /// <summary>Multiplier of the tyre's base friction of 1 (0: no grip).</summary>
    public float Stiffness { get; set; }
}
