using System.Numerics;

namespace Stuntfall.Engine.Physics;

/// <summary>An axis-aligned box in world space: centre and full size in metres.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Size)
{
    /// <summary>Half the size, metres.</summary>
    public Vector3 Extents => Size / 2f;
    /// <summary>The lowest corner, metres.</summary>
    public Vector3 Min => Center - Extents;
    /// <summary>The highest corner, metres.</summary>
    public Vector3 Max => Center + Extents;

    /// <summary>True when the point (metres; z ignored) lies inside or on the box.</summary>
    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.X <= Max.X && point.Y >= Min.Y && point.Y <= Max.Y;
}
