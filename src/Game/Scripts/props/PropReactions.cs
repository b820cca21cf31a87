// What several props do when they score: mark the level goal completed, ask the camera for a
// close-up and slow the game down. Every step skips quietly when its service is missing (a lab
// without a camera follow, a level without a goal).
using System.Numerics;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.camera;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.stickman;

namespace Stuntfall.Game.Scripts.props;

public static class PropReactions
{
    /// <summary>True when the layer is in the mask: the mask with the layer's bit added equals the mask.</summary>
    public static bool IsInMask(SceneObject? o, int mask) => o is not null && PhysicsUtils.LayerIsInLayerMask(o.Layer, mask);

    /// <summary>Makes a body kinematic where it is. NOTE: a kinematic body in this solver keeps its last speed, so it is stopped too.</summary>
    public static void Freeze(RigidBody? rb)
    {
        if (rb is null) return;
        rb.IsKinematic = true;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Marks the scene's level goal completed.</summary>
    public static void CompleteLevelGoal()
    {
        if (LevelGoalManager.instance is { } goals) goals.goal.progress = GoalProgress.completed;
    }

    /// <summary>A close-up on a target: size 5, no offset, in 0.2 s, follow 1 s, out 0.5 s (ignored while another runs).</summary>
    public static void CloseUp(Transform target) => CameraFollow.instance?.TempFollow(new TempFollowSettings
    {
        target = target,
        targetCamSize = 5f,
        offset = Vector3.Zero,
        delayBeforeFollow = 0f,
        inTransitionTime = 0.2f,
        followTime = 1f,
        outTransitionTime = 0.5f,
    });

    /// <summary>A slow motion to a time scale, with its phases in seconds.</summary>
    public static void Slowmotion(float timeScale, float transitionIn, float hold, float transitionOut) =>
        SlowmotionManager.instance?.CreateSlowmotion(new SlowmotionManager.SlowmotionParams(timeScale, transitionIn, hold, transitionOut));

    /// <summary>The hit that matters: a close-up on the target and a 2 s slow motion at 0.1.</summary>
    public static void Highlight(Transform target)
    {
        CloseUp(target);
        Slowmotion(0.1f, 0.2f, 2f, 0.4f);
    }
}
