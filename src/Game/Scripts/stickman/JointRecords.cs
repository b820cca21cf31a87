// Records that carry hinge settings, per-limb spring and limit tables, and what the ragdoll captures
// to turn an animated limb's rotation into its hinge's spring target.
using System.Numerics;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Game.Scripts.stickman;

/// <summary>Every setting of a hinge joint; angle, force, torque and velocity are measurements, captured but never applied.</summary>
[Serializable]
public record struct HingeJointSettings(
    Vector3 anchor,
    float angle,
    bool autoConfigureConnectedAnchor,
    Vector3 axis,
    float breakForce,
    float breakTorque,
    Vector3 connectedAnchor,
    RigidBody? connectedBody,
    float connectedMassScale,
    Vector3 currentForce,
    Vector3 currentTorque,
    bool enablePreprocessing,
    bool enableCollision,
    JointLimits limits,
    float massScale,
    JointMotor motor,
    JointSpring spring,
    bool useLimits,
    bool useMotor,
    bool useSpring,
    float velocity);

/// <summary>One joint that seats the figure on a vehicle part.</summary>
[Serializable]
public sealed record JointConnection(string vehiclePartName, string stickmanLimbName, HingeJointSettings jointSettings) : ICopiedData;

/// <summary>One limb's spring strength and damping in a stiffness state.</summary>
[Serializable]
public readonly record struct JointFrequency(string? limbName, float spring, float damper);

/// <summary>The spring table of one stiffness state, keyed by the state's name ("weak_4_joint"...).</summary>
[Serializable]
public sealed record JointFrequencyGroup(string stateName, List<JointFrequency> jointsFrequencies) : ICopiedData;

/// <summary>One limb's hinge limits in degrees.</summary>
[Serializable]
public readonly record struct LimbsJointAngle(string limbName, float min, float max, bool useLimits);

/// <summary>A named set of hinge limits, listed in the ragdoll's limb order ("right" and "left").</summary>
[Serializable]
public sealed record LimbsJointsAngleGroup(string groupName, List<LimbsJointAngle> angles) : ICopiedData;

/// <summary>What a physical limb remembers of itself and its animated twin when the ragdoll initialises.</summary>
public record struct JointAngleCalculationInfo(
    Quaternion startJointRotation,
    Quaternion startTargetRotation,
    Quaternion startTargetLocalRotation,
    HingeJoint? joint,
    Transform? targetTransform,
    float worldAngleToZeroAngle);
