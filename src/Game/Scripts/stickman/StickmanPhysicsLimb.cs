// One limb of the ragdoll: a rigid body with a sprite and, for a `child` limb, a hinge to its parent
// limb. It counts its ground contacts, turns every contact into a damage report for its controller,
// flashes a damage colour and takes damage from level props.
using System.Collections;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.Routines;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;
using Stuntfall.Game.foundation;

namespace Stuntfall.Game.Scripts.stickman;

public sealed class StickmanPhysicsLimb : StickmanSkeletonLimb, IDamageable, ICollisionListener
{
    public StickmanPhysicsController? physicsController;
    public RigidBody? rb;
    public HingeJoint? hj;
    public PhysicsLimbType physicsLimbType;
    [NonSerialized] public JointAngleCalculationInfo jointAngleCalculationInfo;
    // Ground colliders touched now. A count, not a flag: a limb on the ramp and the ground at once
    // that leaves one of them is still on the ground.
    [NonSerialized] int groundContacts;
    public float collisionDamageModificator = 1f;
    public Transform? igniteParticle;
    [NonSerialized] public bool isIgnited;
    /// <summary>Floating in water, once water exists: anything that reports whether it is inside water.</summary>
    public IBuoyancy? buoyancyComponent;
    [NonSerialized] public Routine? damageColorAnimation;
    [NonSerialized] public Routine? destroyColorAnimation;
    public SpriteRenderer? spriteRenderer;
    public Color normalLimbColor = new(0.1f, 0.1f, 0.12f);

    public override PhysicsLimbType GetPhysicsLimbType() => physicsLimbType;

    public bool isInBuoyancy => buoyancyComponent is not null && buoyancyComponent.triggered;

    /// <summary>How many cushions (soft heaps of foam, sand or hay) hold the limb; a limb in one is not in flight.</summary>
    [NonSerialized] public int cushions;

    /// <summary>True while the limb touches at least one collider on a ground layer.</summary>
    public bool isGrounded => groundContacts > 0;

    // A hidden limb hears no separations: it starts over when it comes back.
    protected override void OnDisable() => groundContacts = 0;

    public void OnCollisionEnter(Collision collision)
    {
        var other = collision.Collider?.SceneObject;
        if (physicsController is null) return;
        if (other is not null && PhysicsUtils.LayerIsInLayerMask(other.Layer, physicsController.groundedLayerMask)) groundContacts++;
        physicsController.GetLimbCollisionDamage(new CollisionDamageArgs(collision, SceneObject, other), this);
    }

    public void OnCollisionExit(Collision collision)
    {
        var other = collision.Collider?.SceneObject;
        if (physicsController is null || other is null) return;
        if (groundContacts > 0 && PhysicsUtils.LayerIsInLayerMask(other.Layer, physicsController.groundedLayerMask)) groundContacts--;
    }

    public void GetCollisionDamage(CollisionDamageArgs args) => physicsController?.GetLimbCollisionDamage(args, this);

    public void GetBulletDamage(BulletDamageArgs args) => physicsController?.GetLimbBulletDamage(args, this);

    public void GetOtherDamage(OtherDamageArgs args) => physicsController?.GetLimbOtherDamage(args, this);

    /// <summary>Starts a hit flash unless one, or the destruction fade, is running; answers whether it started.</summary>
    public bool DamageColorAnimation(Color start, Color final, float transitionIn, float transitionOut)
    {
        if (damageColorAnimation is not null || destroyColorAnimation is not null) return false;
        damageColorAnimation = StartRoutine(Flash(start, final, transitionIn, transitionOut));
        return damageColorAnimation is not null;
    }

    IEnumerator Flash(Color start, Color final, float transitionIn, float transitionOut)
    {
        var loops = RoutineManager.instance!;
        yield return loops.whileLoop(0f, x => x < 1f, x => x + Time.DeltaTime / transitionIn, x => SetColor(Blend(start, final, x)));
        yield return loops.whileLoop(0f, x => x < 1f, x => x + Time.DeltaTime / transitionOut, x => SetColor(Blend(final, normalLimbColor, x)));
        SetColor(normalLimbColor);
        damageColorAnimation = null;
    }

    /// <summary>Fades the limb to a final colour after a delay, once; it never flashes again afterwards.</summary>
    public void DestroyColorAnimation(Color final, float delay, float destroyTime)
    {
        if (destroyColorAnimation is not null) return;
        if (damageColorAnimation is not null) StopRoutine(damageColorAnimation);
        destroyColorAnimation = StartRoutine(Fade(final, delay, destroyTime));
    }

    IEnumerator Fade(Color final, float delay, float destroyTime)
    {
        var start = spriteRenderer?.Color ?? normalLimbColor;
        yield return new WaitSeconds(delay);
        yield return RoutineManager.instance!.whileLoop(0f, x => x < 1f, x => x + Time.DeltaTime / destroyTime, x => SetColor(Blend(start, final, x)));
    }

    void SetColor(Color c)
    {
        if (spriteRenderer is not null) spriteRenderer.Color = c;
    }

    internal static Color Blend(Color a, Color b, float x) => Color.Lerp(a, b, Math.Clamp(x, 0f, 1f));
}

/// <summary>What the ragdoll needs of a floating component: whether it is inside water.</summary>
public interface IBuoyancy
{
    bool triggered { get; }
}
