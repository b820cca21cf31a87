// A shape drawn at its object's pose: the game's sprites are drawn from shapes, not images.
//
// Size is in local units before the transform's scale: a rectangle's width and height, a circle's
// diameter (Size.X), a stroke's length along local x (from -X/2 to +X/2, or from the pivot when
// Anchored) and its thickness (Size.Y). Offset moves the shape in local units. Polygon points are
// local. Alpha in Color fades the whole shape.
using System.Numerics;
using Stuntfall.Engine.Diagnostics;

namespace Stuntfall.Engine.Rendering;

public enum SpriteShape { Rectangle, Circle, Stroke, Polygon }

public sealed class SpriteRenderer : Renderer
{
    [NonSerialized] Vector2[] scratch = Array.Empty<Vector2>();

    public SpriteShape Shape { get; set; } = SpriteShape.Rectangle;
    /// <summary>Width and height in local units (default 1 × 1).</summary>
    public Vector2 Size { get => size; set { if (Checks.Finite(this, nameof(Size), value)) size = value; } }
    Vector2 size = Vector2.One;

    /// <summary>Where the shape's centre sits from the object, local units.</summary>
    public Vector2 Offset { get => offset; set { if (Checks.Finite(this, nameof(Offset), value)) offset = value; } }
    Vector2 offset;
    public Color Color { get; set; } = Color.White;

    /// <summary>When set, draws only the outline with this thickness (local units).</summary>
    public float OutlineThickness { get => outlineThickness; set { if (Checks.NotNegative(this, nameof(OutlineThickness), value)) outlineThickness = value; } }
    float outlineThickness;

    /// <summary>Extra outline drawn around a filled shape; alpha 0 for none.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Local points of a Polygon shape (convex), or of an open stroke path with Shape Stroke and 3+ points.</summary>
    public Vector2[] Points { get; set; } = Array.Empty<Vector2>();

    public bool FlipX { get; set; }

    public override void Draw(IDrawList list)
    {
        if (Color.A <= 0f && OutlineColor.A <= 0f) return;
        Transform.GetDrawPose(out var position, out var rotation);
        var scale = Transform.LossyScale;
        var sx = new Vector2(FlipX ? -scale.X : scale.X, scale.Y);
        float angle = SceneGraph.Angles.ZDegrees(rotation) * SceneGraph.Angles.DegreesToRadians;
        var center = new Vector2(position.X, position.Y);
        var (sin, cos) = MathF.SinCos(angle);
        Vector2 ToWorld(Vector2 local)
        {
            var p = (local + Offset) * sx;
            return center + new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);
        }

        float uniform = MathF.Abs(scale.Y);
        switch (Shape)
        {
            case SpriteShape.Rectangle:
            {
                var size = new Vector2(Size.X * MathF.Abs(scale.X), Size.Y * MathF.Abs(scale.Y));
                var c = ToWorld(Vector2.Zero);
                if (OutlineThickness > 0) list.OutlineRectangle(c, size, angle, OutlineThickness * uniform, Color);
                else
                {
                    list.FillRectangle(c, size, angle, Color);
                    if (OutlineColor.A > 0) list.OutlineRectangle(c, size, angle, 0.03f * uniform, OutlineColor);
                }
                break;
            }
            case SpriteShape.Circle:
            {
                float r = Size.X * 0.5f * MathF.Abs(scale.X);
                var c = ToWorld(Vector2.Zero);
                if (OutlineThickness > 0) list.OutlineCircle(c, r, OutlineThickness * uniform, Color);
                else
                {
                    if (OutlineColor.A > 0) list.FillCircle(c, r + 0.03f * uniform, OutlineColor);
                    list.FillCircle(c, r, Color);
                }
                break;
            }
            case SpriteShape.Stroke:
            {
                float thickness = Size.Y * uniform;
                if (Points.Length >= 2)
                {
                    EnsureScratch(Points.Length);
                    for (int i = 0; i < Points.Length; i++) scratch[i] = ToWorld(Points[i]);
                    if (OutlineColor.A > 0) list.Polyline(scratch.AsSpan(0, Points.Length), thickness + 0.04f * uniform, OutlineColor, false);
                    list.Polyline(scratch.AsSpan(0, Points.Length), thickness, Color, false);
                }
                else
                {
                    var a = ToWorld(new Vector2(-Size.X * 0.5f, 0));
                    var b = ToWorld(new Vector2(Size.X * 0.5f, 0));
                    if (OutlineColor.A > 0) list.Stroke(a, b, thickness + 0.04f * uniform, OutlineColor);
                    list.Stroke(a, b, thickness, Color);
                }
                break;
            }
            case SpriteShape.Polygon:
            {
                if (Points.Length < 3) return;
                EnsureScratch(Points.Length);
                for (int i = 0; i < Points.Length; i++) scratch[i] = ToWorld(Points[i]);
                var span = scratch.AsSpan(0, Points.Length);
                if (OutlineThickness > 0) list.Polyline(span, OutlineThickness * uniform, Color, true);
                else
                {
                    list.FillPolygon(span, Color);
                    if (OutlineColor.A > 0) list.Polyline(span, 0.03f * uniform, OutlineColor, true);
                }
                break;
            }
        }
    }

    void EnsureScratch(int n)
    {
        if (scratch.Length < n) scratch = new Vector2[n];
    }
}
