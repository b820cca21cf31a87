// A draw list that only counts what it is handed: the benchmarks time emitting shapes, not drawing them.
using System.Numerics;
using Stuntfall.Engine.Rendering;

namespace Stuntfall.Bench;

/// <summary>
/// Implements the draw calls by adding one to a single shared counter and dropping the arguments,
/// so callers still pay for building them.
/// </summary>
internal sealed class NullDrawList : IDrawList
{
    /// <summary>
    /// Nothing here resets it, so a count for one frame is the difference between two readings.
    /// </summary>
    public int Calls;
    public void FillRectangle(Vector2 center, Vector2 size, float rotationRadians, Color color) => Calls++;
    public void OutlineRectangle(Vector2 center, Vector2 size, float rotationRadians, float thickness, Color color) => Calls++;
    public void FillCircle(Vector2 center, float radius, Color color) => Calls++;
    public void OutlineCircle(Vector2 center, float radius, float thickness, Color color) => Calls++;
    public void Stroke(Vector2 from, Vector2 to, float thickness, Color color) => Calls++;
    /// <summary>
    /// Counts one call however many points the span holds: 3 or 300 both add 1.
    /// </summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color) => Calls++;
    public void Polyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed) => Calls++;
    public void Text(string text, Vector2 anchor, float size, Color color, TextAlign align = TextAlign.Left) => Calls++;
    /// <summary>
    /// Not counted, and zero for any string, so layout based on text width sees no width.
    /// </summary>
    public float MeasureText(string text, float size) => 0f;
}
