// Where a collider sits on its solver body: its offset and turn in the body's frame and its world
// scale. Colliders describe their shapes in their own local space and this places them.
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Stuntfall.Engine.Physics;

internal readonly struct ShapeFrame
{
    readonly Collider collider;

    public ShapeFrame(Collider collider, Vector2 offset, float angle, Vector2 scale)
    {
        this.collider = collider;
        Offset = offset;
        Angle = angle;
        Scale = scale;
    }

    public Vector2 Offset { get; }
    public float Angle { get; }
    public Vector2 Scale { get; }

    /// <summary>A point of the collider's local space in the body's frame.</summary>
    public nkast.Aether.Physics2D.Common.Vector2 Point(Vector2 local) =>
        PhysicsMath.ToAether(Offset + PhysicsMath.Rotate(local * Scale, Angle));

    /// <summary>A length of the collider's local space, scaled by the larger scale axis.</summary>
    public float Length(float local) => local * MathF.Max(Scale.X, Scale.Y);

    public void AddCircle(Vector2 center, float radius)
    {
        var shape = new CircleShape(MathF.Max(Length(radius), 0.001f), 1f) { Position = Point(center) };
        collider.AddFixture(collider.nativeBody!, shape);
    }

    /// <summary>Adds a polygon from local points; non-convex or many-sided outlines are split into convex parts.</summary>
    public void AddPolygon(ReadOnlySpan<Vector2> points)
    {
        var vertices = new Vertices(points.Length);
        foreach (var p in points) vertices.Add(Point(p));
        if (vertices.Count < 3 || MathF.Abs(vertices.GetSignedArea()) < 1e-8f)
        {
            Diagnostics.Log.Error($"Collider '{collider.Name}': a polygon needs at least three points around an area.");
            return;
        }
        vertices.ForceCounterClockWise();
        if (vertices.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && vertices.IsConvex())
        {
            collider.AddFixture(collider.nativeBody!, new PolygonShape(vertices, 1f));
            return;
        }
        foreach (var part in nkast.Aether.Physics2D.Common.Decomposition.Triangulate.ConvexPartition(vertices, nkast.Aether.Physics2D.Common.Decomposition.TriangulationAlgorithm.Bayazit, true, 0.001f, false))
            if (part.Count >= 3) collider.AddFixture(collider.nativeBody!, new PolygonShape(part, 1f));
    }

    public void AddChain(ReadOnlySpan<Vector2> points)
    {
        if (points.Length < 2)
        {
            Diagnostics.Log.Error($"Collider '{collider.Name}': an edge needs at least two points.");
            return;
        }
        var vertices = new Vertices(points.Length);
        foreach (var p in points) vertices.Add(Point(p));
        collider.AddFixture(collider.nativeBody!, new ChainShape(vertices, false));
    }
}
