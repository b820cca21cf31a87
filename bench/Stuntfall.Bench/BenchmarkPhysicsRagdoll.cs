// The benchmark's ragdoll: the hinge tests' figure of fourteen limbs on thirteen hinges, built
// either through the physics layer (components) or straight into a bare solver world with the same
// shapes, masses, joints, limits and hinge springs, so the two can be timed side by side.
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.Tests.Physics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Stuntfall.Bench;

internal static class BenchmarkPhysicsRagdoll
{
    public const int Layer = 9;
    public const float Spring = 150f, Damper = 10f, LimitDegrees = 60f;

    static HingeFigure.Limb[] Limbs => HingeFigure.Limbs;

    /// <summary>A ragdoll of components (the tests' figure, its hinges limited), its feet at origin; returns the root limb.</summary>
    public static RigidBody CreateWithComponents(Vector3 origin, bool springs) =>
        HingeFigure.Create(origin, Layer, new HingeFigure.Options(Spring, Damper, springs, LimitDegrees: LimitDegrees)).Bodies[0];

    /// <summary>A hinge of the bare world with the limbs it turns: the child limb and every limb below it.</summary>
    public sealed record BareHinge(RevoluteJoint Joint, Body[] Subtree);

    /// <summary>The same ragdoll in a bare solver world: its hinges, and the bodies they turn.</summary>
    public static void CreateBare(World world, Vector3 origin, List<BareHinge> hinges, bool springs)
    {
        var bodies = new Body[Limbs.Length];
        var category = (Category)(1 << Layer);
        var collidesWith = (Category)(~(1 << Layer));
        for (int i = 0; i < Limbs.Length; i++)
        {
            var limb = Limbs[i];
            var body = world.CreateBody(new AVector2(origin.X + limb.Center.X, origin.Y + limb.Center.Y), 0f, BodyType.Dynamic);
            // The fixture takes a copy of the shape, so its density is set before, from the limb's mass.
            var outline = limb.Round ? null : CapsuleOutline(limb.Length, HingeFigure.Thickness);
            float area = outline is null ? MathF.PI * limb.Length * limb.Length / 4f : outline.GetArea();
            Shape shape = outline is null
                ? new CircleShape(limb.Length / 2f, limb.Mass / area)
                : new PolygonShape(outline, limb.Mass / area);
            var fixture = body.CreateFixture(shape);
            fixture.Friction = 0.6f;
            fixture.CollisionCategories = category;
            fixture.CollidesWith = collidesWith;
            body.ResetMassData();
            body.AngularDamping = 0.05f;
            bodies[i] = body;
            if (limb.Parent < 0) continue;
            var hingeAt = limb.HingePoint;
            var joint = new RevoluteJoint(bodies[limb.Parent], body, new AVector2(origin.X + hingeAt.X, origin.Y + hingeAt.Y), useWorldCoordinates: true);
            joint.SetLimits(-LimitDegrees * MathF.PI / 180f, LimitDegrees * MathF.PI / 180f);
            joint.LimitEnabled = true;
            joint.MotorEnabled = springs;
            world.Add(joint);
            hinges.Add(new BareHinge(joint, []));
        }
        // Each hinge turns its limb and everything hanging from it, as the layer's springs count it.
        int first = hinges.Count - (Limbs.Length - 1);
        for (int h = first, limb = 0; limb < Limbs.Length; limb++)
        {
            if (Limbs[limb].Parent < 0) continue;
            var below = new List<Body>();
            for (int k = 0; k < Limbs.Length; k++)
                if (HangsFrom(k, limb)) below.Add(bodies[k]);
            hinges[h] = hinges[h] with { Subtree = below.ToArray() };
            h++;
        }
    }

    static bool HangsFrom(int limb, int ancestor)
    {
        for (int i = limb; i >= 0; i = Limbs[i].Parent)
            if (i == ancestor) return true;
        return false;
    }

    static float InertiaAbout(Body body, AVector2 point) =>
        body.Inertia - body.Mass * body.LocalCenter.LengthSquared() + body.Mass * (body.WorldCenter - point).LengthSquared();

    static Vertices CapsuleOutline(float length, float radius)
    {
        float half = length / 2f - radius;
        var v = new Vertices(8);
        ReadOnlySpan<float> angles = [-MathF.PI / 2f, -MathF.PI / 6f, MathF.PI / 6f, MathF.PI / 2f];
        for (int i = 0; i < 4; i++) v.Add(new AVector2(-radius * MathF.Sin(angles[i]), half + radius * MathF.Cos(angles[i])));
        for (int i = 0; i < 4; i++) v.Add(new AVector2(radius * MathF.Sin(angles[i]), -half - radius * MathF.Cos(angles[i])));
        return v;
    }

    /// <summary>
    /// The bare world's hinge spring, as the layer drives it: an implicit step through the motor on
    /// the inertia the spring feels, that of the limbs it turns in series with the parent limb's,
    /// both about the hinge.
    /// </summary>
    public static void DriveBare(List<BareHinge> hinges, float h)
    {
        for (int i = 0; i < hinges.Count; i++)
        {
            var (j, subtree) = hinges[i];
            var anchor = j.WorldAnchorB;
            float own = 0f;
            foreach (var body in subtree) own += InertiaAbout(body, anchor);
            float parent = InertiaAbout(j.BodyA, anchor);
            float inertia = own * parent / (own + parent);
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
