// A cage carried by a giant: the cage's body follows a point of the giant's animated hand as a
// kinematic move each physics step (so it is never flung), and the first figure to land inside
// closes it for good: the giant freezes, the level goal completes and the door swings shut.
using System.Collections;
using System.Numerics;
using Stuntfall.Engine.Animation;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.Randomness;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;

namespace Stuntfall.Game.Scripts.props;

public sealed class GiantCage : Behaviour, ITriggerListener
{
    public Transform? cageAnchorTarget;
    public RigidBody? cageAnchor;
    public Vector3 anchorPosOffset;
    public LayerMask stickmanMask = PropLayers.Ragdoll;
    [NonSerialized] public bool activated;
    public Transform? cageDoor;
    public float animSpeed = 1f;
    public float startLocRotation, endLocRotation;
    public Animator? giantStickmanAnim;
    /// <summary>The door's colliders, rebuilt as it turns (a collider reads its place on its body when enabled).</summary>
    public Collider[] doorColliders = Array.Empty<Collider>();

    /// <summary>How many times the cage closed: once at most.</summary>
    [NonSerialized] public int lockCount;

    protected override void OnFirstFrame()
    {
        if (giantStickmanAnim is not null) giantStickmanAnim.Speed = GameRandom.Range(0.8f, 1.5f);
    }

    protected override void OnPhysicsStep()
    {
        if (cageAnchor is null || cageAnchorTarget is null) return;
        cageAnchor.MovePosition(cageAnchorTarget.TransformPoint(anchorPosOffset));
        cageAnchor.Velocity = Vector3.Zero;
        cageAnchor.AngularVelocity = Vector3.Zero;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (PropReactions.IsInMask(other.SceneObject, stickmanMask) && !activated) Activate();
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }

    public void Activate()
    {
        activated = true;
        lockCount++;
        if (giantStickmanAnim is not null) giantStickmanAnim.Speed = 0f;
        PropReactions.CompleteLevelGoal();
        StartRoutine(startLockAnimation());
    }

    IEnumerator startLockAnimation()
    {
        float t = 0f;
        while (true)
        {
            t += Time.DeltaTime * animSpeed;
            if (cageDoor is not null)
            {
                var open = Angles.FromZDegrees(startLocRotation);
                var closed = Angles.FromZDegrees(endLocRotation);
                cageDoor.LocalRotation = Quaternion.Slerp(open, closed, Math.Clamp(t, 0f, 1f));
                foreach (var c in doorColliders) { c.Enabled = false; c.Enabled = true; }
            }
            yield return null;
            if (t >= 1f) yield break;
        }
    }
}
