// Turns the content's shape lists (polygons, circles, strokes) into sprites: the one way vehicles
// and outfit pieces are drawn. Each caller chooses the fill and how dark each kind's outline is.
using System.Numerics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.content.vehicles;

namespace Stuntfall.Game.Scripts.vehicles;

public static class ShapeSprites
{
    /// <summary>
    /// How far toward black each kind's outline is mixed from its fill (0 = the fill, 1 = black); null
    /// leaves that kind with the sprite's default outline. Strokes have none.
    /// </summary>
    public readonly record struct OutlineShades(float? polygon, float? circle);

    /// <summary>Adds <paramref name="shape"/> as a sprite named "Shape" + <paramref name="order"/> under <paramref name="parent"/>, filled with <paramref name="fill"/>.</summary>
    public static SpriteRenderer Add(Transform parent, ShapeData shape, int order, Color fill, OutlineShades outlines)
    {
        var look = new SceneObject("Shape" + order, parent).AddComponent<SpriteRenderer>();
        look.Color = fill;
        float? shade = null;
        switch (shape.kind)
        {
            case VehicleShapeKind.polygon:
                look.Shape = SpriteShape.Polygon;
                look.Points = shape.points.ToArray();
                shade = outlines.polygon;
                break;
            case VehicleShapeKind.circle:
                look.Shape = SpriteShape.Circle;
                look.Size = new Vector2(shape.radius * 2f);
                look.Transform.LocalPosition = new Vector3(shape.center, 0f);
                shade = outlines.circle;
                break;
            default:
                look.Shape = SpriteShape.Stroke;
                look.Points = new[] { shape.from, shape.to };
                look.Size = new Vector2(1f, shape.width);
                break;
        }
        if (shade is { } s) look.OutlineColor = Color.Lerp(fill, Color.Black, s);
        return look;
    }
}
