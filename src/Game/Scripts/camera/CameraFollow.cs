// The one camera controller: ordinary follow of a target, timed close-ups (temporary follows) and
// fixed framings (camera states), which exclude one another. Moves after every frame, in scaled time.
using System.Collections;
using System.Numerics;
using Stuntfall.Engine.Animation;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.Routines;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;
using Stuntfall.Game.Scripts.economy;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.stickman;

namespace Stuntfall.Game.Scripts.camera;

/// <summary>
/// Moves and zooms one orthographic camera in three ways: smooth following, timed close-ups and
/// fixed framings. OnAfterFrame does the ordinary following, and stands back while
/// temporaryFollowRoutine, currentState or isLerpingCameraState shows that something else has the
/// camera. TempFollow starts a routine that eases in, holds and eases out, then clears
/// temporaryFollowRoutine to hand the camera back. SetCameraState eases to a framing and stays
/// there until ReturnFromCameraState eases back. OnCreate must run first, since the start size,
/// start position and follow offset it records are used by all of these.
/// </summary>
public sealed class CameraFollow : Behaviour
{
    public static CameraFollow? instance { get; private set; }

    /// <summary>
    /// The static reference would otherwise outlive an engine reset and point at a camera from
    /// before it.
    /// </summary>
    static CameraFollow() => EngineState.RegisterReset(() => instance = null);

    public Transform? startTarget;
    Transform? _target;
    public Vector3 followOffset;
    public bool lockX, lockY;
    public float followSpeed = 7f;
    /// <summary>
    /// The size recorded in OnCreate; close-ups zoom from it and return to it.
    /// </summary>
    public float startCamSize;
    public TempFollowSettings? currentRunningSettings;
    public Vector3 targetPosition;
    public Routine? temporaryFollowRoutine;
    public Camera? cam;
    public Curve tempFollowCurve = Curve.EaseInOut(0f, 0f, 1f, 1f);
    public Transform tr = null!;
    public Vector3 startCamPosition;
    public List<TempFollowSettings> defaultTempFollows = new();
    public CameraState? currentState;
    public CameraState[] states = { new() };
    public CameraStateTransition defaultTransition = new();
    public CameraStateInfo lastFollowInfo = new();
    public bool isLerpingCameraState;
    /// <summary>Set once the run is over: the target is followed at the middle of the screen, between the end panels.</summary>
    [NonSerialized] public bool centreOnTarget;
    /// <summary>
    /// With followTime at float.MaxValue the hold phase makes practically no progress, so this
    /// close-up lasts until StopTempFollow is called.
    /// </summary>
    public TempFollowSettings afterEnterZoneFollowSettings = new()
    {
        targetCamSize = 15f, offset = new Vector3(4f, 4f, 0f), inTransitionTime = 0.2f,
        followTime = float.MaxValue, outTransitionTime = 0.5f,
    };

    /// <summary>The ordinary-follow target. Setting it redirects a running close-up too.</summary>
    public Transform? target
    {
        get => _target;
        set
        {
            _target = value;
            // currentRunningSettings keeps the last close-up's settings after it ends, so the
            // routine is checked too. The running routine reads the target from this same object
            // each frame, which is how the change reaches it.
            if (temporaryFollowRoutine is not null && currentRunningSettings is not null) currentRunningSettings.target = value;
        }
    }

    float Size
    {
        get => cam?.OrthographicSize ?? 0f;
        set { if (cam is not null) cam.OrthographicSize = value; }
    }

    protected override void OnCreate()
    {
        instance = this;
        tr = Transform;
        cam ??= GetComponent<Camera>();
        // The size comes first because the offset and startCamSize below are both taken from it.
        Size = StoredKeys.CameraSizeAtCamera;
        followOffset = OffsetForSize(Size);
        startCamSize = Size;
        startCamPosition = tr.Position;
        if (states.Length > 0) states[0].center = new Vector3(17.4f, 9.3f, 0f);
        if (startTarget.IsLive()) target = startTarget;
    }

    protected override void OnDestroy()
    {
        // Clears the reference only if it is still this camera, so destroying an old one does not
        // unregister its successor.
        if (instance == this) instance = null;
    }

    /// <summary>The follow offset for a camera size: (0.21, 3.24) at 5 or less, (12, 5) at 10 or more.</summary>
    public static Vector3 OffsetForSize(float size)
    {
        // Size 7.5 gives v = 0.5 and so the offset (6.105, 4.12); sizes outside 5 to 10 are held
        // at the end values.
        float v = Math.Clamp((size - 5f) / 5f, 0f, 1f);
        return new Vector3(0.21f + 11.79f * v, 3.24f + 1.76f * v, 0f);
    }

