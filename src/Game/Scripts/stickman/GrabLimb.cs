// A limb that holds on to what it touches, and whoever wants to know about it.
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Game.Scripts.stickman;

public enum GrabLimbState
{
    none = 0,
    grab = 1,
}

[Serializable]
public sealed class GrabLimb : ICopiedData
{
    /// <summary>The grabbing limb's rigid body.</summary>
    public RigidBody? limb;

    /// <summary>Where the limb grabs (the hand).</summary>
    public Transform? grabPoint;

    /// <summary>The joint of the current grab; null when not holding.</summary>
    [NonSerialized] public HingeJoint? connectionHJ;

    [NonSerialized] public float lastGrabTime;
    [NonSerialized] public Transform? lastGrabObject;
    [NonSerialized] public GrabLimbState state;
}

/// <summary>Implemented by a grabbable object (or an ancestor of it) that wants to hear about grabs.</summary>
public interface IGrabListener
{
    void OnGrab(GrabLimb grabLimb, RigidBody connectionRb);
    void OnUngrab(GrabLimb grabLimb);
}
