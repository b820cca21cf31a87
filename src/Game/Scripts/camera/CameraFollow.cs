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

public sealed class CameraFollow : Behaviour
{
    public static CameraFollow? instance { get; private set; }

    /// <summary>Follow phases at least this long (seconds) are endless: the flight's follow, the play-zone entry's.</summary>
    public const float endlessFollowSeconds = 1000f;
    /// <summary>The flight follow's size for a slow figure, as a fraction of its size for a fast one.</summary>
    public const float slowFlightZoom = 0.6f;
    /// <summary>Speeds (m/s) between which the flight follow widens from its slow size to its fast one.</summary>
    public const float slowFlightSpeed = 5f, fastFlightSpeed = 30f;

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
    /// <summary>Set once the run is over: the end view frames the target (see <see cref="endView"/>).</summary>
    [NonSerialized] public bool centreOnTarget;
    /// <summary>
    /// The end view: the resting figure (its first point, set every frame) and the goal's props,
    /// in the part of the screen the end panels leave free; set by the level. The default holds the
    /// figure alone in the middle of the screen.
    /// </summary>
    public ViewFraming endView = new([Vector2.Zero]);
    /// <summary>How fast the end view's size eases to its framing, per second.</summary>
    public const float endZoomSpeed = 3f;
    public TempFollowSettings afterEnterZoneFollowSettings = new()
    {
        targetCamSize = 15f, offset = new Vector3(4f, 4f, 0f), inTransitionTime = 0.2f,
        followTime = float.MaxValue, outTransitionTime = 0.5f, zoomWithSpeed = true,
    };
    /// <summary>An endless follow that a close-up interrupted; it resumes when the close-up ends.</summary>
    [NonSerialized] public TempFollowSettings? suspendedFollow;
    /// <summary>The map editor's framing of the approach and the ramp (camera state 0), set by the level; null: the fixed one.</summary>
    public CameraState? mapEditView;
    /// <summary>The framing of the whole course (ramp to goal props) held at the level's start until the player acts; null: none.</summary>
    public CameraState? courseView;
    Routine? courseRoutine;
    Vector3 lastTargetPosition, targetVelocity;
    float targetSpeed;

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
        Size = StoredKeys.CameraSizeAtCamera;
        followOffset = OffsetForSize(Size);
        startCamSize = Size;
        startCamPosition = tr.Position;
        // A level that frames its course for the map editor shows it below the editor's panel;
        // otherwise the editor's framing keeps its fixed centre.
        if (states.Length > 0)
        {
            if (mapEditView is not null) states[0] = mapEditView;
            else states[0].center = new Vector3(17.4f, 9.3f, 0f);
        }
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

    // ---- shake ----

    /// <summary>The largest shake, in metres at camera size 9 (it scales with the size), and how fast a shake dies away (strength per real second).</summary>
    public const float maxShakeMetres = 0.45f, shakeDecayPerSecond = 2.2f;

    /// <summary>The shake left, 0..1.</summary>
    [NonSerialized] public float shake;
    Vector3 appliedShake;
    float shakeClock;

    /// <summary>Shakes the camera by a hit's strength, 0..1: a harder hit shakes harder; shakes do not add up beyond the hardest.</summary>
    public void Shake(float strength) => shake = Math.Clamp(MathF.Max(shake, strength), 0f, 1f);

    // The offset of this frame's shake: two sines of unrelated rates per axis, so it never repeats
    // visibly; its size goes with the square of what is left, so a shake ends softly.
    void ApplyShake()
    {
        // Held while paused: the pause menu should not tremble.
        if (shake <= 0f || Time.TimeScale == 0f) return;
        shakeClock += Time.UnscaledDeltaTime;
        float k = shake * shake * maxShakeMetres * (Size / 9f);
        float x = MathF.Sin(shakeClock * 53f) * 0.6f + MathF.Sin(shakeClock * 31f + 1.3f) * 0.4f;
        float y = MathF.Sin(shakeClock * 47f + 2.1f) * 0.6f + MathF.Sin(shakeClock * 29f + 0.4f) * 0.4f;
        appliedShake = new Vector3(x * k, y * k, 0f);
        tr.Position += appliedShake;
        shake = MathF.Max(0f, shake - shakeDecayPerSecond * Time.UnscaledDeltaTime);
    }

