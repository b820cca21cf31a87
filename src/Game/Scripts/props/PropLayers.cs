// The layers level props live on, beside the ground (8), the ragdoll (9), things to grab (10) and
// vehicles (12), and the masks the props test against.
using Stuntfall.Engine.Physics;
using Stuntfall.Game.content.figure;
using Stuntfall.Game.Scripts.run.levels;

namespace Stuntfall.Game.Scripts.props;

public static class PropLayers
{
    /// <summary>Loose props that move: balls, barrels, crates.</summary>
    public const int PropBody = 13;

    /// <summary>Water volumes (triggers).</summary>
    public const int Water = 14;

    /// <summary>Walls that shield what stands behind them from a blast.</summary>
    public const int BlastWall = 15;

    /// <summary>The limbs of passive figures (a pyramid's): a contact of their own does not wake them, the player's does.</summary>
    public const int PassiveFigure = 16;

    /// <summary>The ragdoll's limbs.</summary>
    public static LayerMask Ragdoll => LayerMask.GetMask(StickmanFigure.RagdollLayer);

    /// <summary>Anything that can hit or fly into a prop: limbs and loose props.</summary>
    public static LayerMask Movers => LayerMask.GetMask(StickmanFigure.RagdollLayer, PropBody);

    /// <summary>Everything solid a blast reaches: limbs, loose props, the ground and vehicles.</summary>
    public static LayerMask Solids => LayerMask.GetMask(StickmanFigure.RagdollLayer, PropBody, LevelBuilder.GroundLayer, 12, 0);
}
