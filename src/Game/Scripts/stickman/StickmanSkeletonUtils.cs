// The fixed table of the fourteen limbs (names, sprite sorting orders, damage factors, masses) and
// the lookups by name shared by both skeletons and the rest of the game.
using System.Numerics;

namespace Stuntfall.Game.Scripts.stickman;

/// <summary>Per-limb physics constants: damage factor and the mass the ragdoll limb gets.</summary>
public sealed record StickmanPhysicsLimbInfo(float collisionDamageModificator, float defaultLimbMass);

public static class StickmanSkeletonUtils
{
    public static readonly string[] skeletonLimbs =
    {
        "head", "spine0", "spine1", "spine2", "rarm1", "rarm2", "larm1", "larm2",
        "rleg1", "rleg2", "rleg3", "lleg1", "lleg2", "lleg3",
    };

    static readonly int[] animatedOrders = { 45, 0, 15, 30, 60, 75, -30, -45, 15, 30, 45, -15, -30, -45 };
    static readonly float[] damageFactors = { 2.5f, 1, 1, 1, 0.8f, 0.6f, 0.8f, 0.6f, 1, 0.7f, 0.35f, 1, 0.7f, 0.35f };
    static readonly float[] masses = { 0.5f, 2, 2, 2, 0.2f, 0.15f, 0.2f, 0.15f, 1.2f, 0.3f, 0.5f, 1.2f, 0.3f, 0.5f };

    /// <summary>Sprite sorting order of each animated limb; the ragdoll's is this divided by 5.</summary>
    public static readonly IReadOnlyDictionary<string, int> limbsOrderLayers = Build(i => animatedOrders[i]);

    public static readonly IReadOnlyDictionary<string, StickmanPhysicsLimbInfo> physicsLimbsInfo =
        Build(i => new StickmanPhysicsLimbInfo(damageFactors[i], masses[i]));

    public static readonly IReadOnlyDictionary<string, float> collisionDamageModificators = Build(i => damageFactors[i]);

    static Dictionary<string, T> Build<T>(Func<int, T> value)
    {
        var d = new Dictionary<string, T>(skeletonLimbs.Length);
        for (int i = 0; i < skeletonLimbs.Length; i++) d[skeletonLimbs[i]] = value(i);
        return d;
    }

    public static StickmanSkeletonLimb? GetSkeletonLimb(StickmanSkeletonLimb[]? limbs, string name)
    {
        if (limbs is null) return null;
        foreach (var l in limbs)
            if (l is not null && l.GetLimbName() == name) return l;
        return null;
    }

    public static StickmanPhysicsLimb? GetPhysicsLimb(StickmanPhysicsLimb[]? limbs, string name)
    {
        if (limbs is null) return null;
        foreach (var l in limbs)
            if (l is not null && l.GetLimbName() == name) return l;
        return null;
    }

    public static StickmanPhysicsLimb? GetSkeletonPhysicsLimb(StickmanPhysicsController controller, string name) =>
        GetPhysicsLimb(controller.physicsLimbs, name);

    public static StickmanAnimationLimb? GetSkeletonAnimationLimb(StickmanAnimationController controller, string name)
    {
        foreach (var l in controller.animationLimbs)
            if (l is not null && l.GetLimbName() == name) return l;
        return null;
    }

    public static int GetSkeletonLimbID(string name) => Array.IndexOf(skeletonLimbs, name);

    /// <summary>Pairs the two skeletons' limbs by name, one entry per table name in table order.</summary>
    public static Dictionary<StickmanSkeletonLimb, StickmanSkeletonLimb?> GetConnectedLimbs(StickmanSkeletonLimb[] first, StickmanSkeletonLimb[] second)
    {
        var d = new Dictionary<StickmanSkeletonLimb, StickmanSkeletonLimb?>(skeletonLimbs.Length);
        foreach (var name in skeletonLimbs)
            if (GetSkeletonLimb(first, name) is { } key) d[key] = GetSkeletonLimb(second, name);
        return d;
    }

    /// <summary>Animated limb to physical limb, in the order of the animated limbs.</summary>
    public static Dictionary<StickmanAnimationLimb, StickmanPhysicsLimb?> GetConnectedSpecializedLimbs(StickmanAnimationController animation, StickmanPhysicsController physics)
    {
        var d = new Dictionary<StickmanAnimationLimb, StickmanPhysicsLimb?>(animation.animationLimbs.Length);
        foreach (var l in animation.animationLimbs)
            if (GetSkeletonAnimationLimb(animation, l.GetLimbName()) is { } key) d[key] = GetSkeletonPhysicsLimb(physics, l.GetLimbName());
        return d;
    }

    /// <summary>The first entry for the limb, or a "NULL" entry at infinity when the group has none.</summary>
    public static StickmanPoseConvertionInfo GetConvertionInfo(StickmanPoseConvertionInfoGroup group, string limbName)
    {
        foreach (var info in group.convertionInfos)
            if (info.limbName == limbName) return info;
        return new StickmanPoseConvertionInfo("NULL", new Vector3(float.PositiveInfinity), Quaternion.Identity);
    }

    public static StickmanLimbPhysicsMotionInfo[] GetPhysicsLimbsMotionInfo(StickmanPhysicsController controller)
    {
        var limbs = controller.physicsLimbs;
        var result = new StickmanLimbPhysicsMotionInfo[limbs.Length];
        for (int i = 0; i < limbs.Length; i++)
        {
            var rb = limbs[i].rb;
            result[i] = new StickmanLimbPhysicsMotionInfo(limbs[i].GetLimbName(), rb?.Velocity ?? Vector3.Zero, rb?.AngularVelocity ?? Vector3.Zero);
        }
        return result;
    }

    public static void ApplyMotionInfo(StickmanLimbPhysicsMotionInfo[] infos, StickmanPhysicsController controller)
    {
        foreach (var info in infos)
        {
            var rb = GetPhysicsLimb(controller.physicsLimbs, info.limbName)?.rb;
            if (rb is null) continue;
            rb.AngularVelocity = info.angularVelocity;
            rb.Velocity = info.velocity;
        }
    }
}