    protected override void OnAfterFrame()
    {
        tr.Position -= appliedShake;
        appliedShake = Vector3.Zero;
        Follow();
        ApplyShake();
    }

    static Vector2 ScreenSize => new(Screen.Width, Screen.Height);

    void Follow()
    {
        if (temporaryFollowRoutine is not null || isLerpingCameraState) return;
        if (currentState is not null)
        {
            // A fitted framing is fitted again while it holds: the window may have changed shape.
            if (currentState.framing is not null) Hold(currentState);
            return;
        }
        if (!_target.IsLive() || courseRoutine is not null) return;
        if (centreOnTarget)
        {
            EndView(_target!);
            return;
        }
        targetPosition = Goal(_target!, followOffset);
        SmoothStep(targetPosition);
    }

    void Hold(CameraState state)
    {
        state.Refit(ScreenSize);
        tr.Position = new Vector3(state.center.X, state.center.Y, tr.Position.Z);
        Size = state.size;
    }

    // The end view eases onto the framing of the figure where it is now and the goal's props.
    void EndView(Transform figure)
    {
        var p = figure.Position;
        endView.points[0] = new Vector2(p.X, p.Y);
        if (!endView.TryFit(ScreenSize, out var centre, out float size)) return;
        SmoothStep(new Vector3(centre, startCamPosition.Z));
        Size += (size - Size) * Math.Clamp(Time.FrameDeltaTime * endZoomSpeed, 0f, 1f);
    }

    Vector3 Goal(Transform p, Vector3 o)
    {
        var pos = p.Position;
        return new Vector3(lockX ? startCamPosition.X : pos.X + o.X, lockY ? startCamPosition.Y : pos.Y + o.Y, startCamPosition.Z);
    }

    void SmoothStep(Vector3 goal)
    {
        var pos = tr.Position;
        // Covers a share of the remaining distance: at speed 7 a frame of 1/60 s closes about 12%.
        // The clamp stops frames longer than 1/7 s from overshooting the goal.
        tr.Position = pos + (goal - pos) * Math.Clamp(Time.FrameDeltaTime * followSpeed, 0f, 1f);
    }

    /// <summary>
    /// Starts a close-up unless one runs or a camera state is in force. An endless follow (the
    /// flight's) gives way to a timed close-up (a target's 10, a goal, the crash) and resumes when it
    /// ends, so those close-ups are seen; an endless request while an endless follow runs is ignored.
    /// </summary>
    public void TempFollow(TempFollowSettings settings)
    {
        if (currentState is not null) return;
        if (temporaryFollowRoutine is not null)
        {
            if (settings.IsEndless || currentRunningSettings is not { IsEndless: true } endless) return;
            StopRoutine(temporaryFollowRoutine);
            suspendedFollow = endless;
        }
        temporaryFollowRoutine = StartRoutine(TempFollowRoutine(settings, startCamSize));
    }

    public bool TempRoutineStoped() => temporaryFollowRoutine is null;

