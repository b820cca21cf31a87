// The damage records that travel with every hit report, and the interface through which anything
// (a limb, a barrel) can be damaged.
using System.Numerics;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.Animation;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Game.Scripts.stickman;

public enum DamageType
{
    collision = 0,
    bullet = 1,
    other = 2,
}

/// <summary>A contact as damage: the report, the receiver's object (a) and the other party's (b).</summary>
/// <remarks>WARNING: contact reports may be reused after the callback; copy what you keep.</remarks>
public sealed record CollisionDamageArgs(Collision collision, SceneObject a, SceneObject? b);

/// <summary>A ray hit as damage: where it struck, how much and from where.</summary>
public sealed record BulletDamageArgs(RaycastHit hitInfo, float damage, Vector3 bulletDirection);

/// <summary>Any other damage: a type tag naming what the payload holds.</summary>
public sealed record OtherDamageArgs(Type type, object argValue);

/// <summary>An explosion's damage: full, distance from its centre, and at that distance.</summary>
public readonly record struct ExplosionDamageArgs(float mainDamage, float distance, float damage);

/// <summary>How hard a contact was against the flash thresholds.</summary>
public readonly record struct LimbCollisionDamage(float minDamage, float maxDamage, float damage, float damagePercent);

public delegate void LimbCollisionEvent(Collision collision, StickmanPhysicsLimb limb, LimbCollisionDamage damage);

public interface IDamageable
{
    void GetCollisionDamage(CollisionDamageArgs args);
    void GetBulletDamage(BulletDamageArgs args);
    void GetOtherDamage(OtherDamageArgs args);
}

/// <summary>Thresholds and colours of the hit flash.</summary>
[Serializable]
public sealed class DamageEffectParameters : ICopiedData
{
    /// <summary>Damage above which a contact flashes and counts as a hit.</summary>
    public float minCollisionDamageThreshold = 10f;

    /// <summary>Damage of the strongest flash.</summary>
    public float maxCollisionDamage = 110f;

    public Color maxDamageColor = new(0.85f, 0.1f, 0.1f);
    public Color normalLimbColor = new(0.1f, 0.1f, 0.12f);

    /// <summary>Maps hit strength (0 at the threshold, 1 at the maximum) to the colour blend.</summary>
    public Curve colorLerpCurve = Curve.Linear(0f, 0f, 1f, 1f);
}
