// One figure of a pyramid of passive figures: a frame after it starts it freezes in its pose
// (every limb kinematic, at rest), and it stays frozen until a contact involves something on its
// mask; then every limb turns dynamic again and it collapses as a ragdoll, for good.
// Frozen, it costs what a static prop costs: the physics layer leaves its hinges out of the solver
// and its limbs sleep, its hinge springs are not matched to the animation every frame (they could
// move nothing; they are matched once as it is freed), and its hands do not grab.
using System.Collections;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Physics;
using Stuntfall.Game.Scripts.stickman;

namespace Stuntfall.Game.Scripts.props;

public sealed class StickmanPyramidUnit : Behaviour
{
    public StickmanPlayer? player;
    public StickmanPhysicsController? physics;
    public LayerMask activateMask = PropLayers.Movers;
    [NonSerialized] public bool frozen;
    [NonSerialized] public bool collapsed;

    protected override void OnFirstFrame()
    {
        player ??= GetComponent<StickmanPlayer>();
        physics ??= player?.physicsAnimationController?.physicsController;
        if (physics is null) return;
        physics.OnLimbCollisionDamage += OnLimbCollision;
        StartRoutine(setKinematic());
    }

    protected override void OnDestroy()
    {
        if (physics is not null) physics.OnLimbCollisionDamage -= OnLimbCollision;
    }

    IEnumerator setKinematic()
    {
        yield return null;
        if (collapsed || physics is null) yield break;
        physics.ApplyRbFuncToAllLimbs(PropReactions.Freeze);
        frozen = true;
        if (Animation is { } animation) animation.isFrozen = true;
    }

    StickmanPhysicsAnimation? Animation => player?.physicsAnimationController;

    public void OnLimbCollision(CollisionDamageArgs args, StickmanPhysicsLimb limb)
    {
        if (physics is null) return;
        if (!PropReactions.IsInMask(args.a, activateMask) && !PropReactions.IsInMask(args.b, activateMask)) return;
        if (Animation is { } animation && animation.isFrozen)
        {
            animation.isFrozen = false;
            animation.MatchPose(physics);
        }
        physics.ApplyRbFuncToAllLimbs(static rb => { rb.IsKinematic = false; rb.WakeUp(); });
        frozen = false;
        collapsed = true;
    }
}
