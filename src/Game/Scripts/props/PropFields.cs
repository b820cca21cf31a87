// Field readers the props' kinds share: which movers set a prop off, and where a prop built at
// world coordinates goes in the level (under the placed object, keeping its pose).
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.content;

namespace Stuntfall.Game.Scripts.props;

internal static class PropFields
{
    /// <summary>
    /// An optional "figure", "props" or "both" (the default): whether the stick figure's limbs,
    /// loose props, or both set the prop off.
    /// </summary>
    public static LayerMask Movers(ContentFields f, string field = "activatedBy")
    {
        if (!f.Has(field)) return PropLayers.Movers;
        return f.String(field) switch
        {
            "figure" => PropLayers.Ragdoll,
            "props" => LayerMask.GetMask(PropLayers.PropBody),
            "both" => PropLayers.Movers,
            var other => Refuse(f, field, other),
        };
    }

    static LayerMask Refuse(ContentFields f, string field, string value)
    {
        if (value.Length > 0) f.Error(field, $"'{value}' is not figure, props or both");
        return PropLayers.Movers;
    }

    /// <summary>Hangs a prop built at world coordinates under the placed object, where it stands.</summary>
    public static void Adopt(SceneObject placed, Component built) => built.Transform.SetParent(placed.Transform, worldPositionStays: true);
}
