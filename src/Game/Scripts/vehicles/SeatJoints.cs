/*
 * Copies hinge settings between a HingeJointSettings value and a live joint, in both directions.
 */
using Stuntfall.Engine.Physics;
using Stuntfall.Game.Scripts.stickman;

namespace Stuntfall.Game.Scripts.vehicles;

/// <summary>Puts stored hinge settings on a new seat joint, and reads them back (the measured values are not settings and are not applied).</summary>
internal static class SeatJoints
{
    public static void Apply(HingeJoint joint, in HingeJointSettings s)
    {
        joint.Anchor = s.anchor;
        joint.AutoConfigureConnectedAnchor = s.autoConfigureConnectedAnchor;
        // With auto-configuration on, the joint works out its connected anchor itself, so the
        // stored one is written only when that is off.
        if (!s.autoConfigureConnectedAnchor) joint.ConnectedAnchor = s.connectedAnchor;
        joint.Axis = s.axis;
        joint.BreakForce = s.breakForce;
        joint.BreakTorque = s.breakTorque;
        joint.ConnectedMassScale = s.connectedMassScale;
        joint.MassScale = s.massScale;
        joint.EnablePreprocessing = s.enablePreprocessing;
        joint.EnableCollision = s.enableCollision;
        joint.Limits = s.limits;
        joint.UseLimits = s.useLimits;
        joint.Motor = s.motor;
        joint.UseMotor = s.useMotor;
        joint.Spring = s.spring;
        joint.UseSpring = s.useSpring;
    }

    /// <summary>
    /// The arguments are positional, so their order must follow the HingeJointSettings constructor.
    /// The snapshot also holds the connected body, which Apply leaves untouched: whoever creates
    /// the joint has to connect it.
    /// </summary>
    public static HingeJointSettings Capture(HingeJoint j) => new(
        j.Anchor, j.Angle, j.AutoConfigureConnectedAnchor, j.Axis, j.BreakForce, j.BreakTorque, j.ConnectedAnchor,
        j.ConnectedBody, j.ConnectedMassScale, j.CurrentForce, j.CurrentTorque, j.EnablePreprocessing, j.EnableCollision,
        j.Limits, j.MassScale, j.Motor, j.Spring, j.UseLimits, j.UseMotor, j.UseSpring, j.Velocity);
}
