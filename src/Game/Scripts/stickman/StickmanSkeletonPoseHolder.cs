// The pose library of an animated skeleton: find, apply and record poses by name.
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Game.Scripts.stickman;

[Serializable]
public sealed class StickmanSkeletonPoseHolder : ICopiedData
{
    public List<StickmanSkeletonPose>? poses = new();

    public StickmanSkeletonPose? GetPose(string poseName)
    {
        if (poses is null) return null;
        foreach (var p in poses)
            if (p.poseName == poseName) return p;
        return null;
    }

    public int GetPoseIndex(string poseName)
    {
        if (poses is null) return -1;
        for (int i = 0; i < poses.Count; i++)
            if (poses[i].poseName == poseName) return i;
        return -1;
    }

    public void ApplyPose(string poseName, IStickmanSkeletonHolder holder)
    {
        if (GetPose(poseName) is { } pose) ApplyPose(pose, holder);
    }

    /// <summary>Places each listed limb relative to "spine0", looked up again for every limb (it may just have turned).</summary>
    public void ApplyPose(StickmanSkeletonPose pose, IStickmanSkeletonHolder holder)
    {
        var limbs = holder.GetSkeletonLimbs();
        foreach (var location in pose.limbsLocations)
        {
            var root = StickmanSkeletonUtils.GetSkeletonLimb(limbs, "spine0");
            var limb = StickmanSkeletonUtils.GetSkeletonLimb(limbs, location.limbName);
            if (root is null || limb is null) continue;
            PhysicsUtils.ApplyLimbLocationRelative(root.GetLimbTransform(), limb.GetLimbTransform(), location.limbLocation);
        }
    }

    /// <summary>Records the holder's limbs under a name; an existing pose of that name is replaced in place.</summary>
    public void SavePose(string poseName, IStickmanSkeletonHolder holder)
    {
        poses ??= new List<StickmanSkeletonPose>();
        var fresh = new StickmanSkeletonPose { poseName = poseName, angleJointsGroup = "right" };
        int index = GetPoseIndex(poseName);
        if (index >= 0) poses[index] = fresh;
        else poses.Add(fresh);
        var pose = GetPose(poseName)!;
        pose.limbsLocations = new List<StickmanSkeletonLimbLocationHolder>();
        var limbs = holder.GetSkeletonLimbs();
        var root = StickmanSkeletonUtils.GetSkeletonLimb(limbs, "spine0");
        if (root is null) return;
        foreach (var limb in limbs)
        {
            var location = PhysicsUtils.GetLimbLocationRelative(root.GetLimbTransform(), limb.GetLimbTransform());
            pose.limbsLocations.Add(new StickmanSkeletonLimbLocationHolder(limb.GetLimbName(), location));
        }
    }
}
