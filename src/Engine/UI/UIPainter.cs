// Draws shapes given in an element's local units into the host's draw list in screen pixels,
// through the element's layout matrix. Shapes stay exact under the element's rotation and scale.
using System.Numerics;
using Stuntfall.Engine.Rendering;

namespace Stuntfall.Engine.UI;

public ref struct UIPainter
{
    readonly IDrawList list;
    readonly Span<Vector2> scratch;
    Matrix3x2 matrix;
    float scale;
    float angle;

    internal UIPainter(IDrawList list, Span<Vector2> scratch)
    {
        this.list = list;
        this.scratch = scratch;
        matrix = Matrix3x2.Identity;
        scale = 1f;
        angle = 0f;
    }

    /// <summary>The draw list itself, for shapes already in screen pixels.</summary>
    public readonly IDrawList List => list;

    /// <summary>Screen pixels per local unit (the canvas's scale times the element's own).</summary>
    public readonly float Scale => scale;

    internal void Use(in Matrix3x2 localToScreen)
    {
        matrix = localToScreen;
        scale = MathF.Sqrt(MathF.Abs(matrix.GetDeterminant()));
        angle = MathF.Atan2(matrix.M12, matrix.M11);
    }

    public readonly Vector2 ToScreen(Vector2 local) => Vector2.Transform(local, matrix);

    public readonly void FillRectangle(UIRect rect, Color color) =>
        list.FillRectangle(ToScreen(rect.Center), rect.Size * scale, angle, color);

    public readonly void OutlineRectangle(UIRect rect, float thickness, Color color) =>
        list.OutlineRectangle(ToScreen(rect.Center), rect.Size * scale, angle, thickness * scale, color);

    public readonly void FillCircle(Vector2 center, float radius, Color color) => list.FillCircle(ToScreen(center), radius * scale, color);

    public readonly void OutlineCircle(Vector2 center, float radius, float thickness, Color color) =>
        list.OutlineCircle(ToScreen(center), radius * scale, thickness * scale, color);

    public readonly void Stroke(Vector2 from, Vector2 to, float thickness, Color color) =>
        list.Stroke(ToScreen(from), ToScreen(to), thickness * scale, color);

    /// <summary>A convex polygon of local points.</summary>
    public readonly void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        int n = Math.Min(points.Length, scratch.Length);
        for (int i = 0; i < n; i++) scratch[i] = ToScreen(points[i]);
        list.FillPolygon(scratch[..n], color);
    }

    /// <summary>
    /// A line through local points. An open line longer than the scratch buffer is drawn in pieces
    /// that share their end points, so a long recorded path is drawn whole.
    /// </summary>
    public readonly void Polyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed)
    {
        if (closed || points.Length <= scratch.Length)
        {
            int n = Math.Min(points.Length, scratch.Length);
            for (int i = 0; i < n; i++) scratch[i] = ToScreen(points[i]);
            list.Polyline(scratch[..n], thickness * scale, color, closed);
            return;
        }
        for (int start = 0; start < points.Length - 1; start += scratch.Length - 1)
        {
            int n = Math.Min(scratch.Length, points.Length - start);
            for (int i = 0; i < n; i++) scratch[i] = ToScreen(points[start + i]);
            list.Polyline(scratch[..n], thickness * scale, color, false);
        }
    }

    /// <summary>A rectangle with round corners of <paramref name="radius"/> local units (clamped to half the shorter side).</summary>
    public readonly void FillRoundedRectangle(UIRect rect, float radius, Color color)
    {
        int n = RoundedOutline(rect, radius);
        if (n == 0) { FillRectangle(rect, color); return; }
        list.FillPolygon(scratch[..n], color);
    }

    /// <summary>An outline centred on the rounded edge, as one band of quads (no round joints needed: the corners are arcs).</summary>
    public readonly void OutlineRoundedRectangle(UIRect rect, float radius, float thickness, Color color)
    {
        float r = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        if (r * scale < 0.5f || thickness <= 0f) { OutlineRectangle(rect, thickness, color); return; }
        float half = thickness * 0.5f;
        int n = RoundedOutline(rect.Inflate(half), r + half);
        int inner = scratch.Length / 2;
        // The inner contour goes into the upper half of the scratch buffer; both have the same point count.
        var outer = scratch[..n];
        var innerRect = rect.Inflate(-half);
        int m = RoundedOutlineInto(scratch[inner..], innerRect, MathF.Max(0f, r - half), n / 4 - 1);
        if (m != n) { list.Polyline(outer, thickness * scale, color, true); return; }
        Span<Vector2> quad = stackalloc Vector2[4];
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            quad[0] = outer[i]; quad[1] = outer[j]; quad[2] = scratch[inner + j]; quad[3] = scratch[inner + i];
            list.FillPolygon(quad, color);
        }
    }

    /// <summary>Text with its top line's anchor at a local point; size is the line height in local units.</summary>
    public readonly void Text(string text, Vector2 anchor, float size, Color color, TextAlign align = TextAlign.Left) =>
        list.Text(text, ToScreen(anchor), size * scale, color, align);

    // The rounded rectangle's corner points in screen pixels, into scratch; 0 when the radius is too small to matter.
    readonly int RoundedOutline(UIRect rect, float radius)
    {
        float r = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        if (r * scale < 0.5f) return 0;
        // Enough points per corner to look round at its size in pixels; the outline uses half the buffer per contour.
        int perCorner = Math.Clamp((int)MathF.Ceiling(r * scale / 2.5f), 3, 12);
        return RoundedOutlineInto(scratch, rect, r, perCorner);
    }

    readonly int RoundedOutlineInto(Span<Vector2> into, UIRect rect, float r, int perCorner)
    {
        if (4 * (perCorner + 1) > into.Length) perCorner = into.Length / 4 - 1;
        Span<Vector2> centres = stackalloc Vector2[4];
        centres[0] = new Vector2(rect.Max.X - r, rect.Min.Y + r);
        centres[1] = new Vector2(rect.Max.X - r, rect.Max.Y - r);
        centres[2] = new Vector2(rect.Min.X + r, rect.Max.Y - r);
        centres[3] = new Vector2(rect.Min.X + r, rect.Min.Y + r);
        int k = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            // Corner arcs run clockwise on screen, starting at the top-right corner's top.
            float start = -MathF.PI / 2f + corner * MathF.PI / 2f;
            for (int i = 0; i <= perCorner; i++)
            {
                float a = start + MathF.PI / 2f * i / perCorner;
                into[k++] = ToScreen(centres[corner] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
            }
        }
        return k;
    }
}
