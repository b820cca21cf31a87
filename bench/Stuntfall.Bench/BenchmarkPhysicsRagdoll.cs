// The benchmark's ragdoll: fourteen limbs on thirteen hinges, built either through the physics
// layer (components) or straight into a bare solver world with the same shapes, masses, joints,
// limits and hinge springs, so the two can be timed side by side.
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Stuntfall.Bench;

internal static class BenchmarkPhysicsRagdoll
{
    public const int Layer = 9;
    public const float Thickness = 0.04f, Spring = 150f, Damper = 10f, LimitDegrees = 60f;

    /// <summary>One limb standing upright: its centre, length (a circle's diameter for the head), mass, parent and the hinge at its top.</summary>
    public readonly record struct Limb(string Name, int Parent, Vector2 Center, float Length, float Mass, bool Round = false)
    {
        public Vector2 Top => Center + new Vector2(0f, Length / 2f);
    }

    public static readonly Limb[] Limbs =
    [
        new("spine0", -1, new(0f, 1.00f), 0.20f, 2f),
        new("spine1", 0, new(0f, 1.20f), 0.20f, 2f),
        new("spine2", 1, new(0f, 1.40f), 0.20f, 2f),
        new("head", 2, new(0f, 1.62f), 0.24f, 0.5f, Round: true),
        new("rarm1", 2, new(0.02f, 1.35f), 0.28f, 0.2f),
        new("rarm2", 4, new(0.02f, 1.08f), 0.26f, 0.15f),
        new("larm1", 2, new(-0.02f, 1.35f), 0.28f, 0.2f),
        new("larm2", 6, new(-0.02f, 1.08f), 0.26f, 0.15f),
        new("rleg1", 0, new(0.03f, 0.72f), 0.40f, 1.2f),
        new("rleg2", 8, new(0.03f, 0.34f), 0.36f, 0.3f),
        new("rleg3", 9, new(0.03f, 0.10f), 0.12f, 0.5f),
        new("lleg1", 0, new(-0.03f, 0.72f), 0.40f, 1.2f),
        new("lleg2", 11, new(-0.03f, 0.34f), 0.36f, 0.3f),
        new("lleg3", 12, new(-0.03f, 0.10f), 0.12f, 0.5f),
    ];

    // The hinge of a limb sits at its top, except the head's, which sits at its bottom.
    static Vector2 HingePoint(Limb limb) => limb.Round ? limb.Center - new Vector2(0f, limb.Length / 2f) : limb.Top;

    /// <summary>A ragdoll of components, its feet at origin; returns the root limb.</summary>
    public static RigidBody CreateWithComponents(Vector3 origin, bool springs)
    {
        var bodies = new RigidBody[Limbs.Length];
        for (int i = 0; i < Limbs.Length; i++)
        {
            var limb = Limbs[i];
            var o = new SceneObject(limb.Name) { Layer = Layer };
            o.Transform.Position = origin + new Vector3(limb.Center, 0f);
            if (limb.Round) o.AddComponent<CircleCollider>().Radius = limb.Length / 2f;
            else
            {
                var capsule = o.AddComponent<CapsuleCollider>();
                capsule.Radius = Thickness;
                capsule.Height = limb.Length;
            }
            var body = o.AddComponent<RigidBody>();
            body.Mass = limb.Mass;
            bodies[i] = body;
            if (limb.Parent < 0) continue;
            var hinge = o.AddComponent<HingeJoint>();
            hinge.ConnectedBody = bodies[limb.Parent];
            hinge.Anchor = new Vector3(HingePoint(limb) - limb.Center, 0f);
            hinge.UseLimits = true;
            hinge.Limits = new JointLimits { Min = -LimitDegrees, Max = LimitDegrees };
            hinge.UseSpring = springs;
            hinge.Spring = new JointSpring { Spring = Spring, Damper = Damper };
        }
        return bodies[0];
    }

    /// <summary>The same ragdoll in a bare solver world: its hinges, and the bodies they turn.</summary>
    public static void CreateBare(World world, Vector3 origin, List<RevoluteJoint> hinges, bool springs)
    {
        var bodies = new Body[Limbs.Length];
        var category = (Category)(1 << Layer);
        var collidesWith = (Category)(~(1 << Layer));
        for (int i = 0; i < Limbs.Length; i++)
        {
            var limb = Limbs[i];
            var body = world.CreateBody(new AVector2(origin.X + limb.Center.X, origin.Y + limb.Center.Y), 0f, BodyType.Dynamic);
            Shape shape = limb.Round
                ? new CircleShape(limb.Length / 2f, 1f)
                : new PolygonShape(CapsuleOutline(limb.Length, Thickness), 1f);
            var fixture = body.CreateFixture(shape);
            float area = limb.Round ? MathF.PI * limb.Length * limb.Length / 4f : ((PolygonShape)shape).Vertices.GetArea();
            shape.Density = limb.Mass / area;
            fixture.Friction = 0.6f;
            fixture.CollisionCategories = category;
            fixture.CollidesWith = collidesWith;
            body.ResetMassData();
            body.AngularDamping = 0.05f;
            bodies[i] = body;
            if (limb.Parent < 0) continue;
            var hingeAt = HingePoint(limb);
            var joint = new RevoluteJoint(bodies[limb.Parent], body, new AVector2(origin.X + hingeAt.X, origin.Y + hingeAt.Y), useWorldCoordinates: true);
            joint.SetLimits(-LimitDegrees * MathF.PI / 180f, LimitDegrees * MathF.PI / 180f);
            joint.LimitEnabled = true;
            joint.MotorEnabled = springs;
            world.Add(joint);
            hinges.Add(joint);
        }
    }

    static Vertices CapsuleOutline(float length, float radius)
    {
        float half = length / 2f - radius;
        var v = new Vertices(8);
        ReadOnlySpan<float> angles = [-MathF.PI / 2f, -MathF.PI / 6f, MathF.PI / 6f, MathF.PI / 2f];
        for (int i = 0; i < 4; i++) v.Add(new AVector2(-radius * MathF.Sin(angles[i]), half + radius * MathF.Cos(angles[i])));
        for (int i = 0; i < 4; i++) v.Add(new AVector2(radius * MathF.Sin(angles[i]), -half - radius * MathF.Cos(angles[i])));
        return v;
    }

    /// <summary>The bare world's hinge spring: the same implicit step through the motor as the layer's, on the limb's own inertia.</summary>
    public static void DriveBare(List<RevoluteJoint> hinges, float h)
    {
        for (int i = 0; i < hinges.Count; i++)
        {
            var j = hinges[i];
            var b = j.BodyB;
            var r = b.WorldCenter - j.WorldAnchorB;
            float inertia = b.Inertia - b.Mass * b.LocalCenter.LengthSquared() + b.Mass * r.LengthSquared();
            float error = -j.JointAngle, w = j.JointSpeed;
            float next = (w + h / inertia * Spring * error) / (1f + h * Damper / inertia + h * h * Spring / inertia);
            j.MotorSpeed = next;
            j.MaxMotorTorque = MathF.Max(MathF.Abs(Spring * error - Damper * w), Spring * MathF.Abs(error));
        }
    }

    /// <summary>The layer's cap of 7 rad/s, applied to the bare world's bodies.</summary>
    public static void CapSpin(World world)
    {
        var bodies = world.BodyList;
        for (int i = 0; i < bodies.Count; i++)
            bodies[i].AngularVelocity = Math.Clamp(bodies[i].AngularVelocity, -7f, 7f);
    }
}
