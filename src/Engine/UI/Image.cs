// A shape filling its element's rectangle: a plain or rounded rectangle, a circle (ellipse with
// unequal sides), one of the engine's sprite shapes in rectangle fractions, or a drawn icon.
// Color fills it (alpha 0: no fill); OutlineThickness > 0 adds an outline in OutlineColor.
// FillAmount cuts a rectangle from the left (progress bars, a slider's fill).
using System.Numerics;
using Stuntfall.Engine.Rendering;

namespace Stuntfall.Engine.UI;

public enum ImageShape { Rectangle, RoundedRectangle, Circle, Polygon, Stroke, Icon }

public sealed class Image : Graphic
{
    float cornerRadius = 12f, outlineThickness, fillAmount = 1f, strokeWidth = 4f;

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius of a RoundedRectangle, canvas units; clamped to half the shorter side. Default 12.</summary>
    public float CornerRadius { get => cornerRadius; set => cornerRadius = UIChecks.AtLeast(value, 0f, cornerRadius, this, nameof(CornerRadius)); }

    /// <summary>Outline width in canvas units, centred on the edge; 0 for none. Default 0.</summary>
    public float OutlineThickness { get => outlineThickness; set => outlineThickness = UIChecks.AtLeast(value, 0f, outlineThickness, this, nameof(OutlineThickness)); }

    public Color OutlineColor { get; set; } = Color.Black;

    /// <summary>Fraction of the rectangle shown, from the left (0..1). Default 1.</summary>
    public float FillAmount { get => fillAmount; set => fillAmount = Math.Clamp(UIChecks.Finite(value, fillAmount, this, nameof(FillAmount)), 0f, 1f); }

    /// <summary>Points of a Polygon (convex) or Stroke path, as fractions of the rectangle ((0,0) top-left).</summary>
    public Vector2[] Points { get; set; } = Array.Empty<Vector2>();

    /// <summary>Width of a Stroke path and of an icon's lines, canvas units. Default 4.</summary>
    public float StrokeWidth { get => strokeWidth; set => strokeWidth = UIChecks.AtLeast(value, 0f, strokeWidth, this, nameof(StrokeWidth)); }

    /// <summary>The icon drawn by the Icon shape.</summary>
    public Icon Icon { get; set; }

    /// <summary>Makes this an icon image of a colour.</summary>
    public Image SetIcon(Icon icon, Color color)
    {
        Shape = ImageShape.Icon;
        Icon = icon;
        Color = color;
        return this;
    }

    internal override void Draw(ref UIPainter painter)
    {
        var rect = Rect.Rect;
        if (fillAmount < 1f) rect = rect with { Size = new Vector2(rect.Width * fillAmount, rect.Height) };
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        var fill = DrawColor(Color);
        var outline = DrawColor(OutlineColor);
        bool outlined = outlineThickness > 0f && outline.A > 0f;
        switch (Shape)
        {
            case ImageShape.Rectangle:
                // A translucent rectangle may be a sheet over the whole screen, which the host can mix in cheaply.
                if (fill.A > 0f && fill.A < 1f) painter.Veil(rect, fill);
                else if (fill.A > 0f) painter.FillRectangle(rect, fill);
                if (outlined) painter.OutlineRectangle(rect, outlineThickness, outline);
                break;
            case ImageShape.RoundedRectangle:
                if (fill.A > 0f) painter.FillRoundedRectangle(rect, cornerRadius, fill);
                if (outlined) painter.OutlineRoundedRectangle(rect, cornerRadius, outlineThickness, outline);
                break;
            case ImageShape.Circle:
                DrawEllipse(ref painter, rect, fill, outlined ? outline : Color.Clear);
                break;
            case ImageShape.Polygon:
            case ImageShape.Stroke:
                DrawPoints(ref painter, rect, fill, outlined ? outline : Color.Clear);
                break;
            case ImageShape.Icon:
                if (fill.A > 0f) IconPainter.Draw(ref painter, Icon, rect, strokeWidth, fill);
                break;
        }
    }

    void DrawEllipse(ref UIPainter painter, UIRect rect, Color fill, Color outline)
    {
        if (MathF.Abs(rect.Width - rect.Height) < 0.5f)
        {
            float r = rect.Width * 0.5f;
            if (fill.A > 0f) painter.FillCircle(rect.Center, r, fill);
            if (outline.A > 0f) painter.OutlineCircle(rect.Center, r, outlineThickness, outline);
            return;
        }
        Span<Vector2> points = stackalloc Vector2[48];
        for (int i = 0; i < points.Length; i++)
        {
            var (sin, cos) = MathF.SinCos(2f * MathF.PI * i / points.Length);
            points[i] = rect.Center + new Vector2(cos * rect.Width, sin * rect.Height) * 0.5f;
        }
        if (fill.A > 0f) painter.FillPolygon(points, fill);
        if (outline.A > 0f) painter.Polyline(points, outlineThickness, outline, true);
    }

    Vector2[] placed = new Vector2[16];

    void DrawPoints(ref UIPainter painter, UIRect rect, Color fill, Color outline)
    {
        int n = Points.Length;
        if (n < 2) return;
        // Every point is drawn (a recorded path has hundreds); the buffer is kept between frames.
        if (placed.Length < n) placed = new Vector2[Math.Max(n, 2 * placed.Length)];
        Span<Vector2> local = placed.AsSpan(0, n);
        for (int i = 0; i < n; i++) local[i] = rect.Min + Points[i] * rect.Size;
        if (Shape == ImageShape.Stroke)
        {
            if (outline.A > 0f) painter.Polyline(local, strokeWidth + 2f * outlineThickness, outline, false);
            if (fill.A > 0f) painter.Polyline(local, strokeWidth, fill, false);
            return;
        }
        if (n < 3) return;
        if (fill.A > 0f) painter.FillPolygon(local, fill);
        if (outline.A > 0f) painter.Polyline(local, outlineThickness, outline, true);
    }
}
