// Watches a recorded run in the window. It paces the game loop itself: the recorded frames run at
// the chosen speed (1/8 to 4 times), one at a time when stepped, not at all while paused. A snapshot
// of the run is taken every second of game time as the replay first gets there; moving on the
// timeline restores the newest one at or before the point and runs the recorded frames from there
// at full speed (at most a second's worth), so the same run shows at once. Where no snapshot
// helps (ahead of the newest) the frames run on from where the replay is. The follow camera is the
// game's own; the free camera is laid over it for the drawing only, so the run never sees it.
// A replay opens one second before the run's start (the gas), seeking over the wait before it, so
// the wait is on the timeline but not in the way. The keys (through the input actions) and the
// overlay's buttons call the same controls below.
using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Snapshots;
using Stuntfall.Engine.Timing;
using Stuntfall.Game.Scripts.run.levels;

namespace Stuntfall.Game.Scripts.replay;

[KeptOutOfSnapshots]
public sealed class ReplayPlayer : IFramePacer
{
    /// <summary>The speeds the player steps through, as multiples of real time.</summary>
    public static readonly float[] Speeds = [0.125f, 0.25f, 0.5f, 1f, 2f, 4f];

    /// <summary>Most real seconds of recorded frames a playing replay owes the window; a longer recorded frame is shown in this time.</summary>
    public const float MaxOwedSeconds = 0.25f;

    /// <summary>Most recorded frames one window frame runs while seeking.</summary>
    public const int SeekFramesPerHostFrame = 400;

    /// <summary>The replay being watched, or null.</summary>
    public static ReplayPlayer? instance { get; private set; }

    static ReplayPlayer() => EngineState.RegisterReset(() => instance = null);

    public readonly RunRecording recording;
    public bool paused;
    public int speedIndex = 3;
    public bool freeCamera;
    /// <summary>Game seconds to seek to, or null while playing on.</summary>
    public float? seekSeconds;

    float owedSeconds;
    bool stepOnce;
    ReplayOverlay? overlay;
    ReplayRewind rewind = new();
    // The followed camera as the game left it, and the free camera's own view.
    Vector3 followedPosition, freePosition;
    float followedSize, freeSize;
    bool overridden;

    // The scene leaving goes back to: the level whose end panel started the replay, or the menu.
    readonly string? leaveTo;

    ReplayPlayer(RunRecording recording, string? leaveTo)
    {
        this.recording = recording;
        this.leaveTo = leaveTo;
    }

    /// <summary>
    /// Starts watching <paramref name="recording"/>: loads its level and takes the loop's pacing.
    /// Leaving goes to the scene named <paramref name="leaveTo"/>, or to the menu when it is null.
    /// </summary>
    public static ReplayPlayer Start(RunRecording recording, string? leaveTo = null)
    {
        var player = new ReplayPlayer(recording, leaveTo);
        instance = player;
        GameLoop.Pacer = player;
        player.Restart();
        if (player.StartPoint > 0f) player.SeekTo(player.StartPoint);
        return player;
    }

    /// <summary>Seconds before the run's start (the gas) at which a replay opens.</summary>
    public const float SecondsBeforeStart = 1f;

    /// <summary>Game seconds where the replay opens and Home goes: a second before the gas, or 0 when the run began sooner or never started.</summary>
    public float StartPoint => recording.startSeconds > SecondsBeforeStart ? recording.startSeconds - SecondsBeforeStart : 0f;

    /// <summary>Pauses a playing replay, plays a paused one.</summary>
    public void TogglePause() => paused = !paused;

    /// <summary>Pauses and runs one recorded frame.</summary>
    public void StepFrame()
    {
        paused = true;
        stepOnce = true;
    }

    /// <summary>Goes back a second of game time.</summary>
    public void StepBack() => SeekTo(Seconds - 1f);

    /// <summary>Goes to where the replay opened (a second before the gas).</summary>
    public void ToStart() => SeekTo(StartPoint);

    /// <summary>The next speed up (at most 4 times), or down (at least 1/8).</summary>
    public void ChangeSpeed(int direction) => speedIndex = Math.Clamp(speedIndex + Math.Sign(direction), 0, Speeds.Length - 1);

