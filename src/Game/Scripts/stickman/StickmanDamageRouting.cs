// How the ragdoll answers a limb's contact or bullet hit: measure it, flash the limb, raise events.
using Stuntfall.Engine.Rendering;

namespace Stuntfall.Game.Scripts.stickman;

internal static class StickmanDamageRouting
{
    /// <summary>Measures a contact (five times as hard against another figure), flashes above the threshold, raises the events.</summary>
    public static void Collision(StickmanPhysicsController controller, CollisionDamageArgs args, StickmanPhysicsLimb limb,
        LimbCollisionEvent? onLimbCollision, Action<CollisionDamageArgs, StickmanPhysicsLimb>? onLimbCollisionDamage)
    {
        var p = controller.collisionDamageParameters;
        float d = PhysicsUtils.GetDamageByCollision(args.collision);
        if (HitsAnotherFigure(args)) d *= 5f;
        float min = p.minCollisionDamageThreshold;
        if (d > min)
        {
            float t = (d - min) / (p.maxCollisionDamage - min);
            var final = FlashColor(p, t);
            float transitionIn = Math.Clamp(1f - t, 0.3f, 2f) * 0.1f;
            float transitionOut = Math.Clamp(2f * t, 0.5f, 1.5f) * 0.6f;
            var current = limb.spriteRenderer?.Color ?? limb.normalLimbColor;
            limb.DamageColorAnimation(current, final, transitionIn, transitionOut);
            onLimbCollision?.Invoke(args.collision, limb, new LimbCollisionDamage(min, p.maxCollisionDamage, d, t));
        }
        onLimbCollisionDamage?.Invoke(args, limb);
    }

    /// <summary>The strongest flash, from the resting colour.</summary>
    public static void BulletFlash(StickmanPhysicsController controller, StickmanPhysicsLimb limb)
    {
        var p = controller.collisionDamageParameters;
        limb.DamageColorAnimation(p.normalLimbColor, FlashColor(p, 1f), 0.03f, 0.9f);
    }

    static Color FlashColor(DamageEffectParameters p, float t)
    {
        float c = Math.Clamp(p.colorLerpCurve.Evaluate(t), 0f, 1f);
        return StickmanPhysicsLimb.Blend(p.normalLimbColor, p.maxDamageColor, c);
    }

    static bool HitsAnotherFigure(CollisionDamageArgs args)
    {
        var other = args.collision.Collider?.SceneObject;
        return other is not null && other.GetComponentInParent<StickmanPlayer>() is not null;
    }
}
