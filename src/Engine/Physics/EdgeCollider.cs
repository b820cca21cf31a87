using System.Numerics;
using Stuntfall.Engine.Diagnostics;

namespace Stuntfall.Engine.Physics;

/// <summary>An open chain of line segments through local points (metres): ground lines and ramps. Has no inside and no mass.</summary>
public sealed class EdgeCollider : Collider
{
    Vector2[] points = [new(-0.5f, 0f), new(0.5f, 0f)];

    /// <summary>The chain's points in the object's local space, metres (at least two); copied on set.</summary>
    public Vector2[] Points
    {
        get => points;
        set
        {
            if (!Checks.Finite(this, nameof(Points), value)) return;
            points = (Vector2[])value!.Clone();
            Rebuild();
        }
    }

    internal override void BuildShapes(in ShapeFrame frame) => frame.AddChain(points);
}