    public void ToggleFreeCamera() => SetFreeCamera(!freeCamera);

    /// <summary>Stops watching and goes back where the replay was started from.</summary>
    public void Leave()
    {
        if (instance == this) instance = null;
        if (GameLoop.Pacer == this) GameLoop.Pacer = null;
        LevelScenes.replay = null;
        if (leaveTo is not null) SceneManager.LoadScene(leaveTo);
        else SceneManager.LoadScene(0);
    }

    /// <summary>The snapshots taken of this pass of the replay.</summary>
    public ReplayRewind Rewind => rewind;

    /// <summary>Game seconds the replay has reached.</summary>
    public float Seconds => ReplayDriver.instance is { } d ? d.progress.steps * Time.FixedDeltaTime : 0f;

    public float Speed => Speeds[speedIndex];

    void Restart()
    {
        LevelScenes.replay = recording;
        if (LevelScenes.SceneOf(recording) is { } scene) SceneManager.LoadScene(scene);
        else SceneManager.LoadScene(recording.level + 1);
        rewind = new ReplayRewind();
        owedSeconds = 0f;
        overridden = false;
    }

    int budget;
    bool loading;
    // The end reached, and said so, since the replay was last elsewhere.
    bool endReported;

    public void BeginHostFrame(float hostSeconds)
    {
        RestoreFollowedCamera();
        ReadKeys(hostSeconds);
        seekAsked = false;
        budget = SeekFramesPerHostFrame;
        loading = false;
        if (instance != this || ReplayDriver.instance is not { } driver) return;
        // A snapshot takes the replay back, or ahead to where it has been; with none to take (or once
        // the replay stopped on a difference) going back starts it over.
        // (The first snapshot may be a frame or two past the start: it still counts as the start.)
        bool restored = seekSeconds is { } to && driver.mismatch is null && rewind.TryMoveTowards(to, Seconds);
        if (!restored && seekSeconds is { } target && (target < Seconds - 1e-4f || driver.mismatch is not null)) { Restart(); return; }
        if (driver.mismatch is not null) return;
        // The time owed is held to a quarter of a second, so a stalled window does not run a burst of frames after it.
        if (seekSeconds is null && !paused) owedSeconds = MathF.Min(owedSeconds + hostSeconds * Speed, MaxOwedSeconds);
    }

    public bool TryNextFrame(out float seconds)
    {
        seconds = Time.UnscaledDeltaTime;
        if (instance != this) return false;
        // The level is loading (the frame that loads it must run), or the replay stopped on a difference.
        if (ReplayDriver.instance is not { } driver)
        {
            if (loading) return false;
            loading = true;
            seconds = 1f / 60f;
            return true;
        }
        // The overlay is made before the first snapshot, so every snapshot finds it in its lists.
        overlay = ReplayOverlay.Ensure(overlay, this);
        rewind.TakeIfDue(driver);
        if (driver.IsOver || budget-- <= 0) return false;
        seconds = driver.NextFrameSeconds;
        if (!WantsFrame(seconds)) return false;
        seconds = driver.BeginFrame();
        return true;
    }

    // Whether the next recorded frame, of the given length, runs now.
    bool WantsFrame(float seconds)
    {
        if (seekSeconds is { } target)
        {
            // A seek asked during this window frame (a click, a drag of the timeline) waits for the
            // next one, which may restore a snapshot first: run on now, a seek back would be dropped.
            if (seekAsked) return false;
            // Seeking to the end runs the last frames too, which may take no step (the run's last check is there).
            if (Seconds < target - 1e-4f || target >= recording.Seconds) return true;
            seekSeconds = null;
            owedSeconds = 0f;
            return false;
        }
        if (paused)
        {
            if (!stepOnce) return false;
            stepOnce = false;
            return true;
        }
        // NOTE: a recorded frame longer than the time that can be owed (the window's first frames take
        // a third of a second, a stalled window longer) is shown in that time: waiting for it, the
        // replay froze at its start.
        float due = MathF.Min(seconds, MaxOwedSeconds);
        if (owedSeconds < due) return false;
        owedSeconds -= due;
        return true;
    }

