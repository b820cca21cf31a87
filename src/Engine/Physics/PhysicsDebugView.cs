// Fills the F3 debug view with the physics world: collider outlines (green awake, grey asleep,
// blue kinematic, white static, yellow triggers), a spoke on every circle to show its turn, joints
// (orange: the anchors and the line between them) and contact points (red).
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Stuntfall.Engine.Physics;

/// <summary>
/// Once subscribed, Collect runs whenever DebugDraw raises its event and walks the current world's
/// bodies, then joints, then contacts, turning each into lines and circles. It only reads the
/// world. Shape vertices are stored in body space, so DrawShape and DrawLoop take the body's
/// transform and carry every point into world space before drawing.
/// </summary>
internal static class PhysicsDebugView
{
    static readonly Color Awake = new(0.3f, 0.9f, 0.4f);
    static readonly Color Asleep = new(0.55f, 0.55f, 0.55f);
    static readonly Color Kinematic = new(0.4f, 0.6f, 1f);
    static readonly Color Static = new(0.9f, 0.9f, 0.9f);
    static readonly Color Trigger = new(1f, 0.85f, 0.2f);
    static readonly Color JointColor = new(1f, 0.55f, 0.1f);
    static readonly Color ContactColor = new(1f, 0.2f, 0.2f);
    static bool subscribed;

    /// <summary>Starts drawing the world into the debug view; called once, when the first world is made.</summary>
    internal static void Subscribe()
    {
        // A second subscription would draw everything twice. The flag is not cleared here, so one
        // subscription serves later worlds too, and Collect looks the current world up on each
        // call.
        if (subscribed) return;
        subscribed = true;
        DebugDraw.Collect += Collect;
    }

    static void Collect()
    {
        var world = PhysicsWorld.Current?.World;
        if (world is null) return;
        foreach (var body in world.BodyList)
        {
            // The solver's pose is the fallback, kept when the body's tag offers no draw pose.
            body.GetTransform(out ATransform xf);
            // Bodies are drawn where their sprites are: between their last two steps.
            if (body.Tag is IDrawPoseSource source && source.TryGetDrawPose(out var drawPosition, out var drawRotation))
                xf = new ATransform(new nkast.Aether.Physics2D.Common.Vector2(drawPosition.X, drawPosition.Y), PhysicsMath.AngleOf(drawRotation));
            // Sleep is told apart only for bodies that are neither static nor kinematic.
            var bodyColor = body.BodyType switch
            {
                BodyType.Static => Static,
                BodyType.Kinematic => Kinematic,
                _ => body.Awake ? Awake : Asleep,
            };
            // The trigger colour wins over the body's, so a sleeping trigger still shows yellow.
            foreach (var fixture in body.FixtureList)
                DrawShape(fixture.Shape, ref xf, fixture.IsSensor ? Trigger : bodyColor);
        }
        foreach (var joint in world.JointList)
        {
            var a = PhysicsMath.ToVector2(joint.WorldAnchorA);
            var b = PhysicsMath.ToVector2(joint.WorldAnchorB);
            // Lines from each moving body's origin to its anchor show what the joint holds.
            if (joint.BodyA.BodyType != BodyType.Static) DebugDraw.AddLine(PhysicsMath.ToVector2(joint.BodyA.Position), a, JointColor);
            // Has no length while the two anchors coincide, so on a hinge a visible line shows the
            // pin pulled apart.
            DebugDraw.AddLine(a, b, JointColor);
            if (joint.BodyB.BodyType != BodyType.Static) DebugDraw.AddLine(b, PhysicsMath.ToVector2(joint.BodyB.Position), JointColor);
            DebugDraw.AddCircle(b, 0.04f, JointColor);
        }
        // The list is a ring whose head is a marker, not a contact: start after it and stop on
        // coming back to it.
        for (var contact = world.ContactList.Next; contact is not null && contact != world.ContactList; contact = contact.Next)
        {
            // A contact can exist before its shapes touch, and sensor contacts touch without
            // manifold points; neither has a point to draw.
            if (!contact.IsTouching || contact.Manifold.PointCount == 0) continue;
            contact.GetWorldManifold(out var normal, out FixedArray2<nkast.Aether.Physics2D.Common.Vector2> points);
            // The array has two slots, but only the first PointCount hold real points.
            for (int i = 0; i < contact.Manifold.PointCount; i++)
            {
                var p = PhysicsMath.ToVector2(points[i]);
                DebugDraw.AddCircle(p, 0.03f, ContactColor);
                // The normal has unit length, so the tick is 0.15 m long.
                DebugDraw.AddLine(p, p + PhysicsMath.ToVector2(normal) * 0.15f, ContactColor);
            }
        }
    }

    static void DrawShape(Shape shape, ref ATransform xf, Color color)
    {
        switch (shape)
        {
            case CircleShape circle:
                var center = PhysicsMath.ToVector2(ATransform.Multiply(circle.Position, ref xf));
                DebugDraw.AddCircle(center, circle.Radius, color);
                // The rotation as a vector is (cos, sin), the body's local x axis: turned 90
                // degrees it is (0, 1), and the spoke points straight up.
                DebugDraw.AddLine(center, center + PhysicsMath.ToVector2(xf.q.ToVector2()) * circle.Radius, color);
                break;
            case PolygonShape polygon:
                DrawLoop(polygon.Vertices, ref xf, color, closed: true);
                break;
            case ChainShape chain:
                DrawLoop(chain.Vertices, ref xf, color, closed: false);
                break;
            case EdgeShape edge:
                DebugDraw.AddLine(PhysicsMath.ToVector2(ATransform.Multiply(edge.Vertex1, ref xf)), PhysicsMath.ToVector2(ATransform.Multiply(edge.Vertex2, ref xf)), color);
                break;
        }
    }

    static void DrawLoop(Vertices vertices, ref ATransform xf, Color color, bool closed)
    {
        int count = vertices.Count;
        // With four vertices a closed loop draws four segments, the last wrapping from 3 to 0
        // through the modulo; an open chain draws three and never wraps. With no vertices the body
        // never runs, so the modulo cannot divide by zero.
        for (int i = 0; i < count - (closed ? 0 : 1); i++)
        {
            Vector2 from = PhysicsMath.ToVector2(ATransform.Multiply(vertices[i], ref xf));
            Vector2 to = PhysicsMath.ToVector2(ATransform.Multiply(vertices[(i + 1) % count], ref xf));
            DebugDraw.AddLine(from, to, color);
        }
    }
}
