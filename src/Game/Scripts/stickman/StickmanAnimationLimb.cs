// A limb of the animated skeleton: a sprite the animator turns, carrying the spring strength and
// damping that its physical twin's hinge should use (loaded from the stiffness tables).
using Stuntfall.Engine.Rendering;

namespace Stuntfall.Game.Scripts.stickman;

public sealed class StickmanAnimationLimb : StickmanSkeletonLimb
{
    public SpriteRenderer? spriteRenderer;
    public float spring = 200f;
    public float damper;

    public override PhysicsLimbType GetPhysicsLimbType() => PhysicsLimbType.none;
}
