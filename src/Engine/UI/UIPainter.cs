// Draws shapes given in an element's local units into the host's draw list in screen pixels,
// through the element's layout matrix. Shapes stay exact under the element's rotation and scale.
using System.Buffers;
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

    /// <summary>A translucent rectangle over everything drawn before it (a modal sheet); see IDrawList.Veil.</summary>
    public readonly void Veil(UIRect rect, Color color)
    {
        if (angle != 0f) { FillRectangle(rect, color); return; }
        list.Veil(ToScreen(rect.Min), ToScreen(rect.Max), color);
    }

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
    /// A line through local points, of any length, with round ends on an open line. Its joints are
    /// mitred: the quads of neighbouring segments meet on the bisector, so the line is one band
    /// covering each pixel once (a translucent line blends evenly) in two triangles a segment,
    /// instead of a disc at every point; a sharper joint is rounded.
    /// </summary>
    public readonly void Polyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed)
    {
        float h = thickness * scale * 0.5f;
        if (h <= 0f || color.A <= 0f || points.Length == 0) return;
        // A long recorded path does not fit the scratch buffer: a pooled one, returned after, allocates nothing once warm.
        Vector2[]? rented = points.Length > scratch.Length ? ArrayPool<Vector2>.Shared.Rent(points.Length) : null;
        var line = rented is null ? scratch : rented.AsSpan();
        int count = 0;
        foreach (var local in points)
        {
            var p = ToScreen(local);
            // Points on the one before (under a thousandth of a pixel) would give a segment no direction.
            if (count > 0 && Vector2.DistanceSquared(p, line[count - 1]) < 1e-6f) continue;
            line[count++] = p;
        }
        if (closed && count > 1 && Vector2.DistanceSquared(line[count - 1], line[0]) < 1e-6f) count--;
        if (count < 3) closed = false;
        Band(line[..count], h, color, closed);
        if (rented is not null) ArrayPool<Vector2>.Shared.Return(rented);
    }

    readonly void Band(ReadOnlySpan<Vector2> line, float h, Color color, bool closed)
    {
        int count = line.Length;
        if (count == 1) { list.FillCircle(line[0], h, color); return; }
        int segments = closed ? count : count - 1;
        Span<Vector2> quad = stackalloc Vector2[4];
        Joint(line, 0, h, closed, color, true, out _, out _, out var startLeft, out var startRight);
        var firstLeft = startLeft;
        var firstRight = startRight;
        Vector2 lastLeft = default, lastRight = default;
        for (int i = 0; i < segments; i++)
        {
            int next = (i + 1) % count;
            // A closed line's first joint was filled at the start.
            Joint(line, next, h, closed, color, next != 0, out var endLeft, out var endRight, out var nextLeft, out var nextRight);
            quad[0] = startLeft; quad[1] = endLeft; quad[2] = endRight; quad[3] = startRight;
            list.FillPolygon(quad, color);
            lastLeft = endLeft;
            lastRight = endRight;
            startLeft = nextLeft;
            startRight = nextRight;
        }
        if (closed) return;
        Cap(line[0], line[1], firstLeft, firstRight, h, color);
        Cap(line[count - 1], line[count - 2], lastRight, lastLeft, h, color);
    }

    // Where the segments before and after point `index` meet: the corners (left and right of the
    // way the line runs) where the segment before ends and the one after starts, and with `fill`
    // what closes the joint between them. A gentle turn is mitred: both segments end on the same
    // two points. A sharper one shares the inner point and closes its outer side with an arc
    // around the point, a round joint that covers nothing twice. Where even the inner point would
    // reach past half a neighbouring segment (a hairpin), both are cut square under a disc.
    readonly void Joint(ReadOnlySpan<Vector2> line, int index, float h, bool closed, Color color, bool fill,
        out Vector2 endLeft, out Vector2 endRight, out Vector2 startLeft, out Vector2 startRight)
    {
        int count = line.Length;
        var p = line[index];
        if (!closed && (index == 0 || index == count - 1))
        {
            var square = Normal(index == 0 ? line[1] - p : p - line[index - 1]) * h;
            endLeft = startLeft = p + square;
            endRight = startRight = p - square;
            return;
        }
        var inDir = p - line[(index + count - 1) % count];
        var outDir = line[(index + 1) % count] - p;
        var n1 = Normal(inDir);
        var n2 = Normal(outDir);
        var sum = n1 + n2;
        float c = sum.LengthSquared() > 1e-8f ? Vector2.Dot(Vector2.Normalize(sum), n1) : 0f;
        // A turn of θ puts the mitre's tip h/cos(θ/2) from the point and its inner corner h·tan(θ/2)
        // along each segment. Up to 60° the tip stays within a sixth of the width of a round
        // joint's edge, which is how a joint looks; beyond it the corner is rounded.
        float reach = c > 1e-3f ? h * MathF.Sqrt(MathF.Max(0f, 1f - c * c)) / c : float.MaxValue;
        if (reach > 0.5f * MathF.Min(inDir.Length(), outDir.Length()))
        {
            endLeft = p + n1 * h;
            endRight = p - n1 * h;
            startLeft = p + n2 * h;
            startRight = p - n2 * h;
            if (fill) list.FillCircle(p, h, color);
            return;
        }
        var mitre = Vector2.Normalize(sum) * (h / c);
        if (c >= MitreLimit)
        {
            endLeft = startLeft = p + mitre;
            endRight = startRight = p - mitre;
            return;
        }
        // The line turns towards its left (the normals' side) when the turn's cross product is positive.
        bool turnsLeft = inDir.X * outDir.Y - inDir.Y * outDir.X > 0f;
        float side = turnsLeft ? -1f : 1f;
        var inner = p - mitre * side;
        var from = p + n1 * (h * side);
        var to = p + n2 * (h * side);
        if (turnsLeft)
        {
            endLeft = startLeft = inner;
            endRight = from;
            startRight = to;
        }
        else
        {
            endRight = startRight = inner;
            endLeft = from;
            startLeft = to;
        }
        if (!fill) return;
        // The arc from the end of the segment before to the start of the one after, round the outside.
        float a0 = MathF.Atan2(from.Y - p.Y, from.X - p.X);
        float turn = MathF.Atan2(to.Y - p.Y, to.X - p.X) - a0;
        if (turn > MathF.PI) turn -= MathF.Tau;
        if (turn < -MathF.PI) turn += MathF.Tau;
        int n = Math.Clamp((int)MathF.Ceiling(MathF.Abs(turn) / (MathF.PI / 2f) * CornerSegments(h)), 1, MaxCornerSegments);
        Span<Vector2> wedge = stackalloc Vector2[MaxCornerSegments + 2];
        wedge[0] = inner;
        wedge[1] = from;
        for (int i = 1; i < n; i++)
        {
            var (sin, cos) = MathF.SinCos(a0 + turn * i / n);
            wedge[i + 1] = p + new Vector2(cos, sin) * h;
        }
        wedge[n + 1] = to;
        list.FillPolygon(wedge[..(n + 2)], color);
    }

    // cos(30°): the sharpest joint, a 60° turn, that is mitred.
    const float MitreLimit = 0.866f;

    static Vector2 Normal(Vector2 d)
    {
        float length = d.Length();
        return length < 1e-6f ? Vector2.Zero : new Vector2(-d.Y, d.X) / length;
    }

    // A half disc on the end `at` of a line coming from `from`, on the diameter from corner `a` to
    // corner `b` of the line's square end: the same points, so the two meet without a seam.
    readonly void Cap(Vector2 at, Vector2 from, Vector2 a, Vector2 b, float h, Color color)
    {
        var along = Vector2.Normalize(at - from);
        var side = (a - at) / h;
        int n = Math.Min(2 * CornerSegments(h), MaxCornerSegments);
        Span<Vector2> half = stackalloc Vector2[MaxCornerSegments + 1];
        half[0] = a;
        half[n] = b;
        for (int i = 1; i < n; i++)
        {
            var (sin, cos) = MathF.SinCos(MathF.PI * i / n);
            half[i] = at + (side * cos + along * sin) * h;
        }
        list.FillPolygon(half[..(n + 1)], color);
    }

    /// <summary>A rectangle with round corners of <paramref name="radius"/> local units (clamped to half the shorter side).</summary>
    /// <remarks>One convex polygon, so the host cuts it into triangles as it sees fit and smooths one outline.</remarks>
    public readonly void FillRoundedRectangle(UIRect rect, float radius, Color color)
    {
        float r = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        if (r * scale < 0.5f) { FillRectangle(rect, color); return; }
        int n = RoundedOutlineInto(scratch, rect, r, CornerSegments(r * scale));
        list.FillPolygon(scratch[..n], color);
    }

    const int MaxCornerSegments = 16;

    /// <summary>Segments for a quarter circle of this radius in pixels: its chords stay within a fifth of a pixel of the arc.</summary>
    internal static int CornerSegments(float radiusPixels)
    {
        if (radiusPixels <= 0.2f) return 1;
        float step = 2f * MathF.Acos(1f - 0.2f / radiusPixels);
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / 2f / step), 1, MaxCornerSegments);
    }

    /// <summary>An outline centred on the rounded edge, as one band of quads (no round joints needed: the corners are arcs).</summary>
    public readonly void OutlineRoundedRectangle(UIRect rect, float radius, float thickness, Color color)
    {
        float r = MathF.Min(radius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        if (r * scale < 0.5f || thickness <= 0f) { OutlineRectangle(rect, thickness, color); return; }
        float half = thickness * 0.5f;
        int perCorner = CornerSegments((r + half) * scale);
        int inner = scratch.Length / 2;
        // The outer contour goes into the lower half of the scratch buffer, the inner one into the upper half.
        int n = RoundedOutlineInto(scratch[..inner], rect.Inflate(half), r + half, perCorner);
        int m = RoundedOutlineInto(scratch[inner..], rect.Inflate(-half), MathF.Max(0f, r - half), perCorner);
        var outer = scratch[..n];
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
