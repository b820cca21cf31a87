using System.Numerics;
using Stuntfall.Engine.Diagnostics;

namespace Stuntfall.Engine.Physics;

/// <summary>The local axis a capsule's length lies along.</summary>
public enum CapsuleDirection
{
    X = 0,
    Y = 1,
}

/// <summary>
/// A capsule collider: a rectangle with round ends, Height metres long overall (ends included)
/// along Direction, Radius metres thick on each side, centred at Center.
/// </summary>
// NOTE: the round ends are approximated by a single eight-sided convex polygon, which the solver
// handles faster than a rectangle with two circles and which rolls nearly as smoothly.
public sealed class CapsuleCollider : Collider
{
    float radius = 0.5f;
    float height = 2f;
    CapsuleDirection direction = CapsuleDirection.Y;
    Vector3 center;

    /// <summary>Half the thickness, metres (default 0.5).</summary>
    public float Radius { get => radius; set { if (!Checks.Finite(this, nameof(Radius), value)) return; radius = MathF.Abs(value); Rebuild(); } }

    /// <summary>Overall length including both ends, metres (default 2); below 2 × Radius it is a circle.</summary>
    public float Height { get => height; set { if (!Checks.Finite(this, nameof(Height), value)) return; height = MathF.Abs(value); Rebuild(); } }

    /// <summary>The local axis of the length (default Y).</summary>
    public CapsuleDirection Direction { get => direction; set { direction = value; Rebuild(); } }

    /// <summary>Centre in the object's local space, metres.</summary>
    public Vector3 Center { get => center; set { if (!Checks.Finite(this, nameof(Center), value)) return; center = value; Rebuild(); } }

    internal override void BuildShapes(in ShapeFrame frame)
    {
        var c = new Vector2(center.X, center.Y);
        float r = MathF.Max(radius, 0.001f);
        float half = height / 2f - r;
        if (half <= 0.001f)
        {
            frame.AddCircle(c, r);
            return;
        }
        var axis = direction == CapsuleDirection.X ? Vector2.UnitX : Vector2.UnitY;
        var side = new Vector2(-axis.Y, axis.X);
        Span<Vector2> points = stackalloc Vector2[8];
        // Four points round each end, at -90, -30, 30 and 90 degrees from the axis.
        ReadOnlySpan<float> angles = [-MathF.PI / 2f, -MathF.PI / 6f, MathF.PI / 6f, MathF.PI / 2f];
        for (int i = 0; i < 4; i++)
        {
            float cos = MathF.Cos(angles[i]), sin = MathF.Sin(angles[i]);
            points[i] = c + axis * (half + r * cos) + side * (r * sin);
            points[4 + i] = c - axis * (half + r * cos) - side * (r * sin);
        }
        frame.AddPolygon(points);
    }
}
