// A joint between two of a level's props, made once the whole level exists: a hinge (limited to
// a swing in degrees, or free) or a weld, at a world anchor point, from one prop's body to another
// prop's body or, without a second prop, to the world. Props are found by name; one that is
// missing or has no body is reported once and no joint is made.
using System.Numerics;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Game.Scripts.props;

public sealed class PropJoint : Behaviour
{
    public string bodyA = "", bodyB = "";
    public bool weld;
    /// <summary>The hinge's swing either way, degrees; 0 or less for a free hinge.</summary>
    public float swingDegrees;
    public Vector3 anchor;
    [NonSerialized] public HingeJoint? joint;

    protected override void OnFirstFrame()
    {
        var a = Body(bodyA, nameof(bodyA));
        if (a is null) return;
        RigidBody? b = null;
        if (bodyB.Length > 0 && (b = Body(bodyB, nameof(bodyB))) is null) return;
        joint = a.SceneObject.AddComponent<HingeJoint>();
        joint.Anchor = a.Transform.InverseTransformPoint(anchor);
        joint.AutoConfigureConnectedAnchor = true;
        joint.ConnectedBody = b;
        if (!weld && swingDegrees <= 0f) return;
        float swing = weld ? 0f : Math.Min(swingDegrees, 180f);
        joint.Limits = new JointLimits { Min = -swing, Max = swing };
        joint.UseLimits = true;
    }

    RigidBody? Body(string name, string field)
    {
        if (SceneObject.Find(name)?.GetComponent<RigidBody>() is { } rb) return rb;
        Log.Error($"Joint '{Name}': {field} '{name}' is not a prop with a body.");
        return null;
    }
}
