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
    public static readonly PropField ActivatedBy = ActivatedByChoice("both");

    /// <summary>The "activatedBy" field with its default when left out.</summary>
    public static PropField ActivatedByChoice(string fallback) =>
        PropField.Choice("activatedBy", ["figure", "props", "both"], fallback, optional: true, "what sets it off");

    /// <summary>The movers an "activatedBy" word names; a refused word reads as both.</summary>
    public static LayerMask Movers(string activatedBy) => activatedBy switch
    {
        "figure" => PropLayers.Ragdoll,
        "props" => LayerMask.GetMask(PropLayers.PropBody),
        _ => PropLayers.Movers,
    };

    /// <summary>Hangs a prop built at world coordinates under the placed object, where it stands.</summary>
    public static void Adopt(SceneObject placed, Component built) => built.Transform.SetParent(placed.Transform, worldPositionStays: true);
}
