// The shop's shown vehicle: held in the air at the display point, its chassis kinematic, swaying
// slowly from side to side like a car on a showroom turntable, riders and wheels hanging on it.
using System.Numerics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;

namespace Stuntfall.Game.Scripts.vehicles;

public sealed class VehicleShopPreview : Behaviour
{
    /// <summary>Widest tilt either way, degrees.</summary>
    public float swayDegrees = 7f;
    /// <summary>Seconds for one full sway there and back.</summary>
    public float swayPeriodSeconds = 5f;

    RigidBody? body;
    Vector3 home;
    float elapsed;

    protected override void OnCreate()
    {
        body = GetComponent<RigidBody>();
        home = Transform.Position;
        if (body is not null) body.IsKinematic = true;
    }

    protected override void OnPhysicsStep()
    {
        if (body is null) return;
        elapsed += Time.FixedDeltaTime;
        float angle = swayDegrees * MathF.Sin(elapsed * 2f * MathF.PI / swayPeriodSeconds);
        body.MovePosition(home);
        body.MoveRotation(Angles.FromZDegrees(angle));
    }
}
