using System.Numerics;
using Stuntfall.Engine.Diagnostics;

namespace Stuntfall.Engine.Physics;

/// <summary>A rectangle collider: Size (metres, z ignored) centred at Center (local metres).</summary>
public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;
    Vector3 center;

    /// <summary>Full width and height, metres (default 1 × 1).</summary>
    public Vector3 Size { get => size; set { if (!Checks.Finite(this, nameof(Size), value)) return; size = Vector3.Abs(value); Rebuild(); } }

    /// <summary>Centre in the object's local space, metres.</summary>
    public Vector3 Center { get => center; set { if (!Checks.Finite(this, nameof(Center), value)) return; center = value; Rebuild(); } }

    internal override void BuildShapes(in ShapeFrame frame)
    {
        float hx = MathF.Max(size.X, 0.001f) / 2f, hy = MathF.Max(size.Y, 0.001f) / 2f;
        var c = new Vector2(center.X, center.Y);
        ReadOnlySpan<Vector2> corners = [c + new Vector2(-hx, -hy), c + new Vector2(hx, -hy), c + new Vector2(hx, hy), c + new Vector2(-hx, hy)];
        frame.AddPolygon(corners);
    }
}
