using Stuntfall.Engine.Physics;
using Stuntfall.Game.Scripts.stickman;

namespace Stuntfall.Game.Scripts.vehicles;

/// <summary>Puts stored hinge settings on a new seat joint (the measured values are not settings and stay out).</summary>
internal static class SeatJoints
{
    public static void Apply(HingeJoint joint, in HingeJointSettings s)
    {
        joint.Anchor = s.anchor;
        joint.AutoConfigureConnectedAnchor = s.autoConfigureConnectedAnchor;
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
}
