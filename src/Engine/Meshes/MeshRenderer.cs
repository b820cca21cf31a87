// Draws a mesh at its object's pose as filled triangles of one colour, with an optional line
// along a chain of vertices (a water surface's edge). Its Bounds tell game code where the drawn
// shape is, as the usual engines let a renderer answer it.
using System.Numerics;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Engine.Meshes;

public sealed class MeshRenderer : Renderer
{
    [NonSerialized] Vector2[] world = Array.Empty<Vector2>();
    [NonSerialized] Vector2[] edge = Array.Empty<Vector2>();

    public Mesh? Mesh { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Vertex indices joined by EdgeColor's line, in order; empty for none.</summary>
    public int[] EdgeVertices { get; set; } = Array.Empty<int>();

    public Color EdgeColor { get; set; } = Color.White;

    float edgeThickness = 0.08f;

    /// <summary>Thickness of the edge line, metres (default 0.08).</summary>
    public float EdgeThickness { get => edgeThickness; set { if (Checks.NotNegative(this, nameof(EdgeThickness), value)) edgeThickness = value; } }

    /// <summary>World-space box around the mesh as it stands now; empty at the transform without a mesh.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Mesh is null || Mesh.VertexCount == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var v in Mesh.Vertices)
            {
                var p = Transform.TransformPoint(v);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            return new Bounds((min + max) / 2f, max - min);
        }
    }

    public override void Draw(IDrawList list)
    {
        if (Mesh is null) return;
        Transform.GetDrawPose(out var position, out var rotation);
        var scale = Transform.LossyScale;
        float angle = Angles.ZDegrees(rotation) * Angles.DegreesToRadians;
        var (sin, cos) = MathF.SinCos(angle);
        var vertices = Mesh.Vertices;
        if (world.Length < vertices.Length) world = new Vector2[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            float x = vertices[i].X * scale.X, y = vertices[i].Y * scale.Y;
            world[i] = new Vector2(position.X + x * cos - y * sin, position.Y + x * sin + y * cos);
        }
        Span<Vector2> triangle = stackalloc Vector2[3];
        var indices = Mesh.Triangles;
        if (Color.A > 0f)
            for (int t = 0; t + 2 < indices.Length; t += 3)
            {
                triangle[0] = world[indices[t]];
                triangle[1] = world[indices[t + 1]];
                triangle[2] = world[indices[t + 2]];
                list.FillPolygon(triangle, Color);
            }
        if (EdgeVertices.Length < 2 || EdgeColor.A <= 0f) return;
        if (edge.Length < EdgeVertices.Length) edge = new Vector2[EdgeVertices.Length];
        for (int i = 0; i < EdgeVertices.Length; i++) edge[i] = world[EdgeVertices[i]];
        list.Polyline(edge.AsSpan(0, EdgeVertices.Length), EdgeThickness, EdgeColor, false);
    }
}