    public void SetCameraTarget(Transform? t) => target = t;

    protected override void OnAfterFrame()
    {
        if (!_target.IsLive() || temporaryFollowRoutine is not null || currentState is not null || isLerpingCameraState) return;
        targetPosition = Goal(_target!, followOffset);
        SmoothStep(targetPosition);
    }

    /// <summary>
    /// A locked axis stays at its start coordinate and ignores the offset, and Z is always the
    /// start Z. centreOnTarget drops the offset for close-ups as well as for ordinary following.
    /// </summary>
    Vector3 Goal(Transform p, Vector3 o)
    {
        var pos = p.Position;
        if (centreOnTarget) o = Vector3.Zero;
        return new Vector3(lockX ? startCamPosition.X : pos.X + o.X, lockY ? startCamPosition.Y : pos.Y + o.Y, startCamPosition.Z);
    }

    void SmoothStep(Vector3 goal)
    {
        var pos = tr.Position;
        // Covers a share of the remaining distance: at speed 7 a frame of 1/60 s closes about 12%.
        // The clamp stops frames longer than 1/7 s from overshooting the goal.
        tr.Position = pos + (goal - pos) * Math.Clamp(Time.FrameDeltaTime * followSpeed, 0f, 1f);
    }

    public void TempFollow(TempFollowSettings settings)
    {
        // A request made during another close-up or a camera state is dropped, not queued.
        if (temporaryFollowRoutine is not null || currentState is not null) return;
        temporaryFollowRoutine = StartRoutine(TempFollowRoutine(settings));
    }

    public bool TempRoutineStoped() => temporaryFollowRoutine is null;

    /// <summary>
    /// Ends a close-up where it stands, without the ease-out; the next OnAfterFrame can then follow
    /// the target again.
    /// </summary>
    public void StopTempFollow()
    {
        if (temporaryFollowRoutine is null) return;
        StopRoutine(temporaryFollowRoutine);
        temporaryFollowRoutine = null;
        isLerpingCameraState = false;
    }

    public void AfterEnterZoneFollow(Transform t)
    {
        // Cleared so that the zone settings' offset of (4, 4) takes effect in Goal.
        centreOnTarget = false;
        afterEnterZoneFollowSettings.target = t;
        TempFollow(afterEnterZoneFollowSettings);
    }

    /// <summary>
    /// The run is over: the follow offset, which keeps the flying figure low and behind the middle,
    /// would leave the resting figure under the end panel; the camera eases onto the figure instead.
    /// </summary>
    public void CentreOnTargetAfterRun() => centreOnTarget = true;

    public void TempFollowPlayerOnEnter(Transform limb) => TempFollow(new TempFollowSettings
    {
        target = limb, targetCamSize = Size, offset = followOffset,
        inTransitionTime = 0.2f, followTime = 100000f, outTransitionTime = 0.5f,
    });

    /// <summary>The player's death: a short slow motion and a close-up on its physical "spine1".</summary>
    public void TempFollowPlayerDeath(StickmanPlayer player)
    {
        // Requested before the limb lookup, so the slow motion does not depend on "spine1" being
        // found.
        SlowmotionManager.instance?.CreateSlowmotion(new SlowmotionManager.SlowmotionParams(0.1f, 0.2f, 0.6f, 0.4f));
        var spine1 = StickmanSkeletonUtils.GetPhysicsLimb(player.physicsAnimationController?.physicsController?.physicsLimbs, "spine1");
        if (spine1 is null) return;
        instance?.TempFollow(new TempFollowSettings
        {
            target = spine1.Transform, targetCamSize = 4f, offset = Vector3.Zero,
            inTransitionTime = 0.2f, followTime = 0.2f, outTransitionTime = 0.5f,
        });
    }

