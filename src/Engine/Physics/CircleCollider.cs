using System.Numerics;
using Stuntfall.Engine.Diagnostics;

namespace Stuntfall.Engine.Physics;

/// <summary>A circle collider (the depth-less sphere): Radius in metres around Center (local metres).</summary>
public sealed class CircleCollider : Collider
{
    float radius = 0.5f;
    Vector3 center;

    /// <summary>Radius, metres (default 0.5), scaled by the larger world scale axis.</summary>
    public float Radius { get => radius; set { if (!Checks.Finite(this, nameof(Radius), value)) return; radius = MathF.Abs(value); Rebuild(); } }

    /// <summary>Centre in the object's local space, metres.</summary>
    public Vector3 Center { get => center; set { if (!Checks.Finite(this, nameof(Center), value)) return; center = value; Rebuild(); } }

    internal override void BuildShapes(in ShapeFrame frame) => frame.AddCircle(new Vector2(center.X, center.Y), radius);
}
