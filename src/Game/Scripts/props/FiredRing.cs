// A ring of fire: flying through it lights the ring as any ring does and sets a few of the
// figure's unlit limbs on fire (picked at random, a limb may be picked twice).
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.Randomness;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.foundation;
using Stuntfall.Game.Scripts.effects;
using Stuntfall.Game.Scripts.stickman;

namespace Stuntfall.Game.Scripts.props;

public sealed class FiredRing : SimpleRing
{
    public int fireParticlesCount = 3;
    public Transform? fireParticleTemplate;

    public override void OnTriggerEnter(Collider other) => base.OnTriggerEnter(other);

    public override void Activate(bool activate, Collider? collider)
    {
        base.Activate(activate, collider);
        if (collider is null || collider.Transform.GetComponentInParentRecursively<StickmanPlayer>(false) is not { } player) return;
        if (!Burning.Ignite(player, fireParticlesCount, fireParticleTemplate, out _)) return;
    }
}

/// <summary>Setting a figure's limbs on fire, shared by the fire ring and by fire passed on by contact.</summary>
public static class Burning
{
    [ThreadStatic] static List<int>? unlit;

    /// <summary>True when at least one of the figure's limbs burns.</summary>
    public static bool IsBurning(StickmanPlayer p)
    {
        if (p.physicsAnimationController?.physicsController is not { } ragdoll) return false;
        foreach (var limb in ragdoll.physicsLimbs) if (limb.isIgnited) return true;
        return false;
    }

    /// <summary>
    /// Lights <paramref name="count"/> randomly picked unlit limbs (repeats allowed), each with a
    /// flame copy parented to it. Plays "ignite" when <paramref name="sound"/>. False when every
    /// limb burns already (no sound, no flames).
    /// </summary>
    public static bool Ignite(StickmanPlayer player, int count, Transform? flameTemplate, out int lit, bool sound = true)
    {
        lit = 0;
        if (player.physicsAnimationController?.physicsController is not { } ragdoll) return false;
        var limbs = ragdoll.physicsLimbs;
        var list = unlit ??= new List<int>(16);
        list.Clear();
        for (int i = 0; i < limbs.Length; i++) if (!limbs[i].isIgnited) list.Add(i);
        if (list.Count == 0) return false;
        if (sound) EffectsManager.instance?.PlaySoundOnce("ignite", new SoundPlaySettings(0.25f, GameRandom.Range(0.5f, 1.5f)), 0f);
        for (int n = 0; n < count; n++)
        {
            var limb = limbs[list[GameRandom.Range(0, list.Count)]];
            if (!limb.isIgnited) lit++;
            limb.isIgnited = true;
            var template = flameTemplate ?? FireTemplates.Flame;
            var flame = SceneObject.Instantiate(template.SceneObject, limb.Transform.Position, System.Numerics.Quaternion.Identity, limb.Transform);
            limb.igniteParticle = flame.Transform;
        }
        return true;
    }
}