    IEnumerator TempFollowRoutine(TempFollowSettings s)
    {
        currentRunningSettings = s;
        float t = 0f;
        var start = tr.Position;
        if (s.delayBeforeFollow > 0f) yield return new WaitSeconds(s.delayBeforeFollow);
        while (t <= 1f)
        {
            // The loop tests t before adding to it, so the last pass goes beyond 1. With 0.2 s and
            // frames of 0.05 s the first step is 0.25.
            t += Time.FrameDeltaTime / s.inTransitionTime;
            float e = Math.Clamp(tempFollowCurve.Evaluate(t), 0f, 1f);
            // Blends from a fixed start to a goal recomputed each frame, so the camera arrives
            // even on a moving target. If the target dies, only the zoom goes on.
            if (s.target.IsLive()) tr.Position = start + (Goal(s.target!, s.offset) - start) * e;
            Size = startCamSize + (s.targetCamSize - startCamSize) * e;
            yield return null;
        }
        t = 0f;
        while (t <= 1f)
        {
            t += Time.FrameDeltaTime / s.followTime;
            if (s.target.IsLive()) SmoothStep(Goal(s.target!, s.offset));
            yield return null;
        }
        t = 0f;
        while (t <= 1f)
        {
            t += Time.FrameDeltaTime / s.outTransitionTime;
            // Eases towards the ordinary target, not the close-up's, so following carries on from
            // here without a jump.
            if (_target.IsLive()) SmoothStep(Goal(_target!, followOffset));
            Size = s.targetCamSize + (startCamSize - s.targetCamSize) * Math.Clamp(tempFollowCurve.Evaluate(t), 0f, 1f);
            yield return null;
        }
        Size = startCamSize;
        // Must be cleared at the end: it lets OnAfterFrame and new close-ups work again and ends
        // the wait in DefaultFollows.
        temporaryFollowRoutine = null;
    }

    /// <summary>Plays defaultTempFollows in order on the current target.</summary>
    public void OnStartRunning() => StartRoutine(DefaultFollows());

    IEnumerator DefaultFollows()
    {
        foreach (var entry in defaultTempFollows)
        {
            entry.target = _target;
            TempFollow(entry);
            // Without this wait TempFollow would drop the next entry. If the entry itself was
            // refused because of a camera state, the wait is already satisfied and the entry is
            // skipped.
            yield return new WaitUntil(TempRoutineStoped);
        }
    }

    /// <summary>
    /// Goes in at the front, so it plays first, and DefaultFollows fills in its target. Call it
    /// before OnStartRunning: changing the list while it is being enumerated throws.
    /// </summary>
    public void AddDefaultTempCameraFollow() => defaultTempFollows.Insert(0, new TempFollowSettings
    {
        targetCamSize = 10f, offset = new Vector3(5.73f, 0f, 0f), inTransitionTime = 1.5f, followTime = 2f, outTransitionTime = 1f,
    });

    public void SetCameraState(int stateID, CameraStateTransition? transition) => SetCameraState(states[stateID], transition);

    public void SetCameraState(CameraState state, CameraStateTransition? transition)
    {
        // Set before the routine starts, so ordinary following and new close-ups are blocked at
        // once.
        currentState = state;
        lastFollowInfo = new CameraStateInfo { target = _target, cameraSize = Size, offset = followOffset };
        StartRoutine(EnterState(state, transition ?? defaultTransition));
    }

    IEnumerator EnterState(CameraState c, CameraStateTransition tr0)
    {
        isLerpingCameraState = true;
        float t = 0f;
        var start = tr.Position;
        float startSize = Size;
        while (t <= 1f)
        {
            t += Time.FrameDeltaTime / tr0.time;
            float e = Math.Clamp(tr0.curve.Evaluate(t), 0f, 1f);
            targetPosition = new Vector3(c.center.X, c.center.Y, tr.Position.Z);
            tr.Position = new Vector3(start.X + (c.center.X - start.X) * e, start.Y + (c.center.Y - start.Y) * e, tr.Position.Z);
            Size = startSize + (c.size - startSize) * e;
            yield return null;
        }
        // Lands exactly on the centre even if the curve does not end at 1. currentState stays set,
        // which holds the camera here.
        tr.Position = targetPosition;
        isLerpingCameraState = false;
    }

    public bool ReturnFromCameraState(CameraStateTransition? transition)
    {
        // Returns false while a transition is running and does nothing, so the caller has to ask
        // again later.
        if (isLerpingCameraState) return false;
        StartRoutine(ReturnState(transition ?? defaultTransition));
        return true;
    }

    IEnumerator ReturnState(CameraStateTransition tr0)
    {
        isLerpingCameraState = true;
        float t = 0f;
        var start = tr.Position;
        float startSize = Size;
        currentState = null;
        // Computed once, so a target that moves during the return is caught up with by ordinary
        // following afterwards. Without a live target the camera keeps its place and only the size
        // changes.
        targetPosition = _target.IsLive() ? Goal(_target!, followOffset) : start;
        while (t <= 1f)
        {
            t += Time.FrameDeltaTime / tr0.time;
            float e = Math.Clamp(tr0.curve.Evaluate(t), 0f, 1f);
            tr.Position = start + (targetPosition - start) * e;
            Size = startSize + (lastFollowInfo.cameraSize - startSize) * e;
            yield return null;
        }
        isLerpingCameraState = false;
    }
}
