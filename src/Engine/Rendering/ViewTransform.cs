// The one mapping between world units (y up) and screen pixels (y down) of an orthographic view.
//
// The camera hands it out for hit-testing and world-to-screen maths, and the window host draws the
// world through the same value (scaled by its supersampling factor), so a point the player clicks
// and the point drawn under the cursor are computed by one piece of code.
using System.Numerics;

namespace Stuntfall.Engine.Rendering;

public readonly struct ViewTransform
{
    /// <summary>The world point at the screen's centre.</summary>
    public readonly Vector2 Eye;

    /// <summary>Half the visible height in world units.</summary>
    public readonly float HalfHeightUnits;

    /// <summary>The screen's size in pixels.</summary>
    public readonly Vector2 ScreenSize;

    public ViewTransform(Vector2 eye, float halfHeightUnits, Vector2 screenSize)
    {
        Eye = eye;
        HalfHeightUnits = halfHeightUnits;
        ScreenSize = screenSize;
    }

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => ScreenSize.Y / (2f * HalfHeightUnits);

    /// <summary>The same view on a surface <paramref name="factor"/> times larger (a supersampled target).</summary>
    public ViewTransform Scaled(float factor) => new(Eye, HalfHeightUnits, ScreenSize * factor);

    public Vector2 WorldToScreen(Vector2 world)
    {
        var d = (world - Eye) * PixelsPerUnit;
        return ScreenSize * 0.5f + new Vector2(d.X, -d.Y);
    }

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var d = (screen - ScreenSize * 0.5f) / PixelsPerUnit;
        return Eye + new Vector2(d.X, -d.Y);
    }
}
