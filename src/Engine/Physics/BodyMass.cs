// How a rigid body's mass is spread: over its solid colliders in proportion to their areas (the
// solver rescales inertia only through densities), with an optional centre of mass set by code.
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Stuntfall.Engine.Physics;

internal static class BodyMass
{
    /// <summary>Moment of inertia about the centre of mass, kg·m² (the solver reports it about the body's origin).</summary>
    public static float CentroidInertia(Body b) => MathF.Max(0f, b.Inertia - b.Mass * b.LocalCenter.LengthSquared());

    public static float AreaOf(Shape shape) => shape switch
    {
        CircleShape c => MathF.PI * c.Radius * c.Radius,
        PolygonShape p => p.Vertices.GetArea(),
        _ => 0f,
    };

    /// <summary>Gives the body its mass (kg) through its fixtures' densities; triggers weigh nothing.</summary>
    public static void Apply(Body body, float mass, Vector2? centerOfMass)
    {
        float area = 0f;
        var fixtures = body.FixtureList;
        for (int i = 0; i < fixtures.Count; i++)
            if (!fixtures[i].IsSensor) area += AreaOf(fixtures[i].Shape);
        for (int i = 0; i < fixtures.Count; i++)
            fixtures[i].Shape.Density = fixtures[i].IsSensor || area <= 0f ? 0f : mass / area;
        body.ResetMassData();
        if (area <= 0f)
        {
            // Edges and chains have no area: give the body its mass with the inertia of a 0.1 m disc.
            body.Mass = mass;
            body.Inertia = 0.5f * mass * 0.01f;
        }
        if (centerOfMass is { } c)
        {
            float inertia = CentroidInertia(body);
            body.LocalCenter = new AVector2(c.X, c.Y);
            body.Inertia = inertia + mass * body.LocalCenter.LengthSquared();
        }
    }
}
