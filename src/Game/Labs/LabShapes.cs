// The labs' scenery in one call: an object at a local position with one shape sprite.
using System.Numerics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.props;

namespace Stuntfall.Game.Labs;

public static class LabShapes
{
    /// <summary>A new object at a local position with one shape sprite.</summary>
    internal static SpriteRenderer Shape(string name, SpriteShape shape, Vector2 at, Vector2 size, Color color, int order, Transform? parent = null) =>
        PropShapes.Sprite(parent, name, shape, at, size, color, order);
}