    public void EndHostFrame()
    {
        if (instance != this) return;
        if (ReplayDriver.instance is { IsOver: true } over)
        {
            // A seek asked at the end (a click on the bar) is for the next window frame to take up.
            if (!seekAsked) seekSeconds = null;
            // Once each time the end is reached, on the standard output as the headless check prints it: how the pass came out.
            if (!endReported)
            {
                endReported = true;
                var verdict = ReplayRun.Verdict(over);
                Console.Out.WriteLine((verdict.matched ? "replay watched to its end: " : "replay stopped: ") + verdict.message);
            }
        }
        else endReported = false;
        overlay = ReplayOverlay.Ensure(overlay, this);
        overlay?.Refresh(this);
        ApplyFreeCamera();
    }

    // The viewer covers the whole game, so it reads first (before the interface's routing) and
    // consumes what it uses: the Back that leaves never also reaches the level it leaves for.
    void ReadKeys(float hostSeconds)
    {
        if (InputActions.Back.Consume()) { Leave(); return; }
        if (InputActions.ReplayPlayPause.Consume()) TogglePause();
        if (InputActions.ReplayStep.Consume()) StepFrame();
        if (InputActions.ReplayStepBack.Consume()) StepBack();
        if (InputActions.ReplayToStart.Consume()) ToStart();
        if (InputActions.ReplayFaster.Consume()) ChangeSpeed(1);
        if (InputActions.ReplaySlower.Consume()) ChangeSpeed(-1);
        if (InputActions.ReplayFreeCamera.Consume()) ToggleFreeCamera();
        if (!freeCamera) return;
        // The free camera: the camera actions (WASD) or a drag pan, the wheel or the zoom actions (Q / E) zoom.
        var pan = Vector2.Zero;
        if (InputActions.CameraLeft.IsDown) pan.X -= 1f;
        if (InputActions.CameraRight.IsDown) pan.X += 1f;
        if (InputActions.CameraUp.IsDown) pan.Y += 1f;
        if (InputActions.CameraDown.IsDown) pan.Y -= 1f;
        float realSeconds = MathF.Min(hostSeconds, 0.1f);
        freePosition += new Vector3(pan * freeSize * 1.5f * realSeconds, 0f);
        float zoom = -InputState.MouseWheel * 0.1f + (InputActions.ZoomIn.IsDown ? -realSeconds : 0f) + (InputActions.ZoomOut.IsDown ? realSeconds : 0f);
        freeSize = Math.Clamp(freeSize * (1f + zoom), 2f, 80f);
        if (InputActions.CameraDrag.IsDown) DragFreeCamera(InputState.MousePosition - lastMouse);
        lastMouse = InputState.MousePosition;
    }

    Vector2 lastMouse;

    /// <summary>Moves the replay to <paramref name="seconds"/> of game time (held to the run's length).</summary>
    public void SeekTo(float seconds)
    {
        seekSeconds = Math.Clamp(seconds, 0f, recording.Seconds);
        seekAsked = true;
    }

    bool seekAsked;

    public void SetFreeCamera(bool on)
    {
        if (on && !freeCamera && Camera.Main is { } cam)
        {
            freePosition = cam.Transform.Position;
            freeSize = cam.OrthographicSize;
        }
        freeCamera = on;
    }

    /// <summary>Pans the free camera by a screen-pixel drag.</summary>
    public void DragFreeCamera(Vector2 screenDelta)
    {
        if (!freeCamera || Camera.Main is not { } cam) return;
        freePosition -= new Vector3(screenDelta.X, -screenDelta.Y, 0f) * cam.UnitsPerPixel;
    }

    void ApplyFreeCamera()
    {
        if (!freeCamera || Camera.Main is not { } cam) return;
        followedPosition = cam.Transform.Position;
        followedSize = cam.OrthographicSize;
        overridden = true;
        cam.Transform.Position = new Vector3(freePosition.X, freePosition.Y, followedPosition.Z);
        cam.OrthographicSize = freeSize;
    }

    void RestoreFollowedCamera()
    {
        if (!overridden || Camera.Main is not { } cam) return;
        overridden = false;
        cam.Transform.Position = followedPosition;
        cam.OrthographicSize = followedSize;
    }
}
