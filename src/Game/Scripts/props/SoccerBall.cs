// A soccer ball resting in the air, kinematic, until something on its mask touches it or enters
// the trigger around it; then, after its delay, it drops into play and the camera follows it.
using System.Collections;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.Routines;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.camera;

namespace Stuntfall.Game.Scripts.props;

public sealed class SoccerBall : Behaviour, ICollisionListener, ITriggerListener
{
    /// <summary>The name the goal recognises the ball by.</summary>
    public const string ObjectName = "SoccerBall";

    public RigidBody? ballRB;
    public LayerMask activateMask;
    public float activationDelay;
    public bool focusCameraAfterActivate = true;
    [NonSerialized] public bool activated;
    public Collider? triggerCollider;

    public void OnCollisionEnter(Collision collision) => TryActivate(collision.Collider.SceneObject);

    public void OnCollisionExit(Collision collision) { }

    public void OnTriggerEnter(Collider other)
    {
        if (TryActivate(other.SceneObject)) Log.Info("Ac");
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }

    bool TryActivate(SceneObject other)
    {
        if (activated || !PropReactions.IsInMask(other, activateMask)) return false;
        if (triggerCollider is not null) SceneObject.Destroy(triggerCollider);
        triggerCollider = null;
        activated = true;
        StartRoutine(activate());
        return true;
    }

    public void Activate(Collision contact)
    {
        activated = true;
        StartRoutine(activate());
    }

    IEnumerator activate()
    {
        if (activationDelay > 0f) yield return new WaitSeconds(activationDelay);
        if (ballRB is not null)
        {
            ballRB.IsKinematic = false;
            ballRB.WakeUp();
        }
        if (focusCameraAfterActivate) CameraFollow.instance?.SetCameraTarget(Transform);
    }

    public void Deactivate()
    {
        PropReactions.Freeze(ballRB);
        activated = false;
    }
}
