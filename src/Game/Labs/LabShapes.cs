// The labs' scenery in one call: an object at a local position with one shape sprite.
using System.Numerics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Game.Labs;

public static class LabShapes
{
    /// <summary>A new object at a local position with one shape sprite.</summary>
    internal static SpriteRenderer Shape(string name, SpriteShape shape, Vector2 at, Vector2 size, Color color, int order, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = new Vector3(at, 0f);
        var sprite = o.AddComponent<SpriteRenderer>();
        sprite.Shape = shape;
        sprite.Size = size;
        sprite.Color = color;
        sprite.SortingOrder = order;
        return sprite;
    }
}
