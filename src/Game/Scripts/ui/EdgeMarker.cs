// Where a marker for a point off the screen goes: on the screen's edge, inset by a margin, on the
// line from the screen's centre to the point, turned to face the point.
using System.Numerics;

namespace Stuntfall.Game.Scripts.ui;

public static class EdgeMarker
{
    /// <summary>
    /// For <paramref name="point"/> in screen pixels (y down) on a screen of <paramref name="screen"/>
    /// pixels: false when the point lies within the screen shrunk by <paramref name="margin"/>;
    /// otherwise true, the marker's position on that shrunk edge and the direction to the point in
    /// radians (0 = right, positive = clockwise on screen, as y points down).
    /// </summary>
    public static bool Place(Vector2 screen, Vector2 point, float margin, out Vector2 position, out float angleRadians)
    {
        var center = screen / 2f;
        var half = Vector2.Max(screen / 2f - new Vector2(margin), Vector2.One);
        var d = point - center;
        position = point;
        angleRadians = MathF.Atan2(d.Y, d.X);
        if (MathF.Abs(d.X) <= half.X && MathF.Abs(d.Y) <= half.Y) return false;
        // Scale the offset down until it touches the nearer of the two edges it points at.
        float sx = d.X == 0f ? float.PositiveInfinity : half.X / MathF.Abs(d.X);
        float sy = d.Y == 0f ? float.PositiveInfinity : half.Y / MathF.Abs(d.Y);
        position = center + d * MathF.Min(sx, sy);
        return true;
    }
}
