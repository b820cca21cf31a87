// Floating: while its body is in water, a spring towards the surface lifts it at one point, with
// damping on its vertical speed. The lift is the negated gravity times factor, plus one factor
// for every `sinking` metres the lift point is below the surface; it is a force, not scaled by the
// body's mass, so light bodies bob high and heavy ones float deep. Above the surface there is no
// force at all. The first water the body is found in counts until the body leaves that water.
using System.Numerics;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.stickman;

namespace Stuntfall.Game.Scripts.props;

public sealed class Buoyancy : Behaviour, ITriggerListener, IBuoyancy
{
    public Vector3 centerOfMass;
    [NonSerialized] public Vector3 center;
    [NonSerialized] public Transform? currentWaterTransform;
    [NonSerialized] Collider? currentWater;
    [NonSerialized] bool isTriggered;
    public float factor = 0.7f;
    public float damper = 0.3f;
    public float sinking = 0.6f;
    /// <summary>
    /// Leaves the body's own centre of mass alone and lifts it there (no turning moment). The
    /// figure's limbs float this way: giving them the one authored centre of mass (zero) would move
    /// each limb's mass to its hinge end, in and out of the water, for the whole run.
    /// </summary>
    public bool useBodyCenterOfMass;
    [NonSerialized] RigidBody? body;

    public bool triggered => isTriggered;

    protected override void OnFirstFrame()
    {
        body = GetComponent<RigidBody>();
        if (useBodyCenterOfMass)
        {
            center = body?.CenterOfMass ?? Vector3.Zero;
            return;
        }
        if (body is not null) body.CenterOfMass = centerOfMass;
        center = -centerOfMass;
    }

    public void OnTriggerEnter(Collider other) => OnTriggerStay(other);

    public void OnTriggerStay(Collider other)
    {
        if (currentWaterTransform is not null || !WaterVolumes.IsWater(other)) return;
        currentWater = other;
        currentWaterTransform = other.Transform;
        isTriggered = true;
    }

    public void OnTriggerExit(Collider other)
    {
        if (other != currentWater) return;
        isTriggered = false;
        currentWaterTransform = null;
        currentWater = null;
    }

    protected override void OnPhysicsStep()
    {
        if (!isTriggered || !currentWaterTransform.IsLive() || body is null) return;
        Lift(body, center, currentWaterTransform.Position.Y + currentWaterTransform.LocalScale.Y / 2f, factor, ref sinking, damper, flat: false);
    }

    /// <summary>
    /// Pushes <paramref name="body"/> up against gravity at its centre of buoyancy while that lies
    /// below <paramref name="surface"/>: the deeper, the harder (over <paramref name="sinking"/>
    /// metres), less the body's rise speed times <paramref name="damper"/>. A flat body is pushed in
    /// the plane only.
    /// </summary>
    internal static void Lift(RigidBody body, Vector3 center, float surface, float factor, ref float sinking, float damper, bool flat)
    {
        var p = body.Position;
        var c = Vector3.Transform(center, body.Rotation);
        if (sinking <= 0f)
        {
            Log.Info("<color=blue>Buoyancy physics</color> Sinking parameter cannot be 0 or less. Changing it to a minimal value");
            sinking = 0.01f;
        }
        float y = p.Y + c.Y;
        float lift = factor + (surface - y) / sinking;
        if (!(lift > factor)) return;
        lift -= body.Velocity.Y * damper;
        var g = WorldPhysics.Gravity;
        if (flat) body.AddForceAtPosition(new Vector3(-g.X * lift, -g.Y * lift, 0f), new Vector3(p.X + c.X, y, p.Z), ForceMode.Force);
        else body.AddForceAtPosition(-g * lift, new Vector3(p.X + c.X, y, p.Z + c.Z), ForceMode.Force);
    }
}
