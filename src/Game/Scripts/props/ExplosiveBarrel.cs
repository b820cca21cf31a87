// An explosive barrel: a hard enough contact from the start mask, or a bullet, sets it off once.
// The blast pushes and damages every collider in reach that no wall shields, one impulse and one
// damage call per collider (a ragdoll takes one per limb), sets off the barrels close by at once
// (walls do not stop that), then plays its sound and fireball and removes the barrel.
using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.Randomness;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.effects;
using Stuntfall.Game.Scripts.stickman;

namespace Stuntfall.Game.Scripts.props;

public sealed class ExplosiveBarrel : Behaviour, IDamageable, ICollisionListener
{
    // One overlap list per depth of a chain: a barrel set off inside another's loop must not
    // overwrite the list that loop is walking. Grown once, reused for the whole game.
    static readonly List<List<Collider>> reachByDepth = new();
    static int depth;

    public float explosionDamage = 5f;
    public float explosionForce = 12f;
    public float explosionRadius = 4f;
    public float explosionChainRadius = 3f;
    public float explosionUpwardsModifier = 1f;
    public LayerMask explosionMask = PropLayers.Solids;
    public LayerMask explosionBlockMask = LayerMask.GetMask(PropLayers.BlastWall);
    public LayerMask explosionStartMask = PropLayers.Movers;
    public float minRelativeVelocity = 5f;
    [NonSerialized] public bool detonated;

    /// <summary>Told when any barrel goes off, with its centre: the labs and tests count the chain.</summary>
    public static event Action<ExplosiveBarrel>? Exploded;

    static ExplosiveBarrel() => EngineState.RegisterReset(() => Exploded = null);

    public void OnCollisionEnter(Collision collision)
    {
        if (!PropReactions.IsInMask(collision.Collider.SceneObject, explosionStartMask)) return;
        if (collision.RelativeVelocity.LengthSquared() > minRelativeVelocity * minRelativeVelocity) Detonate();
    }

    public void OnCollisionExit(Collision collision) { }

    public void GetBulletDamage(BulletDamageArgs args) => Detonate();

    public void GetCollisionDamage(CollisionDamageArgs args) { }

    public void GetOtherDamage(OtherDamageArgs args) { }

    public void Detonate()
    {
        if (detonated || !this.IsLive()) return;
        detonated = true;
        var p = Transform.Position;
        if (reachByDepth.Count <= depth) reachByDepth.Add(new List<Collider>());
        var reach = reachByDepth[depth];
        WorldPhysics.OverlapCircle(p, explosionRadius, explosionMask, reach);
        depth++;
        try
        {
            for (int i = 0; i < reach.Count; i++) Blast(reach[i], p);
        }
        finally
        {
            depth--;
            reach.Clear();
        }
        EffectsManager.instance?.PlaySoundOnce("explosion", new SoundPlaySettings(GameRandom.Range(0.4f, 0.5f), GameRandom.Range(0.8f, 1.2f)), 0f);
        EffectsManager.instance?.SummonParticle<ExplosionParticle>(p, Quaternion.Identity, null);
        Exploded?.Invoke(this);
        SceneObject.Destroy(SceneObject);
    }

    void Blast(Collider c, Vector3 p)
    {
        if (!c.IsLive()) return;
        var q = c.Transform.Position;
        float d = Vector3.Distance(q, p);
        var direction = d > 0.00001f ? (q - p) / d : Vector3.Zero;
        bool shielded = direction != Vector3.Zero && WorldPhysics.Raycast(p, direction, explosionRadius, explosionBlockMask);
        var owner = c.AttachedRigidBody?.SceneObject ?? c.SceneObject;
        if (!shielded)
        {
            c.AttachedRigidBody?.AddExplosionForce(explosionForce, p, explosionRadius, explosionUpwardsModifier, ForceMode.Impulse);
            if ((c.SceneObject.GetComponent<IDamageable>() ?? owner.GetComponent<IDamageable>()) is { } damageable && damageable != this)
            {
                var args = new ExplosionDamageArgs(explosionDamage, d, explosionDamage * (1f - MathF.Min(d / explosionRadius, 1f)));
                damageable.GetOtherDamage(new OtherDamageArgs(typeof(ExplosionDamageArgs), args));
            }
        }
        if (owner.GetComponent<ExplosiveBarrel>() is { } other && other != this && other.IsLive() && !other.detonated && d < explosionChainRadius)
            other.Detonate();
    }
}
