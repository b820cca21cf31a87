// The shop's shown vehicle: it stands on the ground at the display point on its own wheels, its
// motor off and its chassis kept upright, so it looks as it will ride; nothing drives it.
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Physics;

namespace Stuntfall.Game.Scripts.vehicles;

public sealed class VehicleShopPreview : Behaviour
{
    RigidBody? body;

    protected override void OnCreate()
    {
        body = GetComponent<RigidBody>();
        if (body is not null) body.IsKinematic = false;
    }

    // Held upright and in place along the ground: a showroom vehicle does not roll off or tip over.
    protected override void OnPhysicsStep()
    {
        if (body is null) return;
        var v = body.Velocity;
        body.Velocity = new System.Numerics.Vector3(0f, v.Y, 0f);
        body.AngularVelocity = System.Numerics.Vector3.Zero;
    }
}
