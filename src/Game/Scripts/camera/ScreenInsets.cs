// A part of the screen the interface leaves free, as the interface measures it: reference pixels
// (its 1280 × 720 layout) from each edge. The interface scales by the smaller of the screen's
// width and height ratios to its layout, so on a screen of another shape the same insets cover
// another share of it; Free gives the pixels they leave on a given screen.
using System.Numerics;

namespace Stuntfall.Game.Scripts.camera;

public readonly record struct ScreenInsets(float left, float top, float right, float bottom)
{
    /// <summary>The size the interface is laid out for, in its reference pixels.</summary>
    public static readonly Vector2 Reference = new(1280f, 720f);

    /// <summary>The free rectangle on a screen of <paramref name="screen"/> pixels: its corner (from the top left) and size, in pixels.</summary>
    public (Vector2 corner, Vector2 size) Free(Vector2 screen)
    {
        float k = MathF.Min(screen.X / Reference.X, screen.Y / Reference.Y);
        var corner = new Vector2(left, top) * k;
        return (corner, screen - corner - new Vector2(right, bottom) * k);
    }
}