    public void StopTempFollow()
    {
        suspendedFollow = null;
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
    /// would leave the resting figure under the end panel; the camera eases onto the end view
    /// instead, the figure and the goal's props between the end panels. The flight's endless follow
    /// gives way at once; a timed close-up still running ends first.
    /// </summary>
    public void CentreOnTargetAfterRun()
    {
        centreOnTarget = true;
        // Never closer than the flight's view of a slow figure: the end view only widens to take the goal in.
        endView.minSize = FlightSizeFor(afterEnterZoneFollowSettings.targetCamSize, 0f);
        // What the flight followed is what the end view frames (a figure that crossed the line seated: its spine, not the vehicle).
        var followed = (currentRunningSettings is { IsEndless: true } ? currentRunningSettings : suspendedFollow)?.target;
        if (currentRunningSettings is { IsEndless: true }) StopTempFollow();
        else suspendedFollow = null;
        if (followed.IsLive()) target = followed;
        // The goal's props nearest the figure come first: when not all of them fit, the far ones give way.
        if (_target.IsLive() && endView.points.Count > 2)
        {
            var at = new Vector2(_target!.Position.X, _target.Position.Y);
            endView.points.Sort(1, endView.points.Count - 1, new NearestFirst(at));
        }
    }

    sealed class NearestFirst(Vector2 from) : IComparer<Vector2>
    {
        public int Compare(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, from).CompareTo(Vector2.DistanceSquared(b, from));
    }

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

    // fromSize: the size the in transition starts from (the stored size, or a close-up's when an
    // interrupted follow resumes).
    IEnumerator TempFollowRoutine(TempFollowSettings s, float fromSize)
    {
        currentRunningSettings = s;
        float t = 0f;
        var start = tr.Position;
        if (s.delayBeforeFollow > 0f) yield return new WaitSeconds(s.delayBeforeFollow);
        if (s.target.IsLive()) lastTargetPosition = s.target!.Position;
        targetSpeed = 0f;
        targetVelocity = Vector3.Zero;
        while (t <= 1f)
        {
            t += Time.FrameDeltaTime / s.inTransitionTime;
            float e = Math.Clamp(tempFollowCurve.Evaluate(t), 0f, 1f);
            float size = s.zoomWithSpeed ? FlightSize(s) : s.targetCamSize;
            if (s.target.IsLive()) tr.Position = start + (Goal(s.target!, FollowOffset(s)) - start) * e;
            Size = fromSize + (size - fromSize) * e;
            yield return null;
        }
        t = 0f;
        while (t <= 1f)
        {
            t += Time.FrameDeltaTime / s.followTime;
            if (s.zoomWithSpeed)
            {
                float step = Math.Clamp(Time.FrameDeltaTime * 2f, 0f, 1f);
                Size += (FlightSize(s) - Size) * step;
            }
            if (s.target.IsLive()) SmoothStep(Goal(s.target!, FollowOffset(s)) + Lead(s));
            yield return null;
        }
        if (suspendedFollow is { } resume)
        {
            // The interrupted follow takes over: its in transition, as long as this close-up's out one, is the way back.
            suspendedFollow = null;
            resume.inTransitionTime = s.outTransitionTime;
            temporaryFollowRoutine = StartRoutine(TempFollowRoutine(resume, Size));
            yield break;
        }
        t = 0f;
        while (t <= 1f)
        {
            t += Time.FrameDeltaTime / s.outTransitionTime;
            if (_target.IsLive()) SmoothStep(Goal(_target!, followOffset));
            Size = s.targetCamSize + (startCamSize - s.targetCamSize) * Math.Clamp(tempFollowCurve.Evaluate(t), 0f, 1f);
            yield return null;
        }
        Size = startCamSize;
        temporaryFollowRoutine = null;
    }

    // The offset of a follow; the flight's shrinks with its zoom, so the figure keeps its place on screen.
    Vector3 FollowOffset(TempFollowSettings s) =>
        s.zoomWithSpeed && s.targetCamSize > 0f ? s.offset * (Size / s.targetCamSize) : s.offset;

    // The flight follow's size for the target's speed now: close on a slow figure, wider on a fast one.
    float FlightSize(TempFollowSettings s)
    {
        if (s.target.IsLive() && Time.FrameDeltaTime > 0f)
        {
            var p = s.target!.Position;
            var velocity = (p - lastTargetPosition) / Time.FrameDeltaTime;
            lastTargetPosition = p;
            float k = Math.Clamp(Time.FrameDeltaTime * 4f, 0f, 1f);
            targetVelocity += (velocity - targetVelocity) * k;
            targetSpeed = targetVelocity.Length();
        }
        return FlightSizeFor(s.targetCamSize, targetSpeed);
    }

    // The flight follow leads the figure by the way the smooth step lags behind it (velocity ÷
    // follow speed), so a fast fall keeps the figure where the offset puts it instead of at the
    // screen's bottom edge; at most half the view.
    Vector3 Lead(TempFollowSettings s)
    {
        if (!s.zoomWithSpeed || followSpeed <= 0f) return Vector3.Zero;
        var lead = new Vector3(targetVelocity.X, targetVelocity.Y, 0f) / followSpeed;
        float most = Size * 0.5f;
        return lead.Length() > most ? Vector3.Normalize(lead) * most : lead;
    }

    /// <summary>The flight's camera size at a speed (m/s) for a level's close-up size (the size of a fast figure).</summary>
    public static float FlightSizeFor(float closeUpSize, float speed)
    {
        float k = Math.Clamp((speed - slowFlightSpeed) / (fastFlightSpeed - slowFlightSpeed), 0f, 1f);
        return closeUpSize * (slowFlightZoom + (1f - slowFlightZoom) * k);
    }

    // ---- the course at the level's start ----

    /// <summary>The course view is on screen (held or gliding back to the follow).</summary>
    public bool IsShowingCourse => courseRoutine is not null || (courseView is not null && currentState == courseView);

    /// <summary>
    /// Shows <see cref="courseView"/> at once and holds it until <see cref="SkipCourse"/>; nothing
    /// when there is no course view or another camera state is in force.
    /// </summary>
    public void ShowCourse()
    {
        if (courseView is null || currentState is not null || courseRoutine is not null) return;
        currentState = courseView;
        Hold(courseView);
    }

    /// <summary>Ends the course view: the camera glides back to the follow in <paramref name="back"/> seconds.</summary>
    public void SkipCourse(float back = courseBackSeconds)
    {
        if (courseView is null || currentState != courseView) return;
        currentState = null;
        courseRoutine = StartRoutine(CourseBack(back));
    }

    /// <summary>Seconds the camera takes from the course view back to the vehicle.</summary>
    public const float courseBackSeconds = 0.6f;

    // A camera state entered while the course shows (the map editor, the shop) takes over from where
    // the camera is; true when the course was showing.
    bool EndCourse()
    {
        bool showing = IsShowingCourse;
        if (courseRoutine is not null) StopRoutine(courseRoutine);
        courseRoutine = null;
        if (courseView is not null && currentState == courseView) currentState = null;
        return showing;
    }

    IEnumerator CourseBack(float back)
    {
        // The ordinary follow stays held while the camera glides back (courseRoutine is set).
        var start = tr.Position;
        float startSize = Size;
        for (float t = 0f; t <= 1f;)
        {
            t += Time.FrameDeltaTime / back;
            float e = Math.Clamp(tempFollowCurve.Evaluate(t), 0f, 1f);
            var goal = _target.IsLive() ? Goal(_target!, followOffset) : start;
            tr.Position = start + (goal - start) * e;
            Size = startSize + (startCamSize - startSize) * e;
            yield return null;
        }
        courseRoutine = null;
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

    /// <summary>
    /// Enters a camera state. Entered while another state holds (the map editor turning to the
    /// approach), it flies on from where the camera is, and the return still goes back to the size
    /// the camera had before the first state.
    /// </summary>
    public void SetCameraState(CameraState state, CameraStateTransition? transition)
    {
        // From the course view the way back is to the follow's own size, not the course's.
        bool fromCourse = EndCourse();
        if (currentState is null) lastFollowInfo = new CameraStateInfo { target = _target, cameraSize = fromCourse ? startCamSize : Size, offset = followOffset };
        else if (stateRoutine is not null) StopRoutine(stateRoutine);
        currentState = state;
        stateRoutine = StartRoutine(EnterState(state, transition ?? defaultTransition));
    }

    Routine? stateRoutine;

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
            c.Refit(ScreenSize);
            targetPosition = new Vector3(c.center.X, c.center.Y, tr.Position.Z);
            tr.Position = new Vector3(start.X + (c.center.X - start.X) * e, start.Y + (c.center.Y - start.Y) * e, tr.Position.Z);
            Size = startSize + (c.size - startSize) * e;
            yield return null;
        }
        tr.Position = targetPosition;
        isLerpingCameraState = false;
        stateRoutine = null;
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
