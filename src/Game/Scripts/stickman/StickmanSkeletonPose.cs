// Stored limb placements relative to the reference limb "spine0", and the fixed offsets between a
// physical limb and its animated twin.
using System.Numerics;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Game.Scripts.stickman;

/// <summary>A limb's world-space offset from "spine0" and its rotation (relative, or the reference's own).</summary>
[Serializable]
public sealed record StickmanSkeletonLimbLocation(Vector3 position, Quaternion rotation) : ICopiedData;

[Serializable]
public sealed record StickmanSkeletonLimbLocationHolder(string limbName, StickmanSkeletonLimbLocation limbLocation) : ICopiedData;

[Serializable]
public sealed class StickmanSkeletonPose : ICopiedData
{
    public string poseName = "";

    /// <summary>Name of the hinge limit group in force while this pose is applied.</summary>
    public string angleJointsGroup = "right";

    public List<StickmanSkeletonLimbLocationHolder> limbsLocations = new();

    public StickmanSkeletonLimbLocation? GetLocation(string limbName)
    {
        foreach (var l in limbsLocations)
            if (l.limbName == limbName) return l.limbLocation;
        return null;
    }
}

/// <summary>Where a physical limb sits relative to its animated twin.</summary>
[Serializable]
public readonly record struct StickmanPoseConvertionInfo(string limbName, Vector3 relativePosition, Quaternion relativeRotation);

[Serializable]
public sealed class StickmanPoseConvertionInfoGroup : ICopiedData
{
    public List<StickmanPoseConvertionInfo> convertionInfos = new();
}

/// <summary>A physical limb's velocities, to carry motion over from one ragdoll to another.</summary>
public readonly record struct StickmanLimbPhysicsMotionInfo(string limbName, Vector3 velocity, Vector3 angularVelocity);
