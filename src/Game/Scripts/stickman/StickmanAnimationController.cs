// The animated skeleton: fourteen sprite limbs under an animator. Owns the figure's pose library,
// applies poses by name, plays states, stunts and blend parameters. Once physics has taken over it
// stays hidden and is the pose the ragdoll's hinges aim at.
using System.Numerics;
using Stuntfall.Engine.Animation;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.economy.outfits;

namespace Stuntfall.Game.Scripts.stickman;

/// <summary>A special stunt-to-stunt transition: the state played in between and its time (-1 keeps the current speed).</summary>
[Serializable]
public sealed record CustomStuntAnimationTransition(string startStunt, string endStunt, string transitionAnimation, float transitionTime) : ICopiedData;

public sealed class StickmanAnimationController : Behaviour, IStickmanSkeletonHolder
{
    public const string InitializationPoseName = "[initializationPose]";

    public StickmanPhysicsAnimation? animationPhysicsController;
    public StickmanAnimationLimb[] animationLimbs = Array.Empty<StickmanAnimationLimb>();
    public StickmanSkeletonPoseHolder posesHolder = new();
    public int currentEditorPoseID;
    public string currentAppliedPoseName = "default";
    public StickmanPoseConvertionInfoGroup initializationPoseConvertionGroup = new();
    public Animator? animator;
    public CustomStuntAnimationTransition[] customTransitions = Array.Empty<CustomStuntAnimationTransition>();
    public float defaultStuntCrossFade = 0.35f;
    public float defaultStuntTransitionTime = 0.35f;
    public string lastPlayedStuntAnimation = "[none]";
    public List<OutfitItem>? currentModelEquipedItems;

    public void Initialize(StickmanPhysicsAnimation controller)
    {
        animationPhysicsController = controller;
        animator = GetComponent<Animator>();
        foreach (var limb in animationLimbs)
            if (limb.spriteRenderer is { } sprite && StickmanSkeletonUtils.limbsOrderLayers.TryGetValue(limb.GetLimbName(), out int order))
                sprite.SortingOrder = order;
        animator?.SetFloat("stunt_transition_speed", 1f / defaultStuntTransitionTime);
        posesHolder.SavePose(InitializationPoseName, this);
        posesHolder.ApplyPose("default", this);
        GeneratePoseConvertionInfo();
    }

    public void InitializeInEditor(StickmanPhysicsAnimation controller) => animationPhysicsController = controller;

    public void ApplyPose(string poseName)
    {
        currentAppliedPoseName = poseName;
        posesHolder.ApplyPose(poseName, this);
    }

    public int GetPoseID(string poseName) => posesHolder.GetPoseIndex(poseName);

    /// <summary>The pose named by currentAppliedPoseName, found by its index in the library; null when missing.</summary>
    public StickmanSkeletonPose? GetAppliedPose()
    {
        int index = posesHolder.GetPoseIndex(currentAppliedPoseName);
        return index < 0 ? null : posesHolder.poses![index];
    }

    /// <summary>Back to the skeleton as placed in the scene, with the ragdoll put on it.</summary>
    public void SetInitializationPose()
    {
        posesHolder.ApplyPose(InitializationPoseName, this);
        animationPhysicsController?.physicsController?.CloneLimbsToAnimationLimbs(null);
    }

    /// <summary>Measures where each physical limb sits relative to its animated twin; an authored group is kept.</summary>
    public void GeneratePoseConvertionInfo()
    {
        if (initializationPoseConvertionGroup.convertionInfos.Count > 0) return;
        var physics = animationPhysicsController?.physicsController;
        var spine0 = StickmanSkeletonUtils.GetSkeletonAnimationLimb(this, "spine0");
        if (physics is null || spine0 is null) return;
        float a = Angles.ZDegrees(spine0.GetLimbTransform().Rotation);
        var infos = new List<StickmanPoseConvertionInfo>(animationLimbs.Length);
        foreach (var limb in animationLimbs)
        {
            var A = limb.GetLimbTransform();
            var P = StickmanSkeletonUtils.GetSkeletonPhysicsLimb(physics, limb.GetLimbName())?.GetLimbTransform();
            if (P is null) continue;
            var rotation = PhysicsUtils.FromTo(A.Right, P.Right) * Angles.FromZDegrees(90f - a);
            infos.Add(new StickmanPoseConvertionInfo(limb.GetLimbName(), P.Position - A.Position, rotation));
        }
        initializationPoseConvertionGroup = new StickmanPoseConvertionInfoGroup { convertionInfos = infos };
    }

    public StickmanPoseConvertionInfoGroup GetInitializationConvertionGroup() => initializationPoseConvertionGroup;

    public void LevelReset() => animator?.Play("standing_idle");

    public void ShowAllGraphics(bool show)
    {
        foreach (var sprite in GetComponentsInChildren<SpriteRenderer>(includeInactive: true)) sprite.Enabled = show;
    }

    /// <summary>Plays a state on the motion layer: at once for cross-fade -1, otherwise blended over that normalised time.</summary>
    public void PlayAnimation(string stateName, float crossFade) => Play(stateName, crossFade, 0);

    public void PlayJointsFrequencyAnimation(string stateName, float crossFade) => Play(stateName, crossFade, 1);

    void Play(string stateName, float crossFade, int layer)
    {
        if (animator is null) return;
        if (crossFade == -1f) animator.Play(stateName, layer);
        else animator.CrossFade(stateName, crossFade, layer);
    }

    public void PlayStuntAnimation(string stunt)
    {
        CustomStuntAnimationTransition? custom = null;
        foreach (var t in customTransitions)
            if (t.startStunt == lastPlayedStuntAnimation && t.endStunt == stunt) { custom = t; break; }
        if (custom is not null)
        {
            if (custom.transitionTime != -1f) animator?.SetFloat("stunt_transition_speed", 1f / custom.transitionTime);
            animator?.Play(custom.transitionAnimation);
        }
        else PlayAnimation(stunt, defaultStuntCrossFade);
        lastPlayedStuntAnimation = stunt;
    }

    public void SetRunSpeed(float speed) => animator?.SetFloat("RunSpeed", speed);

    /// <summary>Maps the take-off direction to [0, 1]: straight up 0, straight forward 1, backward 0.</summary>
    public void SetJumpFromPositionDirection(Vector2 direction)
    {
        float a = PhysicsUtils.GetSignedAngle(direction);
        float value = a < 0f ? 0f : a > 90f ? 1f : a / 90f;
        animator?.SetFloat("JumpFromPositionDirection", value);
    }

    public void OnJumpBlendAnimationCallback() { }

    public StickmanSkeletonLimb[] GetSkeletonLimbs() => animationLimbs;

    public List<OutfitItem>? GetCurrentEquipedItems() => currentModelEquipedItems;

    public void SetCurrentEquipedItems(List<OutfitItem>? items) => currentModelEquipedItems = items;
}
