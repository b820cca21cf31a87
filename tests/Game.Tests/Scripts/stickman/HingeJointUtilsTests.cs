/*
 * Checks that hinge settings read from one joint can be applied repeatedly to create equal joints.
 * Two bodies are joined by a fully configured hinge, its settings are captured once, and GetJoint
 * is called twice with them. The result is read back through GetSettings, so both sides of the
 * comparison have the same form.
 */
using System.Numerics;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.stickman;

namespace Stuntfall.Game.Tests.Scripts.stickman;

public sealed class HingeJointUtilsTests : GameTestBase
{
    static RigidBody Body(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>();
        return o.AddComponent<RigidBody>();
    }

    [Fact]
    public void SettingsReadFromAJointMakeAnEqualJointEveryTimeTheyAreApplied()
    {
        var seat = Body("seat", Vector3.Zero);
        var limb = Body("limb", new Vector3(0f, 1f, 0f));
        var original = limb.SceneObject.AddComponent<HingeJoint>();
        original.ConnectedBody = seat;
        original.Anchor = new Vector3(0.1f, -0.4f, 0f);
        // Turned off before the connected anchor is set by hand, so that the value to be copied is
        // the explicit one.
        original.AutoConfigureConnectedAnchor = false;
        original.ConnectedAnchor = new Vector3(0f, 0.6f, 0f);
        original.BreakForce = 900f;
        original.UseLimits = true;
        original.Limits = new JointLimits { Min = -20f, Max = 35f };
        original.UseSpring = true;
        original.Spring = new JointSpring { Spring = 300f, Damper = 20f, TargetPosition = 10f };
        var settings = HingeJointUtils.GetSettings(original);

        var copy = HingeJointUtils.GetJoint(limb, settings);
        // Applying the settings again must add another joint, not return or replace the earlier
        // one.
        var again = HingeJointUtils.GetJoint(limb, settings);
        Assert.NotSame(copy, again);
        // The original and the two made from its settings.
        Assert.Equal(3, limb.SceneObject.GetComponents<HingeJoint>().Length);
        var read = HingeJointUtils.GetSettings(copy);
        // The settings also carry the connected body, so a copy stays attached to the same seat.
        Assert.Same(seat, copy.ConnectedBody);
        Assert.Equal(settings.anchor, read.anchor);
        Assert.Equal(settings.connectedAnchor, read.connectedAnchor);
        Assert.Equal(settings.breakForce, read.breakForce);
        Assert.Equal(settings.limits, read.limits);
        Assert.Equal(settings.spring, read.spring);
        // The motor was not switched on for the original, so its flag must come back false.
        Assert.Equal((true, true, false), (read.useLimits, read.useSpring, read.useMotor));
    }
}
