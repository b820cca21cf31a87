// A prop's details (bands, planks, bolts, windows, a net…): shapes in its object's local metres,
// drawn in one go just over its body. A dressed prop costs one more renderer and one picture
// however many details it has, and details that stay still are drawn from that picture. The
// shapes are drawing only: nothing here has a collider.
using System.Numerics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Game.Scripts.props;

public sealed class PropDetails : Renderer
{
    enum Kind { Rectangle, Circle, Ring, Line, Polygon, Path }

    readonly record struct Shape(Kind kind, Vector2 at, Vector2 size, float radians, Color color, Vector2[]? points);

    readonly List<Shape> shapes = new();
    Vector2[] scratch = new Vector2[8];

    /// <summary>How many shapes the details hold.</summary>
    public int Count => shapes.Count;

    /// <summary>Adds details to <paramref name="parent"/>'s object, drawn at <paramref name="order"/> (just over its body).</summary>
    public static PropDetails On(Transform parent, int order)
    {
        var o = new SceneObject("Details", parent);
        var details = o.AddComponent<PropDetails>();
        details.SortingOrder = order;
        return details;
    }

    /// <summary>A filled rectangle centred at <paramref name="at"/>, turned <paramref name="degrees"/> counter-clockwise.</summary>
    public PropDetails Rect(Vector2 at, Vector2 size, Color color, float degrees = 0f) =>
        Add(new(Kind.Rectangle, at, size, degrees * Angles.DegreesToRadians, color, null));

    public PropDetails Circle(Vector2 at, float diameter, Color color) => Add(new(Kind.Circle, at, new Vector2(diameter), 0f, color, null));

    /// <summary>A circle's rim only, <paramref name="width"/> thick.</summary>
    public PropDetails Ring(Vector2 at, float diameter, float width, Color color) => Add(new(Kind.Ring, at, new Vector2(diameter, width), 0f, color, null));

    public PropDetails Line(Vector2 from, Vector2 to, float width, Color color) => Add(new(Kind.Line, from, new Vector2(width), 0f, color, [from, to]));

    /// <summary>A filled convex polygon.</summary>
    public PropDetails Polygon(Color color, params Vector2[] points) => Add(new(Kind.Polygon, Vector2.Zero, Vector2.One, 0f, color, points));

    /// <summary>An open line through the points.</summary>
    public PropDetails Path(float width, Color color, params Vector2[] points) => Add(new(Kind.Path, Vector2.Zero, new Vector2(width), 0f, color, points));

    PropDetails Add(Shape shape)
    {
        shapes.Add(shape);
        if (shape.points is { Length: var n } && n > scratch.Length) scratch = new Vector2[n];
        return this;
    }

    public override void Draw(IDrawList list)
    {
        if (shapes.Count == 0) return;
        Transform.GetDrawPose(out var position, out var rotation);
        var scale = Transform.LossyScale;
        var sx = new Vector2(scale.X, scale.Y);
        float angle = Angles.ZDegrees(rotation) * Angles.DegreesToRadians;
        var centre = new Vector2(position.X, position.Y);
        var (sin, cos) = MathF.SinCos(angle);
        float uniform = MathF.Abs(scale.Y);
        Vector2 World(Vector2 local)
        {
            var p = local * sx;
            return centre + new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);
        }
        foreach (var s in shapes)
        {
            switch (s.kind)
            {
                case Kind.Rectangle:
                    list.FillRectangle(World(s.at), new Vector2(s.size.X * MathF.Abs(scale.X), s.size.Y * uniform), angle + s.radians, s.color);
                    break;
                case Kind.Circle:
                    list.FillCircle(World(s.at), s.size.X * 0.5f * uniform, s.color);
                    break;
                case Kind.Ring:
                    list.OutlineCircle(World(s.at), s.size.X * 0.5f * uniform, s.size.Y * uniform, s.color);
                    break;
                case Kind.Line:
                    list.Stroke(World(s.points![0]), World(s.points[1]), s.size.X * uniform, s.color);
                    break;
                default:
                    var points = s.points!;
                    for (int i = 0; i < points.Length; i++) scratch[i] = World(points[i]);
                    var span = scratch.AsSpan(0, points.Length);
                    if (s.kind == Kind.Polygon) list.FillPolygon(span, s.color);
                    else list.Polyline(span, s.size.X * uniform, s.color, false);
                    break;
            }
        }
    }
}
