// A figure of fourteen limbs on thirteen spring-driven hinges, built from the physics layer's own
// components, with the ragdoll's masses and proportions: what the hinge tests hold in a pose and
// what the physics benchmark piles up. The benchmark builds the same table into a bare solver
// world beside it, so the two are timed on the same bodies.
using System.Numerics;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Engine.Tests.Physics;

internal static class HingeFigure
{
    /// <summary>Half the thickness of the capsule limbs, metres.</summary>
    public const float Thickness = 0.04f;

    /// <summary>
    /// One limb standing upright: its centre, length (a circle's diameter for the round head),
    /// mass, parent and the angle its hinge spring aims at for a seated pose, degrees.
    /// </summary>
    public readonly record struct Limb(string Name, int Parent, Vector2 Center, float Length, float Mass, float SeatedDegrees, bool Round = false)
    {
        /// <summary>Where the limb's hinge to its parent sits: its top, or the head's bottom.</summary>
        public Vector2 HingePoint => Center + new Vector2(0f, Round ? -Length / 2f : Length / 2f);
    }

    public static readonly Limb[] Limbs =
    [
        new("spine0", -1, new(0f, 1.00f), 0.20f, 2f, 0f),
        new("spine1", 0, new(0f, 1.20f), 0.20f, 2f, 10f),
        new("spine2", 1, new(0f, 1.40f), 0.20f, 2f, 10f),
        new("head", 2, new(0f, 1.62f), 0.24f, 0.5f, -10f, Round: true),
        new("rarm1", 2, new(0.02f, 1.35f), 0.28f, 0.2f, 40f),
        new("rarm2", 4, new(0.02f, 1.08f), 0.26f, 0.15f, 70f),
        new("larm1", 2, new(-0.02f, 1.35f), 0.28f, 0.2f, 30f),
        new("larm2", 6, new(-0.02f, 1.08f), 0.26f, 0.15f, 60f),
        new("rleg1", 0, new(0.03f, 0.72f), 0.40f, 1.2f, 90f),
        new("rleg2", 8, new(0.03f, 0.34f), 0.36f, 0.3f, -90f),
        new("rleg3", 9, new(0.03f, 0.10f), 0.12f, 0.5f, 0f),
        new("lleg1", 0, new(-0.03f, 0.72f), 0.40f, 1.2f, 80f),
        new("lleg2", 11, new(-0.03f, 0.34f), 0.36f, 0.3f, -80f),
        new("lleg3", 12, new(-0.03f, 0.10f), 0.12f, 0.5f, 0f),
    ];

    /// <summary>How the figure's hinges are set up.</summary>
    public readonly record struct Options(
        float Spring, float Damper, bool Springs = true, bool SeatedTargets = false, float? LimitDegrees = null, bool HoldRoot = false);

    /// <summary>The built figure: a body per limb in table order, and each child limb's hinge (null for the root).</summary>
    public readonly record struct Built(RigidBody[] Bodies, HingeJoint?[] Hinges);

    /// <summary>Builds the figure standing with its feet at origin, every object on the layer.</summary>
    public static Built Create(Vector3 origin, int layer, Options options)
    {
        var bodies = new RigidBody[Limbs.Length];
        var hinges = new HingeJoint?[Limbs.Length];
        for (int i = 0; i < Limbs.Length; i++)
        {
            var limb = Limbs[i];
            var o = new SceneObject(limb.Name) { Layer = layer };
            o.Transform.Position = origin + new Vector3(limb.Center, 0f);
            if (limb.Round) o.AddComponent<CircleCollider>().Radius = limb.Length / 2f;
            else
            {
                var capsule = o.AddComponent<CapsuleCollider>();
                capsule.Radius = Thickness;
                capsule.Height = limb.Length;
            }
            var body = bodies[i] = o.AddComponent<RigidBody>();
            body.Mass = limb.Mass;
            if (limb.Parent < 0)
            {
                body.IsKinematic = options.HoldRoot;
                continue;
            }
            var hinge = hinges[i] = o.AddComponent<HingeJoint>();
            hinge.ConnectedBody = bodies[limb.Parent];
            hinge.Anchor = new Vector3(limb.HingePoint - limb.Center, 0f);
            if (options.LimitDegrees is { } limit)
            {
                hinge.UseLimits = true;
                hinge.Limits = new JointLimits { Min = -limit, Max = limit };
            }
            hinge.UseSpring = options.Springs;
            hinge.Spring = new JointSpring { Spring = options.Spring, Damper = options.Damper, TargetPosition = options.SeatedTargets ? limb.SeatedDegrees : 0f };
        }
        return new Built(bodies, hinges);
    }
}
