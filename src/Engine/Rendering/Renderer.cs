// Something drawn every frame: sprites, particles, world text, screen panels.
//
// Enabled renderers on active objects are drawn by the host in ascending SortingOrder (ties in
// the order they were enabled): world renderers through the main camera, then screen renderers
// over them in pixels. A renderer draws at its transform's draw pose (interpolated for bodies).
using Stuntfall.Engine.Lifecycle;

namespace Stuntfall.Engine.Rendering;

public enum RenderSpace { World, Screen }

public abstract class Renderer : Behaviour
{
    [NonSerialized] internal long enableOrder;
    static long nextEnableOrder;

    /// <summary>Drawing order: higher draws on top. Default 0.</summary>
    public int SortingOrder { get; set; }

    public virtual RenderSpace Space => RenderSpace.World;

    /// <summary>Draws this renderer into the list; called by the host once per drawn frame.</summary>
    public abstract void Draw(IDrawList list);

    internal override void EngineEnable()
    {
        enableOrder = nextEnableOrder++;
        RenderRegistry.Add(this);
    }

    internal override void EngineDisable() => RenderRegistry.Remove(this);
}
