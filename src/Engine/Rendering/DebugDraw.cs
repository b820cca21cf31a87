// Debug shapes in world units, gathered each frame and drawn by the window host over the scene
// while Enabled (F3). The physics layer adds its bodies, joints and contacts here.
using System.Numerics;

namespace Stuntfall.Engine.Rendering;

public static class DebugDraw
{
    public readonly record struct Line(Vector2 From, Vector2 To, Color Color);
    public readonly record struct Circle(Vector2 Center, float Radius, Color Color);

    static readonly List<Line> lines = new();
    static readonly List<Circle> circles = new();

    /// <summary>Whether the debug view is shown; toggled by F3 in the window host.</summary>
    public static bool Enabled { get; set; }

    /// <summary>Called by the host before drawing while Enabled, so producers add this frame's shapes.</summary>
    [field: Snapshots.KeptOutOfSnapshots] public static event Action? Collect;

    public static IReadOnlyList<Line> Lines => lines;
    public static IReadOnlyList<Circle> Circles => circles;

    public static void AddLine(Vector2 from, Vector2 to, Color color) => lines.Add(new Line(from, to, color));
    public static void AddCircle(Vector2 center, float radius, Color color) => circles.Add(new Circle(center, radius, color));

    /// <summary>Clears last frame's shapes and asks every producer for this frame's.</summary>
    public static void Gather()
    {
        lines.Clear();
        circles.Clear();
        if (Enabled) Collect?.Invoke();
    }
}
