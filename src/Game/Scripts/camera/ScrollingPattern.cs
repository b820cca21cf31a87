// A band of a repeating pattern (soft stripes with a darker wave line), drawn in world units and
// shifted along its length by TextureOffset, as a texture scrolls over a surface. MoveTexture
// drives the offsets; the band itself stays put.
using System.Numerics;
using Stuntfall.Engine.Rendering;

namespace Stuntfall.Game.Scripts.camera;

public sealed class ScrollingPattern : Renderer
{
    /// <summary>Width and height of the band, world units.</summary>
    public Vector2 size = new(40f, 1f);
    /// <summary>Length of one repeat of the pattern, world units.</summary>
    public float tileLength = 2f;
    public Color color = Color.White.WithAlpha(0.25f);
    public Color lineColor = Color.White.WithAlpha(0.4f);
    /// <summary>The main pattern's offset, in repeats (1 = one tile length).</summary>
    public Vector2 TextureOffset { get; set; }
    /// <summary>The wave line's own offset, in repeats; it moves against the stripes.</summary>
    public Vector2 NormalMapOffset { get; set; }
    /// <summary>True when the band draws a wave line (its "normal map").</summary>
    public bool HasNormalMap { get; set; } = true;

    readonly Vector2[] segment = new Vector2[4];

    public override void Draw(IDrawList list)
    {
        var c = Transform.Position;
        float left = c.X - size.X / 2f, right = c.X + size.X / 2f;
        float shift = Frac(TextureOffset.X) * tileLength;
        for (float x = left - tileLength + shift; x < right; x += tileLength)
        {
            float a = MathF.Max(x, left), b = MathF.Min(x + tileLength * 0.5f, right);
            if (b > a) list.FillRectangle(new Vector2((a + b) / 2f, c.Y), new Vector2(b - a, size.Y), 0f, color);
        }
        if (!HasNormalMap) return;
        const int Steps = 48;
        float step = size.X / Steps, phase = NormalMapOffset.X * MathF.Tau;
        for (int i = 0; i < Steps; i++)
        {
            float x0 = left + step * i, x1 = x0 + step;
            float y0 = c.Y + Wave(x0, phase), y1 = c.Y + Wave(x1, phase);
            segment[0] = new Vector2(x0, y0 - 0.04f);
            segment[1] = new Vector2(x1, y1 - 0.04f);
            segment[2] = new Vector2(x1, y1 + 0.04f);
            segment[3] = new Vector2(x0, y0 + 0.04f);
            list.FillPolygon(segment, lineColor);
        }
    }

    float Wave(float x, float phase) => MathF.Sin(x / tileLength * MathF.Tau + phase) * size.Y * 0.3f;

    static float Frac(float v) => v - MathF.Floor(v);
}
