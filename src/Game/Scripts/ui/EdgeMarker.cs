// Where a marker for a point off the screen goes: on the screen's edge, inset by a margin, on the
// line from an origin on the screen (the screen's centre, or what the player watches) to the
// point, turned to face the point.
using System.Numerics;

namespace Stuntfall.Game.Scripts.ui;

public static class EdgeMarker
{
    /// <summary>
    /// For <paramref name="point"/> in screen pixels (y down) on a screen of <paramref name="screen"/>
    /// pixels: false when the point lies within the screen shrunk by <paramref name="margin"/>;
    /// otherwise true, the marker's position on that shrunk edge, on the line from
    /// <paramref name="origin"/> (the screen's centre when null; kept inside the shrunk screen) to
    /// the point, and the direction to the point in radians (0 = right, positive = clockwise on
    /// screen, as y points down).
    /// </summary>
    public static bool Place(Vector2 screen, Vector2 point, float margin, out Vector2 position, out float angleRadians, Vector2? origin = null)
    {
        var min = Vector2.Min(new Vector2(margin), screen / 2f);
        var max = Vector2.Max(screen - new Vector2(margin), screen / 2f);
        var from = Vector2.Clamp(origin ?? screen / 2f, min, max);
        var d = point - from;
        position = point;
        angleRadians = MathF.Atan2(d.Y, d.X);
        if (point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y) return false;
        // Walk from the origin towards the point until the nearer of the two edges it heads for.
        float sx = d.X > 0f ? (max.X - from.X) / d.X : d.X < 0f ? (min.X - from.X) / d.X : float.PositiveInfinity;
        float sy = d.Y > 0f ? (max.Y - from.Y) / d.Y : d.Y < 0f ? (min.Y - from.Y) / d.Y : float.PositiveInfinity;
        position = from + d * MathF.Min(sx, sy);
        return true;
    }
}
