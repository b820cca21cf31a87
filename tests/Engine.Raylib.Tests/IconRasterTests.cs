/*
 * Each test paints through a callback into IconRaster.Render and inspects the returned bytes, four
 * per pixel with alpha last. The first adds up alpha to measure a lone shape's area, which works
 * because undrawn pixels stay transparent. The second reads single pixels to check paint order and
 * blending.
 */
using System.Numerics;
using Stuntfall.Engine.Rendering;

namespace Stuntfall.Engine.Raylib.Tests;

// The icon is drawn on the processor: each shape must cover the area it has, wherever its edges fall
// between pixels, and later shapes cover earlier ones.
public sealed class IconRasterTests
{
    static readonly Color White = new(1f, 1f, 1f);

    /// <summary>
    /// The ring's 4 px line is centred on radius 20, so it spans radii 18 to 22; the stroke is 30
    /// by 4 plus two half-circle caps of radius 2.
    /// </summary>
    [Theory]
    [InlineData("circle", 20f * 20f * MathF.PI)]
    [InlineData("square turned 30 degrees", 22f * 22f)]
    [InlineData("triangle", 30f * 24f / 2f)]
    [InlineData("ring", MathF.PI * (22f * 22f - 18f * 18f))]
    [InlineData("stroke", 30f * 4f + MathF.PI * 2f * 2f)]
    public void AShapeCoversItsOwnArea(string shape, float area)
    {
        var pixels = IconRaster.Render(64, (list, size) =>
        {
            // Off the pixel grid, so edges cross pixels and partial alpha counts.
            var c = new Vector2(31.3f, 32.6f);
            switch (shape)
            {
                case "circle": list.FillCircle(c, 20f, White); break;
                case "square turned 30 degrees": list.FillRectangle(c, new Vector2(22f), MathF.PI / 6f, White); break;
                case "triangle": list.FillPolygon([new Vector2(10.5f, 50f), new Vector2(40.5f, 50f), new Vector2(40.5f, 26f)], White); break;
                case "ring": list.OutlineCircle(c, 20f, 4f, White); break;
                case "stroke": list.Stroke(new Vector2(15.2f, 20f), new Vector2(45.2f, 20f), 4f, White); break;
            }
        });
        float covered = 0f;
        // Index 3 is the first alpha byte; a half-covered pixel adds about 0.5.
        for (int i = 3; i < pixels.Length; i += 4) covered += pixels[i] / 255f;
        Assert.InRange(covered, area * 0.98f, area * 1.02f);
    }

    [Fact]
    public void LaterShapesCoverEarlierOnesAndTranslucentOnesBlend()
    {
        var pixels = IconRaster.Render(8, (list, size) =>
        {
            list.FillRectangle(new Vector2(4f), new Vector2(8f), 0f, new Color(1f, 0f, 0f));
            list.FillRectangle(new Vector2(2f, 4f), new Vector2(4f, 8f), 0f, new Color(0f, 0f, 1f));
            list.FillRectangle(new Vector2(6f, 4f), new Vector2(4f, 8f), 0f, new Color(1f, 1f, 1f, 0.5f));
        });
        (byte, byte, byte, byte) At(int x, int y) { int i = (y * 8 + x) * 4; return (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]); }
        Assert.Equal(((byte)0, (byte)0, (byte)255, (byte)255), At(1, 4));
        // Half white over red: green and blue reach 127.5, stored as 128, and alpha stays full.
        Assert.Equal(((byte)255, (byte)128, (byte)128, (byte)255), At(6, 4));
    }
}
