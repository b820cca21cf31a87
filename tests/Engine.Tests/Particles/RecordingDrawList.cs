/*
 * Records draw calls for the particle tests, so that they can check positions, sizes, colours and
 * primitive counts. Filled circles, filled rectangles and strokes go through Add into parallel
 * arrays, where one index describes one primitive and only entries below Count are valid. Open
 * polylines keep just their points, and the remaining calls leave no trace.
 */
using System.Numerics;
using Stuntfall.Engine.Rendering;

namespace Stuntfall.Engine.Tests.Particles;

/// <summary>Keeps what was drawn in preallocated arrays, so drawing into it allocates nothing.</summary>
internal sealed class RecordingDrawList : IDrawList
{
    public readonly Vector2[] Centers = new Vector2[4096];
    public readonly float[] Sizes = new float[4096];
    public readonly Color[] Colors = new Color[4096];
    public int Count;
    public int Circles, Rectangles, Strokes;
    /// <summary>The open polylines' points, in the order drawn.</summary>
    public readonly List<Vector2> PolylinePoints = new();

    /// <summary>
    /// Rewinds the counters only: old array entries stay until overwritten, and PolylinePoints
    /// keeps its contents.
    /// </summary>
    public void Reset() => Count = Circles = Rectangles = Strokes = 0;

    void Add(Vector2 center, float size, Color color)
    {
        // Once 4096 entries are stored, further ones are dropped, though the caller has already
        // raised its shape counter.
        if (Count == Centers.Length) return;
        Centers[Count] = center;
        Sizes[Count] = size;
        Colors[Count] = color;
        Count++;
    }

    /// <summary>
    /// Stores the diameter, so a radius of 0.2 is recorded as size 0.4, comparable with a
    /// rectangle's width.
    /// </summary>
    public void FillCircle(Vector2 center, float radius, Color color) { Circles++; Add(center, radius * 2f, color); }
    public void FillRectangle(Vector2 center, Vector2 size, float rotationRadians, Color color) { Rectangles++; Add(center, size.X, color); }
    /// <summary>
    /// A stroke has no centre of its own, so its midpoint is stored, with the thickness as its
    /// size.
    /// </summary>
    public void Stroke(Vector2 from, Vector2 to, float thickness, Color color) { Strokes++; Add((from + to) * 0.5f, thickness, color); }
    public void OutlineRectangle(Vector2 center, Vector2 size, float rotationRadians, float thickness, Color color) { }
    public void OutlineCircle(Vector2 center, float radius, float thickness, Color color) { }
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) { }
    public void Polyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed) { if (!closed) foreach (var p in points) PolylinePoints.Add(p); }
    public void Text(string text, Vector2 anchor, float size, Color color, TextAlign align = TextAlign.Left) { }
    public float MeasureText(string text, float size) => 0f;
}
