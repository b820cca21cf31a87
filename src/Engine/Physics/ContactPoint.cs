using System.Numerics;

namespace Stuntfall.Engine.Physics;

/// <summary>One point of a contact, seen from the object that receives the report.</summary>
public readonly struct ContactPoint
{
    internal ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider)
    {
        Point = point;
        Normal = normal;
        Separation = separation;
        ThisCollider = thisCollider;
        OtherCollider = otherCollider;
    }

    /// <summary>World position of the contact, metres (z = 0).</summary>
    public Vector3 Point { get; }

    /// <summary>Unit normal pointing from the other collider towards this one.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance between the surfaces at the point, metres; reported as 0 (the solver keeps contacts within 1 cm).</summary>
    public float Separation { get; }

    /// <summary>The collider of the object receiving the report.</summary>
    public Collider ThisCollider { get; }

    /// <summary>The collider it touched.</summary>
    public Collider OtherCollider { get; }
}
