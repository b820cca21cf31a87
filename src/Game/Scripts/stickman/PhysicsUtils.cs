// Angle arithmetic, pose locations, the hinge target taken from the animated twin, the contact
// damage measure and small physics queries shared by the figure's components.
using System.Numerics;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Game.Scripts.stickman;

public static class PhysicsUtils
{
    /// <summary>An angle wrap rule, degrees to degrees.</summary>
    public delegate float AngleClamper(float angle);

    static readonly Vector3 Up = Vector3.UnitY;

    /// <summary>Shortest-arc rotation turning direction u into direction v (about z for opposite in-plane directions).</summary>
    public static Quaternion FromTo(Vector3 u, Vector3 v)
    {
        u = Vector3.Normalize(u);
        v = Vector3.Normalize(v);
        float dot = Vector3.Dot(u, v);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            // Opposite directions: half a turn about an axis square to u (the depth axis for in-plane directions).
            var axis = Vector3.UnitZ - u * u.Z;
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.UnitX - u * u.X;
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(u, v);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + dot));
    }

    /// <summary>Degrees wrapped into [0, 360] and folded into (-180, 180].</summary>
    static float Fold(float d)
    {
        d -= 360f * MathF.Floor(d / 360f);
        d = Math.Clamp(d, 0f, 360f);
        return d > 180f ? d - 360f : d;
    }

    /// <summary>Degrees from a's image of the up direction to b's, counter-clockwise positive, in (-180, 180].</summary>
    public static float GetSignedAngle(Quaternion a, Quaternion b)
    {
        var u = Vector3.Transform(Up, a);
        var v = Vector3.Transform(Up, b);
        return Fold((MathF.Atan2(v.Y, v.X) - MathF.Atan2(u.Y, u.X)) * Angles.RadiansToDegrees);
    }

    /// <summary>Degrees clockwise from straight up to the direction, in (-180, 180]: (1, 0) is 90, (0, 1) is 0.</summary>
    public static float GetSignedAngle(Vector2 direction) => Fold(90f - MathF.Atan2(direction.Y, direction.X) * Angles.RadiansToDegrees);

    public static float StandartClampAngle(float angle)
    {
        if (angle >= 180f) return angle - 360f;
        if (angle <= -180f) return -(angle + 180f);
        return angle;
    }

    public static float ArmsClampAngle(float angle) => angle < -180f ? angle + 360f : angle;

    public static bool LayerIsInLayerMask(int layer, LayerMask mask) => (mask.Value | (1 << layer)) == mask.Value;

    /// <summary>A limb's world offset from the reference limb and its rotation relative to it (or its own, for the reference).</summary>
    public static StickmanSkeletonLimbLocation GetLimbLocationRelative(Transform root, Transform limb)
    {
        var position = limb.Position - root.Position;
        var rotation = root == limb ? root.Rotation : FromTo(root.Up, limb.Up);
        return new StickmanSkeletonLimbLocation(position, rotation);
    }

    /// <summary>Places a limb from a stored location; only the depth-axis angle of the result survives.</summary>
    public static void ApplyLimbLocationRelative(Transform root, Transform limb, StickmanSkeletonLimbLocation location)
    {
        limb.Position = root.Position + location.position;
        if (root == limb) limb.Rotation = location.rotation;
        else limb.Rotation = Angles.FromZDegrees(Angles.ZDegrees(root.Rotation * location.rotation));
    }

    /// <summary>Aims the hinge spring of a physical limb at its animated twin; strength and damping stay.</summary>
    public static void MatchJointWithTransform(in JointAngleCalculationInfo info, string limbName, StickmanAnimationController animationController)
    {
        var joint = info.joint;
        var target = info.targetTransform;
        if (joint is null || target is null) return;
        var spine0 = StickmanSkeletonUtils.GetSkeletonAnimationLimb(animationController, "spine0")?.GetLimbTransform();
        var spineLocal = spine0?.LocalRotation ?? Quaternion.Identity;
        float z0 = Angles.ZDegrees(spineLocal);
        bool arms = limbName.Contains("arm2") || limbName.Contains("leg3");
        var q = target.LocalRotation;
        if (limbName.Contains("leg1")) q = q * Angles.FromZDegrees(180f - z0) * Quaternion.Inverse(spineLocal);
        float baseAngle = GetSignedAngle(info.startTargetLocalRotation, info.startJointRotation);
        float angle = Clamp(arms, Angles.ZDegrees(q) + info.worldAngleToZeroAngle + baseAngle);

        string? group = animationController.GetAppliedPose()?.angleJointsGroup;
        if (group == "left" && (limbName.Contains("leg3") || limbName.Contains("arm1")))
        {
            var mirrored = target.LocalRotation * Angles.FromZDegrees(180f - z0) * spineLocal;
            angle = Clamp(true, Angles.ZDegrees(mirrored) + info.worldAngleToZeroAngle + baseAngle);
        }
        var s = joint.Spring;
        joint.Spring = new JointSpring { Spring = s.Spring, Damper = s.Damper, TargetPosition = angle };
    }

    static float Clamp(bool arms, float angle) => arms ? ArmsClampAngle(angle) : StandartClampAngle(angle);

    /// <summary>Aims a hinge spring at the depth-axis angle of a transform's world rotation.</summary>
    public static void MatchJointWithTransform(HingeJoint joint, Transform transform)
    {
        var s = joint.Spring;
        joint.Spring = new JointSpring { Spring = s.Spring, Damper = s.Damper, TargetPosition = transform.EulerZ };
    }

    /// <summary>Relative speed times impulse times 5: how hard a contact was.</summary>
    public static float GetDamageByCollision(Collision collision) => collision.RelativeVelocity.Length() * collision.Impulse.Length() * 5f;

    /// <summary>Ignores (false) or restores (true) contacts between one collider and each of a list.</summary>
    public static void EnableCollision(Collider[] colliders, Collider collider, bool enable)
    {
        foreach (var c in colliders) WorldPhysics.IgnoreCollision(c, collider, !enable);
    }

    /// <summary>The closest point to p on any of the colliders; the lowest float on both axes for none.</summary>
    public static Vector2 GetClosestColliderPoint(IReadOnlyList<Collider>? colliders, Vector2 p)
    {
        var best = new Vector2(float.MinValue, float.MinValue);
        if (colliders is null || colliders.Count == 0) return best;
        double bestDistance = DistanceSquared(best, p);
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i].ClosestPoint(new Vector3(p.X, p.Y, 0f));
            var point = new Vector2(c.X, c.Y);
            double d = DistanceSquared(point, p);
            if (d < bestDistance) { best = point; bestDistance = d; }
        }
        return best;
    }

    // In double: the starting point is so far away that its float square overflows.
    static double DistanceSquared(Vector2 a, Vector2 b)
    {
        double dx = (double)a.X - b.X, dy = (double)a.Y - b.Y;
        return dx * dx + dy * dy;
    }
}
