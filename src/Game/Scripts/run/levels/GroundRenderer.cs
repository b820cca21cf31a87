// Draws the level's terrain: the ground filled below its surface line, a darker soil band and a
// grass edge on top.
using System.Numerics;
using Stuntfall.Engine.Rendering;

namespace Stuntfall.Game.Scripts.run.levels;

public sealed class GroundRenderer : Renderer
{
    public Vector2[] points = System.Array.Empty<Vector2>();
    public Color color = Color.FromHex("#6FA04F");
    public Color edgeColor = Color.FromHex("#4E7A35");
    /// <summary>Lowest y the fill reaches, metres.</summary>
    public float bottom = -200f;

    readonly Vector2[] quad = new Vector2[4];

    public override void Draw(IDrawList list)
    {
        var soil = Color.Lerp(color, Color.FromHex("#6B4A2E"), 0.8f);
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            Fill(list, a, b, bottom, soil);
            Fill(list, a, b, 1.4f, color);
        }
        list.Polyline(points, 0.35f, edgeColor, false);
    }

    // A quad from the segment a-b down by depth metres (or down to the bottom when depth is the bottom).
    void Fill(IDrawList list, Vector2 a, Vector2 b, float depthOrBottom, Color c)
    {
        bool toBottom = depthOrBottom == bottom;
        quad[0] = a;
        quad[1] = b;
        quad[2] = new Vector2(b.X, toBottom ? bottom : b.Y - depthOrBottom);
        quad[3] = new Vector2(a.X, toBottom ? bottom : a.Y - depthOrBottom);
        list.FillPolygon(quad, c);
    }
}
