using System.Numerics;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Engine.Physics;

/// <summary>What a ray cast hit: the collider, the point and surface normal in world units, and the distance in metres.</summary>
public struct RaycastHit
{
    /// <summary>The collider hit.</summary>
    public Collider Collider { get; internal set; }

    /// <summary>World point where the ray met the surface (z = 0).</summary>
    public Vector3 Point { get; internal set; }

    /// <summary>Unit surface normal at the point, facing the ray's origin.</summary>
    public Vector3 Normal { get; internal set; }

    /// <summary>Distance from the ray's origin to the point, metres.</summary>
    public float Distance { get; internal set; }

    /// <summary>The body the collider belongs to, or null for a static collider.</summary>
    public RigidBody? RigidBody => Collider?.AttachedRigidBody;

    /// <summary>The transform of the collider's object.</summary>
    public Transform Transform => Collider.Transform;

    /// <summary>The collider's object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;
}
