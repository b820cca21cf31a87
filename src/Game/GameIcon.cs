// The game's icon, drawn as the game draws: shapes in a square of `size` pixels, y down. The
// window host draws it for the window at each size the desktop may ask for, and the release writes
// it as the icon file of its desktop entry.
using System.Numerics;
using Stuntfall.Engine.Rendering;

namespace Stuntfall.Game;

public static class GameIcon
{
    static readonly Color Soil = Color.FromHex("#6E5533"), Sky = Color.FromHex("#56A2E6"), Grass = Color.FromHex("#63A84E"),
        Sun = Color.FromHex("#FFE68A"), Ramp = Color.FromHex("#8A5A30"), Frame = Color.FromHex("#E8662A"),
        Tyre = Color.FromHex("#22262C"), Hub = Color.FromHex("#C9CED6");

    // The corners' radius, as a share of the side.
    const float Corner = 0.16f;

    /// <summary>Draws the icon into <paramref name="list"/> over a square of <paramref name="size"/> pixels from (0, 0).</summary>
    public static void Draw(IDrawList list, float size)
    {
        Vector2 P(float x, float y) => new(x * size, y * size);
        void Box(float x0, float y0, float x1, float y1, Color c) =>
            list.FillRectangle(P((x0 + x1) / 2f, (y0 + y1) / 2f), P(x1 - x0, y1 - y0), 0f, c);

        // A rounded square of soil, then the sky over its top and a band of grass between them.
        Box(0f, Corner, 1f, 1f - Corner, Soil);
        Box(Corner, 0f, 1f - Corner, 1f, Soil);
        foreach (var (x, y) in new[] { (Corner, Corner), (1f - Corner, Corner), (Corner, 1f - Corner), (1f - Corner, 1f - Corner) })
            list.FillCircle(P(x, y), Corner * size, Soil);
        Box(0f, Corner, 1f, 0.78f, Sky);
        Box(Corner, 0f, 1f - Corner, Corner, Sky);
        list.FillCircle(P(Corner, Corner), Corner * size, Sky);
        list.FillCircle(P(1f - Corner, Corner), Corner * size, Sky);
        Box(0f, 0.74f, 1f, 0.82f, Grass);
        list.FillCircle(P(0.28f, 0.28f), 0.1f * size, Sun);

        // The ramp, and a rider on a bike leaving it nose up.
        list.FillPolygon([P(0.08f, 0.76f), P(0.52f, 0.76f), P(0.52f, 0.5f)], Ramp);
        Vector2 back = P(0.64f, 0.44f), front = P(0.87f, 0.34f);
        list.Stroke(back, front, 0.06f * size, Frame);
        foreach (var wheel in new[] { back, front })
        {
            list.FillCircle(wheel, 0.075f * size, Tyre);
            list.FillCircle(wheel, 0.03f * size, Hub);
        }
        list.Stroke(front, P(0.84f, 0.25f), 0.035f * size, Tyre);
        // Seated: the back from the hip up, an arm to the bars, a leg down to the frame.
        list.Stroke(P(0.74f, 0.37f), P(0.71f, 0.23f), 0.045f * size, Tyre);
        list.Stroke(P(0.715f, 0.25f), P(0.84f, 0.26f), 0.035f * size, Tyre);
        list.Stroke(P(0.74f, 0.37f), P(0.79f, 0.42f), 0.035f * size, Tyre);
        list.FillCircle(P(0.70f, 0.15f), 0.05f * size, Tyre);
    }
}
