using System.Numerics;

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
            if (value is null || Array.Exists(value, p => !PhysicsMath.IsFinite(p))) { Diagnostics.Log.Error($"EdgeCollider '{Name}': points must be finite."); return; }
            points = (Vector2[])value.Clone();
            Rebuild();
        }
    }

    internal override void BuildShapes(in ShapeFrame frame) => frame.AddChain(points);
}
