// The sky behind a level: a vertical gradient, a sun, and bands of hills that drift slower than the
// camera (parallax), drawn in screen pixels under everything else.
using System.Numerics;
using Stuntfall.Engine.Rendering;

namespace Stuntfall.Game.Scripts.run.levels;

public sealed class BackdropRenderer : Renderer
{
    const int SkyBands = 32;
    const float ColumnPixels = 16f;

    public SkyData? sky;

    readonly Vector2[] quad = new Vector2[4];

    public override RenderSpace Space => RenderSpace.Screen;

    public override void Draw(IDrawList list)
    {
        var cam = Camera.Main;
        if (sky is null || cam is null) return;
        float w = Screen.Width, h = Screen.Height;
        float band = h / SkyBands;
        for (int i = 0; i < SkyBands; i++)
        {
            var c = Color.Lerp(sky.top, sky.bottom, i / (float)(SkyBands - 1));
            list.FillRectangle(new Vector2(w * 0.5f, band * (i + 0.5f)), new Vector2(w, band + 1f), 0f, c);
        }
        var sun = new Vector2(w * 0.8f, h * 0.2f);
        list.FillCircle(sun, h * 0.085f, Color.FromHex("#FFF4C8").WithAlpha(0.35f));
        list.FillCircle(sun, h * 0.06f, Color.FromHex("#FFF1B0"));

        cam.Transform.GetDrawPose(out var eye, out _);
        float upp = cam.UnitsPerPixel;
        foreach (var layer in sky.hills) DrawHills(list, layer, eye, upp, w, h);
    }

    void DrawHills(IDrawList list, HillLayerData layer, Vector3 eye, float upp, float w, float h)
    {
        float prevX = 0f, prevY = 0f;
        for (float sx = 0f; sx <= w + ColumnPixels; sx += ColumnPixels)
        {
            // The layer sees the camera moved by only (1 - parallax) of its real motion.
            float worldX = eye.X + (sx - w * 0.5f) * upp;
            float layerX = worldX - eye.X * layer.parallax;
            float k = MathF.Tau / layer.wavelength;
            float y = layer.baseY + layer.amplitude * (0.65f * MathF.Sin(layerX * k) + 0.35f * MathF.Sin(layerX * k * 2.3f + 1.7f));
            float screenY = h * 0.5f - (y + eye.Y * layer.parallax - eye.Y) / upp;
            if (sx > 0f)
            {
                quad[0] = new Vector2(prevX, prevY);
                quad[1] = new Vector2(sx, screenY);
                quad[2] = new Vector2(sx, h);
                quad[3] = new Vector2(prevX, h);
                list.FillPolygon(quad, layer.color);
            }
            prevX = sx;
            prevY = screenY;
        }
    }
}
