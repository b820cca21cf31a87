// Stored hinge settings: read from a joint, and put on a new joint (the vehicle's seat joints are
// made this way). The measured fields (angle, force, torque, velocity) are read but never applied.
using Stuntfall.Engine.Physics;

namespace Stuntfall.Game.Scripts.stickman;

public static class HingeJointUtils
{
    /// <summary>All of the joint's settings and measurements.</summary>
    public static HingeJointSettings GetSettings(HingeJoint j) => new(
        j.Anchor, j.Angle, j.AutoConfigureConnectedAnchor, j.Axis, j.BreakForce, j.BreakTorque, j.ConnectedAnchor,
        j.ConnectedBody, j.ConnectedMassScale, j.CurrentForce, j.CurrentTorque, j.EnablePreprocessing, j.EnableCollision,
        j.Limits, j.MassScale, j.Motor, j.Spring, j.UseLimits, j.UseMotor, j.UseSpring, j.Velocity);

    /// <summary>
    /// Adds a new hinge joint to the body's object with the stored settings and returns it; every
    /// call adds one. The caller may replace the connected body afterwards.
    /// </summary>
    public static HingeJoint GetJoint(RigidBody rb, in HingeJointSettings s)
    {
        var joint = rb.SceneObject.AddComponent<HingeJoint>();
        joint.Anchor = s.anchor;
        joint.AutoConfigureConnectedAnchor = s.autoConfigureConnectedAnchor;
        joint.Axis = s.axis;
        joint.BreakForce = s.breakForce;
        joint.BreakTorque = s.breakTorque;
        // An automatically configured connected anchor is the joint's to work out, not the record's.
        if (!s.autoConfigureConnectedAnchor) joint.ConnectedAnchor = s.connectedAnchor;
        joint.ConnectedBody = s.connectedBody;
        joint.ConnectedMassScale = s.connectedMassScale;
        joint.EnablePreprocessing = s.enablePreprocessing;
        joint.EnableCollision = s.enableCollision;
        joint.Limits = s.limits;
        joint.MassScale = s.massScale;
        joint.Motor = s.motor;
        joint.Spring = s.spring;
        joint.UseLimits = s.useLimits;
        joint.UseMotor = s.useMotor;
        joint.UseSpring = s.useSpring;
        return joint;
    }
}
