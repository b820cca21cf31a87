// What a renderer draws with: shapes in the coordinates of its space (world units, y up, for world
// renderers; screen pixels, y down, for screen renderers). The window host implements it with its
// graphics library; the headless host draws nothing. Angles are radians, counter-clockwise in the
// world. Polygons are convex (a fan from the first point); concave shapes are split by the caller.
using System.Numerics;

namespace Stuntfall.Engine.Rendering;

public enum TextAlign { Left, Center, Right }

public interface IDrawList
{
    void FillRectangle(Vector2 center, Vector2 size, float rotationRadians, Color color);
    void OutlineRectangle(Vector2 center, Vector2 size, float rotationRadians, float thickness, Color color);
    void FillCircle(Vector2 center, float radius, Color color);

    /// <summary>
    /// An axis-aligned rectangle shaded evenly from <paramref name="atMinY"/> along its edge of least y to
    /// <paramref name="atMaxY"/> along its edge of most y (in world units that is bottom to top): a sky.
    /// Lists that cannot shade corners apart draw it as bands.
    /// </summary>
    void FillGradientRectangle(Vector2 center, Vector2 size, Color atMinY, Color atMaxY)
    {
        const int Bands = 32;
        float band = size.Y / Bands;
        for (int i = 0; i < Bands; i++)
        {
            var c = Color.Lerp(atMinY, atMaxY, (i + 0.5f) / Bands);
            FillRectangle(new Vector2(center.X, center.Y - size.Y * 0.5f + band * (i + 0.5f)), new Vector2(size.X, band * 1.05f), 0f, c);
        }
    }
    void OutlineCircle(Vector2 center, float radius, float thickness, Color color);

    /// <summary>A line with round caps: a limb, a rope, a capsule.</summary>
    void Stroke(Vector2 from, Vector2 to, float thickness, Color color);

    void FillPolygon(ReadOnlySpan<Vector2> points, Color color);
    void Polyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed);

    /// <summary>Text whose anchor is at its left, centre or right of the top line; size is the line height.</summary>
    void Text(string text, Vector2 anchor, float size, Color color, TextAlign align = TextAlign.Left);

    /// <summary>Width of a text at a size, in this list's units.</summary>
    float MeasureText(string text, float size);

    /// <summary>
    /// A translucent rectangle from <paramref name="min"/> to <paramref name="max"/> over everything
    /// drawn so far: a modal sheet. A list may, when it covers the whole target, mix the colour into
    /// what it holds instead of blending every pixel again; the picture is the same.
    /// </summary>
    void Veil(Vector2 min, Vector2 max, Color color) => FillRectangle((min + max) * 0.5f, max - min, 0f, color);

    /// <summary>Cuts what follows to an axis-aligned rectangle of this list's units (screen lists only), until ClearClip.</summary>
    void SetClip(Vector2 min, Vector2 max) { }

    void ClearClip() { }

    /// <summary>
    /// Marks the shapes that follow, until EndPicture, as one owner's (a renderer, a widget). A list
    /// may keep them as a picture and, while the owner sends the same shapes again (moved or not),
    /// draw the picture instead; it looks the same. A new BeginPicture ends the one before: they do
    /// not nest.
    /// </summary>
    void BeginPicture(object owner) { }

    void EndPicture() { }
}
