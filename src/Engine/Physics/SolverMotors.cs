// Writes a solver joint's motor only where it changes.
// NOTE: the solver wakes both bodies of a joint whenever its motor is written, even with the value
// it already has. The layer drives hinge springs, prismatic drives and wheels through the motor
// every sub-step, so every jointed body stayed awake for good: a rope hanging still, a figure at
// rest, a frozen figure's limbs (its hinges switching a motor off that was off). Writing only what
// changed lets them sleep; a changed target, speed or torque still wakes them, as it should.
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Stuntfall.Engine.Physics;

internal static class SolverMotors
{
    /// <summary>Motor on, at <paramref name="speed"/> rad/s with at most <paramref name="maxTorque"/> N·m.</summary>
    public static void Drive(RevoluteJoint j, float speed, float maxTorque)
    {
        if (!j.MotorEnabled) j.MotorEnabled = true;
        if (j.MotorSpeed != speed) j.MotorSpeed = speed;
        if (j.MaxMotorTorque != maxTorque) j.MaxMotorTorque = maxTorque;
    }

    public static void Release(RevoluteJoint j)
    {
        if (j.MotorEnabled) j.MotorEnabled = false;
    }

    /// <summary>Motor on, at <paramref name="speed"/> m/s with at most <paramref name="maxForce"/> N.</summary>
    public static void Drive(PrismaticJoint j, float speed, float maxForce)
    {
        if (!j.MotorEnabled) j.MotorEnabled = true;
        if (j.MotorSpeed != speed) j.MotorSpeed = speed;
        if (j.MaxMotorForce != maxForce) j.MaxMotorForce = maxForce;
    }

    public static void Release(PrismaticJoint j)
    {
        if (j.MotorEnabled) j.MotorEnabled = false;
    }

    /// <summary>Motor on, at <paramref name="speed"/> rad/s with at most <paramref name="maxTorque"/> N·m.</summary>
    public static void Drive(WheelJoint j, float speed, float maxTorque)
    {
        if (!j.MotorEnabled) j.MotorEnabled = true;
        if (j.MotorSpeed != speed) j.MotorSpeed = speed;
        if (j.MaxMotorTorque != maxTorque) j.MaxMotorTorque = maxTorque;
    }

    public static void Release(WheelJoint j)
    {
        if (j.MotorEnabled) j.MotorEnabled = false;
    }
}
