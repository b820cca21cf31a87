// The sky behind a level: a vertical gradient, a sun, and bands of hills that drift slower than the
// camera (parallax). Drawn in world units across the camera's view, under everything else.
using Stuntfall.Game.content.levels;
using System.Numerics;
using Stuntfall.Engine.Rendering;

namespace Stuntfall.Game.Scripts.run.levels;

public sealed class BackdropRenderer : Renderer
{
    const int SkyBands = 48;
    const int HillColumns = 96;

    public SkyData? sky;

    readonly Vector2[] quad = new Vector2[4];

    public override void Draw(IDrawList list)
    {
        var cam = Camera.Main;
        if (sky is null || cam is null) return;
        cam.Transform.GetDrawPose(out var eye, out _);
        float halfH = cam.OrthographicSize * 1.02f;
        float halfW = halfH * Screen.Width / MathF.Max(1f, Screen.Height);
        float top = eye.Y + halfH, bottom = eye.Y - halfH, left = eye.X - halfW;

        float band = 2f * halfH / SkyBands;
        for (int i = 0; i < SkyBands; i++)
        {
            var c = Color.Lerp(sky.top, sky.bottom, i / (float)(SkyBands - 1));
            list.FillRectangle(new Vector2(eye.X, top - band * (i + 0.5f)), new Vector2(2f * halfW, band * 1.05f), 0f, c);
        }
        var sun = new Vector2(eye.X + halfW * 0.6f, eye.Y + halfH * 0.6f);
        list.FillCircle(sun, halfH * 0.17f, Color.FromHex("#FFF4C8").WithAlpha(0.35f));
        list.FillCircle(sun, halfH * 0.12f, Color.FromHex("#FFF1B0"));

        float step = 2f * halfW / HillColumns;
        foreach (var layer in sky.hills)
        {
            float k = MathF.Tau / layer.wavelength;
            float prevX = left, prevY = HillY(layer, k, left, eye);
            for (int i = 1; i <= HillColumns; i++)
            {
                float x = left + step * i;
                float y = HillY(layer, k, x, eye);
                quad[0] = new Vector2(prevX, prevY);
                quad[1] = new Vector2(x, y);
                quad[2] = new Vector2(x, bottom);
                quad[3] = new Vector2(prevX, bottom);
                if (prevY > bottom || y > bottom) list.FillPolygon(quad, layer.color);
                prevX = x;
                prevY = y;
            }
        }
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
