// Draws the level's terrain: the ground filled below its surface line, a darker soil band, a
// grass edge on top with a lit lip, a strip of darker earth through the band, and along the
// surface grass tufts on green ground or streaks of grain on any other (sand, clay, wood, tarmac),
// so each level's ground keeps its own colours and reads as ground, not a flat patch.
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

    /// <summary>Metres between tufts (or streaks) along the surface.</summary>
    public const float DetailSpacing = 1.3f;

    readonly Vector2[] quad = new Vector2[4];
    // The surface's stretches, made again when the points change (the editor moves them).
    readonly List<Stretch> stretches = new();
    int detailsFor;

    /// <summary>True when the ground is green enough to grow grass.</summary>
    public static bool Grassy(Color c) => c.G > c.R * 1.08f && c.G > c.B * 1.08f;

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
        if (points.Length < 2) return;
        list.Polyline(points, 0.35f, edgeColor, false);
        MakeDetails();
        var stripColor = Color.Lerp(color, soil, 0.35f);
        var lipColor = Color.Lerp(edgeColor, Color.White, 0.3f);
        var detail = Grassy(color) ? Color.Lerp(edgeColor, color, 0.35f) : Color.Lerp(color, edgeColor, 0.6f);
        // Only the stretches in view are sent (a level's ground carries hundreds of details), each
        // a picture of its own: they stay the same while the camera moves, so the window draws a
        // stretch's picture instead of its shapes.
        var (left, right) = ViewRange();
        foreach (var stretch in stretches)
        {
            if (stretch.right < left || stretch.left > right) continue;
            list.BeginPicture(stretch);
            foreach (var (a, b) in stretch.surface)
            {
                // A steep face keeps its strip out: moved down a steep line, it would stand out of the face.
                if (!Steep(a, b)) list.Stroke(a + StripOffset, b + StripOffset, 0.28f, stripColor);
                list.Stroke(a + LipOffset, b + LipOffset, 0.07f, lipColor);
            }
            foreach (var d in stretch.details) list.FillPolygon(d, detail);
        }
    }

    /// <summary>Metres of ground whose details make one picture: a picture stays under a thousand pixels a side.</summary>
    public const float StretchLength = 8f;

    // Where the lit lip runs above the surface line and the darker strip below it.
    static readonly Vector2 LipOffset = new(0f, 0.1f), StripOffset = new(0f, -0.75f);

    // A stretch of ground from left to right in x: the pieces of the surface line in it and the
    // details standing there. A picture's owner, so a class: each stretch is its own picture.
    sealed class Stretch(float left, float right)
    {
        public readonly float left = left, right = right;
        public readonly List<(Vector2 a, Vector2 b)> surface = new();
        public readonly List<Vector2[]> details = new();
    }

    // The x range the main camera shows, with a margin; everything when there is no camera.
    static (float left, float right) ViewRange()
    {
        if (Camera.Main is not { } camera || Screen.Height <= 0) return (float.NegativeInfinity, float.PositiveInfinity);
        float half = camera.OrthographicSize * Screen.Width / Screen.Height + 2f;
        float x = camera.Transform.Position.X;
        return (x - half, x + half);
    }

    void MakeDetails()
    {
        int hash = points.Length;
        foreach (var p in points) hash = HashCode.Combine(hash, p);
        if (hash == detailsFor && stretches.Count > 0) return;
        detailsFor = hash;
        stretches.Clear();
        float minX = points.Min(p => p.X), maxX = points.Max(p => p.X);
        for (float x = minX; x < maxX; x += StretchLength) stretches.Add(new Stretch(x, MathF.Min(x + StretchLength, maxX)));
        if (stretches.Count == 0) stretches.Add(new Stretch(minX, maxX));
        Stretch At(float x) => stretches[Math.Clamp((int)((x - minX) / StretchLength), 0, stretches.Count - 1)];
        // The surface line cut at the stretches' edges; a vertical piece goes to the stretch it stands in.
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            if (a.X > b.X) (a, b) = (b, a);
            foreach (var stretch in stretches)
            {
                if (b.X < stretch.left || a.X > stretch.right) continue;
                if (a.X == b.X) { if (At(a.X) == stretch) stretch.surface.Add((a, b)); continue; }
                float t0 = Math.Clamp((stretch.left - a.X) / (b.X - a.X), 0f, 1f), t1 = Math.Clamp((stretch.right - a.X) / (b.X - a.X), 0f, 1f);
                if (t1 > t0) stretch.surface.Add((Vector2.Lerp(a, b, t0), Vector2.Lerp(a, b, t1)));
            }
        }
        bool grass = Grassy(color);
        for (int i = 0; i + 1 < points.Length; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            // Steep faces (cliffs, walls) get none: tufts would stand out from them sideways.
            if (b.X - a.X < 0.5f || Steep(a, b)) continue;
            float length = Vector2.Distance(a, b);
            for (float s = DetailSpacing * 0.5f; s < length; s += DetailSpacing)
            {
                var at = Vector2.Lerp(a, b, s / length);
                // A fixed jitter from the place, so the same ground looks the same every run.
                float jitter = Fraction(at.X * 12.9898f);
                at.X = Math.Clamp(at.X + (jitter - 0.5f) * DetailSpacing * 0.6f, a.X + 0.2f, b.X - 0.2f);
                at.Y = a.Y + (b.Y - a.Y) * Math.Clamp((at.X - a.X) / (b.X - a.X), 0f, 1f);
                var details = At(at.X).details;
                if (grass)
                {
                    float h = 0.28f + jitter * 0.18f;
                    details.Add([at + new Vector2(-0.14f, 0.1f), at + new Vector2(-0.02f, 0.1f), at + new Vector2(-0.16f, 0.1f + h)]);
                    details.Add([at + new Vector2(-0.05f, 0.1f), at + new Vector2(0.07f, 0.1f), at + new Vector2(0.02f, 0.1f + h * 1.25f)]);
                    details.Add([at + new Vector2(0.04f, 0.1f), at + new Vector2(0.15f, 0.1f), at + new Vector2(0.2f, 0.1f + h * 0.9f)]);
                }
                else
                {
                    // A grain: a thin streak through the band, at a depth of its own.
                    float half = 0.2f + jitter * 0.25f, t = 0.03f + jitter * 0.02f;
                    var c = at - new Vector2(0f, 0.3f + Fraction(at.X * 7.233f) * 0.8f);
                    details.Add([c + new Vector2(-half, 0f), c + new Vector2(-half * 0.5f, -t), c + new Vector2(half * 0.5f, -t), c + new Vector2(half, 0f), c + new Vector2(half * 0.5f, t), c + new Vector2(-half * 0.5f, t)]);
                }
            }
        }
    }

    static bool Steep(Vector2 a, Vector2 b) => MathF.Abs(b.Y - a.Y) > MathF.Abs(b.X - a.X) * 1.2f;

    static float Fraction(float x)
    {
        float s = MathF.Sin(x) * 43758.547f;
        return s - MathF.Floor(s);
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
