// Floating for the bodies of the 2D water: as Buoyancy, but the water is recorded when the body
// enters it and counts only while the body's position lies inside the water's drawn bounds; its
// height is read by a ray up to the surface, or from its scale (2.5 m per unit of y scale).
using System.Numerics;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Meshes;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Game.Scripts.props;

public sealed class Buoyancy2D : Behaviour, ITriggerListener
{
    public Vector3 centerOfMass;
    [NonSerialized] public Vector3 center;
    [NonSerialized] public Transform? currentWaterTransform;
    [NonSerialized] Collider? currentWater;
    [NonSerialized] public bool triggered;
    public float factor = 0.7f;
    public float damper = 0.3f;
    public float sinking = 0.07f;
    [NonSerialized] public RigidBody? rigidbody2d;
    public bool raycastingDetection;
    public LayerMask buoyancyDetectionLayers = LayerMask.GetMask(PropLayers.Water);

    protected override void OnFirstFrame()
    {
        rigidbody2d = GetComponent<RigidBody>();
        if (rigidbody2d is not null) rigidbody2d.CenterOfMass = centerOfMass with { Z = 0f };
        center = -centerOfMass;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (currentWaterTransform is not null || !WaterVolumes.IsWater(other)) return;
        currentWater = other;
        currentWaterTransform = other.Transform;
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other)
    {
        if (other != currentWater) return;
        currentWater = null;
        currentWaterTransform = null;
    }

    protected override void OnPhysicsStep()
    {
        var rb = rigidbody2d;
        if (currentWaterTransform is null || !currentWaterTransform.IsLive() || rb is null || !Inside(rb.Position))
        {
            triggered = false;
            return;
        }
        triggered = true;
        Buoyancy.Lift(rb, center, currentWaterTransform.Position.Y + WaterHeight(rb.Position) / 2f, factor, ref sinking, damper, flat: true);
    }

    bool Inside(Vector3 position)
    {
        var water = currentWaterTransform!.SceneObject;
        var bounds = water.GetComponent<MeshRenderer>()?.Bounds ?? currentWater?.Bounds;
        return bounds is { } b && b.Contains(position);
    }

    float WaterHeight(Vector3 p)
    {
        if (!raycastingDetection) return currentWaterTransform!.LocalScale.Y * 2.5f;
        if (WorldPhysics.Raycast(p, Vector3.UnitY, out var hit, float.PositiveInfinity, buoyancyDetectionLayers) && hit.Collider.SceneObject.Name == WaterVolumes.WaterName)
            return (hit.Point.Y - currentWaterTransform!.Position.Y) * 2f;
        return 0f;
    }
}
