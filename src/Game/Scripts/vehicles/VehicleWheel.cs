using System.Numerics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Physics;

namespace Stuntfall.Game.Scripts.vehicles;

/// <summary>Spins a wheel body with the horizontal input axis (the arrow keys) every frame.</summary>
public sealed class VehicleWheel : Behaviour
{
    public RigidBody? wheel;
    public float rotationSpeed = 200f;

    protected override void OnFrame()
    {
        float axis = VehicleController.HorizontalAxis;
        if (axis != 0f && wheel is not null) wheel.AddTorque(new Vector3(0f, 0f, axis * rotationSpeed), ForceMode.Force);
    }
}
