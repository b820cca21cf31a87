// The sky behind a level: a vertical gradient, a sun, and bands of hills that drift slower than the
// camera (parallax). Drawn in world units across the camera's view, under everything else.
using Stuntfall.Game.content.levels;
using System.Numerics;
using Stuntfall.Engine.Rendering;

namespace Stuntfall.Game.Scripts.run.levels;

public sealed class BackdropRenderer : Renderer
{
    const int HillColumns = 96;
    // Columns of a hill drawn over one large quad: few large triangles fill faster than many thin ones.
    const int ChunkColumns = 8;

    public SkyData? sky;

    /// <summary>
    /// The terrain line, x rising. The ground is drawn over the hills and fills everything below
    /// it, so the parts of hills it hides are not drawn (before the run, whole layers lie under it).
    /// </summary>
    public Vector2[] ground = System.Array.Empty<Vector2>();

    readonly Vector2[] quad = new Vector2[4];
    readonly float[] heights = new float[HillColumns + 1];
    // Under each column, the height below which the ground hides everything (-infinity where there is no ground).
    readonly float[] hiddenBelow = new float[HillColumns];
    // The sun and the hills are pictures of their own apart from the sky (see IDrawList.BeginPicture).
    readonly object sunPicture = new(), hillsPicture = new();

    /// <summary>Luminance of a sky's top under which it is a night sky, with a moon instead of the sun.</summary>
    public const float nightLuminance = 0.3f;

    /// <summary>Whether the sky is a night one: its top colour is dark.</summary>
    public static bool IsNight(SkyData sky) => 0.2126f * sky.top.R + 0.7152f * sky.top.G + 0.0722f * sky.top.B < nightLuminance;

    public override void Draw(IDrawList list)
    {
        var cam = Camera.Main;
        if (sky is null || cam is null) return;
        cam.Transform.GetDrawPose(out var eye, out _);
        float halfH = cam.OrthographicSize * 1.02f;
        float halfW = halfH * Screen.Width / MathF.Max(1f, Screen.Height);
        float bottom = eye.Y - halfH, left = eye.X - halfW;

        list.FillGradientRectangle(new Vector2(eye.X, eye.Y), new Vector2(2f * halfW, 2f * halfH), sky.bottom, sky.top);
        list.BeginPicture(sunPicture);
        // Right of the middle and high, clear of the money and the buttons in the top right corner.
        var sun = new Vector2(eye.X + halfW * 0.25f, eye.Y + halfH * 0.55f);
        if (IsNight(sky))
        {
            // A night sky has a moon: paler, smaller, a crescent cut by a disc of the sky's colour.
            list.FillCircle(sun, halfH * 0.12f, Color.FromHex("#E8ECF5").WithAlpha(0.12f));
            list.FillCircle(sun, halfH * 0.08f, Color.FromHex("#E8ECF5"));
            list.FillCircle(sun + new Vector2(halfH * 0.035f, halfH * 0.02f), halfH * 0.07f, Color.Lerp(sky.top, sky.bottom, 0.2f));
        }
        else
        {
            list.FillCircle(sun, halfH * 0.17f, Color.FromHex("#FFF4C8").WithAlpha(0.35f));
            list.FillCircle(sun, halfH * 0.12f, Color.FromHex("#FFF1B0"));
        }

        list.BeginPicture(hillsPicture);
        float step = 2f * halfW / HillColumns;
        // A few pixels of hill are kept under the ground's edge, which is smoothed over what lies behind it.
        HideBelowGround(left, step, 6f * halfH / MathF.Max(1f, Screen.Height));
        foreach (var layer in sky.hills)
        {
            float k = MathF.Tau / layer.wavelength;
            for (int i = 0; i <= HillColumns; i++) heights[i] = HillY(layer, k, left + step * i, eye);
            for (int first = 0; first < HillColumns; first += ChunkColumns)
            {
                int last = Math.Min(first + ChunkColumns, HillColumns);
                float floor = heights[first], hidden = float.PositiveInfinity;
                for (int i = first + 1; i <= last; i++) floor = MathF.Min(floor, heights[i]);
                for (int i = first; i < last; i++) hidden = MathF.Min(hidden, hiddenBelow[i]);
                floor = MathF.Max(floor, bottom);
                // The body of the chunk, below its lowest point, as one large quad down to the ground
                // or the view's bottom; the curve above it in thin slices.
                float x0 = left + step * first, x1 = left + step * last, base0 = MathF.Max(bottom, hidden);
                if (floor > base0) Fill(list, x0, base0, x1, base0, x1, floor, x0, floor, layer.color);
                for (int i = first; i < last; i++)
                {
                    float a = heights[i], b = heights[i + 1];
                    if ((a > floor || b > floor) && MathF.Max(a, b) > hiddenBelow[i])
                        Fill(list, left + step * i, floor, left + step * (i + 1), floor, left + step * (i + 1), MathF.Max(b, floor), left + step * i, MathF.Max(a, floor), layer.color);
                }
            }
        }
    }

    // For each column from `left`, the lowest point of the terrain across it less `margin`: below
    // it the ground covers the column. Columns the terrain does not span get -infinity.
    void HideBelowGround(float left, float step, float margin)
    {
        int at = 0;
        for (int i = 0; i < HillColumns; i++)
        {
            float x0 = left + step * i, x1 = x0 + step;
            if (ground.Length < 2 || x0 < ground[0].X || x1 > ground[^1].X)
            {
                hiddenBelow[i] = float.NegativeInfinity;
                continue;
            }
            while (at + 1 < ground.Length && ground[at + 1].X <= x0) at++;
            float low = MathF.Min(LevelBuilder.GroundY(ground, x0), LevelBuilder.GroundY(ground, x1));
            for (int j = at + 1; j < ground.Length && ground[j].X < x1; j++) low = MathF.Min(low, ground[j].Y);
            hiddenBelow[i] = low - margin;
        }
    }

    void Fill(IDrawList list, float ax, float ay, float bx, float by, float cx, float cy, float dx, float dy, Color color)
    {
        quad[0] = new Vector2(ax, ay);
        quad[1] = new Vector2(bx, by);
        quad[2] = new Vector2(cx, cy);
        quad[3] = new Vector2(dx, dy);
        list.FillPolygon(quad, color);
    }

    // The layer sees the camera moved by only (1 - parallax) of its real motion along x; up and down
    // it follows the camera more closely, so deep valleys keep the hills on their horizon.
    static float HillY(HillLayerData layer, float k, float x, Vector3 eye)
    {
        float layerX = x - eye.X * layer.parallax;
        float followY = 1f - (1f - layer.parallax) * 0.3f;
        return layer.baseY + eye.Y * followY
            + layer.amplitude * (0.65f * MathF.Sin(layerX * k) + 0.35f * MathF.Sin(layerX * k * 2.3f + 1.7f));
    }
}
