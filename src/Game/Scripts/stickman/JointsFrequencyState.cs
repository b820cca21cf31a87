// The ragdoll's stiffness states, from the weakest to the strongest, and when each applies.
namespace Stuntfall.Game.Scripts.stickman;

public enum JointsFrequencyState
{
    weak_4_joint = 0,
    weak_3_joint = 1,
    weak_2_joint = 2,
    weak_1_joint = 3,
    weak_0_joint = 4,
    default_joint = 5,
    strong_0_joint = 6,
    strong_1_joint = 7,
    strong_2_joint = 8,
}

/// <summary>A state and the seconds in the air or on the ground after which it applies (first match wins).</summary>
[Serializable]
public readonly record struct JointsFrequencyStateCondition(JointsFrequencyState stateValue, float minAirTimeNeeded, float minGroundTimeNeeded);

/// <summary>Which way the figure faces.</summary>
public enum PhysicsCharacterOrientation
{
    right = 0,
    left = 1,
}

public delegate void RigidbodyFunc(Stuntfall.Engine.Physics.RigidBody rb);

public delegate void ComponentFunc<T>(T component);
