// The small records of a vehicle: its motor input, its wheels and their travel, its named parts.
using System.Numerics;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Game.Scripts.vehicles;

/// <summary>A motor input: 0 idle to 1 full; other values scale the torque linearly. A value: passing one every frame allocates nothing.</summary>
public readonly record struct VehicleInput(float motorPercent);

/// <summary>One wheel of a vehicle.</summary>
[Serializable]
public sealed class WheelJoint : ICopiedData
{
    /// <summary>The physics wheel; removed when the wheel breaks off.</summary>
    public WheelCollider? wheelCollider;
    /// <summary>The wheel's visible, colliding object; flies off as a loose body when the wheel breaks off.</summary>
    public Transform? wheelCollision;
    /// <summary>How far the wheel's travel per physics step may drop between two steps before it breaks off (m per step).</summary>
    public float breakVelocityDelta = 0.3f;
    public bool useMotor;
    public bool detached;
}

/// <summary>A wheel's position at the previous physics step and the distance it moved in that step.</summary>
public struct WheelVelocityInfo
{
    public Vector3 lastPosition;
    public float velocityMagnitude;
}

/// <summary>A named part of a vehicle (an object with a rigid body) that seat joints connect to.</summary>
[Serializable]
public sealed class VehiclePart : ICopiedData
{
    public string name = "";
    public SceneObject? partObject;
}
