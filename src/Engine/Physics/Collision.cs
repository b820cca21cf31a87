using System.Numerics;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Engine.Physics;

/// <summary>
/// A contact report between two solid colliders, as the receiving object sees it: Collider,
/// RigidBody and SceneObject are the other side's; OtherCollider is the receiver's own collider.
/// </summary>
// WARNING: reports are pooled and refilled for every callback. Read what you need during
// OnCollisionEnter/OnCollisionExit; do not keep the object or call GetContact later.
public sealed class Collision
{
    readonly ContactPoint[] points = new ContactPoint[2];

    internal Collision() { }

    /// <summary>The collider that was hit (the other side).</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>The receiver's own collider in this contact.</summary>
    public Collider OtherCollider { get; private set; } = null!;

    /// <summary>The other side's rigid body, or null when it is static.</summary>
    public RigidBody? RigidBody => Collider.AttachedRigidBody;

    /// <summary>The other side's object (its rigid body's object when it has one).</summary>
    public SceneObject SceneObject => RigidBody?.SceneObject ?? Collider.SceneObject;

    /// <summary>The transform of the other side's object.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>Velocity of the other side relative to the receiver at the first contact point, m/s (z = 0).</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>Total impulse the solver applied to the receiver in the contact's first step, N·s; zero on exit.</summary>
    public Vector3 Impulse { get; private set; }

    /// <summary>Number of contact points, 0 to 2 (0 on exit).</summary>
    public int ContactCount { get; private set; }

    /// <summary>Contact point 0 to ContactCount − 1.</summary>
    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount) throw new ArgumentOutOfRangeException(nameof(index), index, $"This collision has {ContactCount} contact points.");
        return points[index];
    }

    internal void Fill(Collider self, Collider other, Vector3 relativeVelocity, Vector3 impulse)
    {
        OtherCollider = self;
        Collider = other;
        RelativeVelocity = relativeVelocity;
        Impulse = impulse;
        ContactCount = 0;
    }

    internal void AddPoint(Vector3 point, Vector3 normal, float separation)
    {
        if (ContactCount == points.Length) return;
        points[ContactCount++] = new ContactPoint(point, normal, separation, OtherCollider, Collider);
    }
}
