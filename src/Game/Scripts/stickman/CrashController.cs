// A close-up with slow motion on a figure's crash, for scene events to call.
using System.Numerics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Game.Scripts.camera;
using Stuntfall.Game.Scripts.run;

namespace Stuntfall.Game.Scripts.stickman;

/// <summary>
/// Resolves the figure's ragdoll down to its "spine1" limb, points the camera at that limb's
/// transform, then asks for slow motion; the limb is looked up afresh on each call.
/// </summary>
public sealed class CrashController : Behaviour
{
    [NonSerialized] public bool crashFollowed;
    public StickmanPlayer? followStickman;

    public void DoCrashFollow()
    {
        crashFollowed = true;
        // A missing player, animation controller, ragdoll or limb ends as a null spine1, which
        // skips only the camera work.
        var ragdoll = followStickman?.physicsAnimationController?.physicsController;
        var spine1 = ragdoll is null ? null : StickmanSkeletonUtils.GetSkeletonPhysicsLimb(ragdoll, "spine1")?.GetLimbTransform();
        if (spine1 is not null && CameraFollow.instance is { } cam)
        {
            cam.SetCameraTarget(spine1);
            // The times add up to 1.7: 0.2 in, 1 following, 0.5 out, with no delay before.
            cam.TempFollow(new TempFollowSettings
            {
                target = spine1,
                targetCamSize = 5f,
                offset = Vector3.Zero,
                delayBeforeFollow = 0f,
                inTransitionTime = 0.2f,
                followTime = 1f,
                outTransitionTime = 0.5f,
            });
        }
        // Outside the camera check, so time slows even with no limb or camera to follow.
        SlowmotionManager.instance?.CreateSlowmotion(new SlowmotionManager.SlowmotionParams(0.1f, 0.2f, 2f, 0.4f));
    }
}
