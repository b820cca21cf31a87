// Static shapes: "box" and "circle" props, drawn in their colour, solid unless marked as scenery.
using System.Numerics;
using System.Runtime.CompilerServices;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.content;
using Stuntfall.Game.content.levels;
using Stuntfall.Game.Scripts.run.levels;

namespace Stuntfall.Game.Scripts.props;

/// <summary>A box of size [w, h] or a circle of size [d, d]; not solid: scenery without a collider.</summary>
public sealed record ShapePropData(PropPlacement at, Vector2 size, Color color, bool solid) : PropData(at);

/// <summary>
/// One class serves both registered kinds: the name and shape given to the constructor are
/// captured, and the shape alone decides which collider a solid prop gets.
/// </summary>
public sealed class ShapePropKind(string kindName, SpriteShape shape) : PropKind<ShapePropData>
{
    /// <summary>
    /// The runtime calls this when the module initialises, so no other code has to name this class
    /// for its two kinds to be registered.
    /// </summary>
    [ModuleInitializer]
    internal static void Register()
    {
        PropKinds.Register(new ShapePropKind("box", SpriteShape.Rectangle));
        PropKinds.Register(new ShapePropKind("circle", SpriteShape.Circle));
    }

    static readonly PropField Size = PropField.Size("size", new Vector2(2f, 1f), "width and height (a circle: its diameter twice)");
    static readonly PropField Colour = PropField.Colour("color", "#8A6A4A", optional: false, "fill colour");
    static readonly PropField Solid = PropField.Flag("solid", true, "false: scenery without a collider");

    public override string name => kindName;

    /// <summary>
    /// Built once per instance from the static fields, the same three that ReadProp reads; a new
    /// field has to be added in both places.
    /// </summary>
    public override IReadOnlyList<PropField> fields { get; } = [Size, Colour, Solid];

    protected override ShapePropData ReadProp(ContentFields f, PropPlacement at) => new(at, Size.ReadSize(f), Colour.ReadColor(f), Solid.ReadFlag(f));

    protected override void BuildProp(ShapePropData prop, SceneObject placed, LevelData level)
    {
        // Set before the solid check, so scenery carries the ground layer too, though it has no
        // collider.
        placed.Layer = LevelBuilder.GroundLayer;
        var look = placed.AddComponent<SpriteRenderer>();
        look.Shape = shape;
        look.Color = prop.color;
        look.Size = prop.size;
        look.SortingOrder = -3;
        PropLooks.Dress(look, prop.at.name, prop.size, -2);
        if (!prop.solid) return;
        // A circle's radius comes from the width alone: [2, 2] gives 1, and the height plays no
        // part. A box takes both, with a depth of 1.
        if (shape == SpriteShape.Circle) placed.AddComponent<CircleCollider>().Radius = prop.size.X / 2f;
        else placed.AddComponent<BoxCollider>().Size = new Vector3(prop.size, 1f);
    }
}
