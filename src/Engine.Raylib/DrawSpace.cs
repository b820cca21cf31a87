// How a draw list's coordinates become window pixels: world units through the main camera (y up,
// scaled by the camera's pixels per unit), or screen pixels as they stand (y down).
using System.Numerics;

namespace Stuntfall.Engine.Raylib;

internal readonly struct DrawSpace
{
    readonly Vector2 eye;
    readonly Vector2 screenCenter;

    /// <summary>Window pixels per unit of this space.</summary>
    public readonly float Scale;

    /// <summary>True when y points up in this space, so it flips on the way to the window.</summary>
    public readonly bool FlipY;

    DrawSpace(Vector2 eye, Vector2 screenCenter, float scale, bool flipY)
    {
        this.eye = eye;
        this.screenCenter = screenCenter;
        Scale = scale;
        FlipY = flipY;
    }

    /// <summary>Screen pixels, drawn <paramref name="factor"/> times larger (the supersampling factor).</summary>
    public static DrawSpace Pixels(float factor = 1f) => new(Vector2.Zero, Vector2.Zero, factor, false);

    /// <summary>World units seen by an orthographic camera at <paramref name="eye"/> showing 2·halfHeight units vertically.</summary>
    /// <remarks>The screen size is that of the target drawn into, in its own pixels.</remarks>
    public static DrawSpace World(Vector2 eye, float halfHeightUnits, int screenWidth, int screenHeight) =>
        new(eye, new Vector2(screenWidth, screenHeight) * 0.5f, screenHeight / (2f * halfHeightUnits), true);

    public Vector2 ToPixels(Vector2 p)
    {
        var d = (p - eye) * Scale;
        return screenCenter + (FlipY ? new Vector2(d.X, -d.Y) : d);
    }
}
