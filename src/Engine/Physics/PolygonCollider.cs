using System.Numerics;
using Stuntfall.Engine.Diagnostics;

namespace Stuntfall.Engine.Physics;

/// <summary>A solid polygon collider from an outline of local points (metres); any simple outline works.</summary>
public sealed class PolygonCollider : Collider
{
    Vector2[] points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    /// <summary>The outline in the object's local space, metres, in either winding; copied on set.</summary>
    public Vector2[] Points
    {
        get => points;
        set
        {
            if (!Checks.Finite(this, nameof(Points), value)) return;
            points = (Vector2[])value.Clone();
            Rebuild();
        }
    }

    internal override void BuildShapes(in ShapeFrame frame) => frame.AddPolygon(points);
}
