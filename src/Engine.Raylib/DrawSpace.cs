// How a draw list's coordinates become target pixels: world units through the camera's view
// transform (the same one the camera hit-tests with), or screen pixels scaled by the
// supersampling factor (y down).
using System.Numerics;
using Stuntfall.Engine.Rendering;

namespace Stuntfall.Engine.Raylib;

internal readonly struct DrawSpace
{
    readonly ViewTransform view;
    readonly bool world;

    /// <summary>Target pixels per unit of this space.</summary>
    public readonly float Scale;

    /// <summary>True when y points up in this space, so it flips on the way to the window.</summary>
    public bool FlipY => world;

    DrawSpace(ViewTransform view, bool world, float scale)
    {
        this.view = view;
        this.world = world;
        Scale = scale;
    }

    /// <summary>Screen pixels, drawn <paramref name="factor"/> times larger (the supersampling factor).</summary>
    public static DrawSpace Pixels(float factor = 1f) => new(default, false, factor);

    /// <summary>World units through <paramref name="view"/> on a target <paramref name="factor"/> times the screen's size.</summary>
    public static DrawSpace World(ViewTransform view, float factor = 1f)
    {
        var scaled = view.Scaled(factor);
        return new(scaled, true, scaled.PixelsPerUnit);
    }

    public Vector2 ToPixels(Vector2 p) => world ? view.WorldToScreen(p) : p * Scale;
}
