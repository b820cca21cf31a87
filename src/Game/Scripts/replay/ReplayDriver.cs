// Plays a recorded run again in its level: feeds each recorded input back at the frame and the
// place in the frame where it came in, follows the run as the recorder did, and compares the
// world's hash every second with the recorded one. A difference stops the replay with a message
// instead of showing a different run. The frames' lengths and time scales come from the recording
// too: whoever runs the frames (the headless check, the window's replay player) calls BeginFrame
// before each and runs it with the length it answers.
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Timing;

namespace Stuntfall.Game.Scripts.replay;

public sealed class ReplayDriver : Behaviour
{
    /// <summary>The replay of the open level, or null.</summary>
    public static ReplayDriver? instance { get; private set; }

    static ReplayDriver() => EngineState.RegisterReset(() => instance = null);

    RunRecording recording = new();

    /// <summary>The run being replayed; set right after the driver is added, before the level's first frame.</summary>
    public RunRecording Recording
    {
        get => recording;
        set
        {
            recording = value;
            followed.flightPath.Capacity = value.flightPath.Count + 16;
        }
    }
    /// <summary>Why the replay stopped early, or null while it matches.</summary>
    public string? mismatch;
    /// <summary>Game seconds at which the replay stopped on a difference.</summary>
    public float mismatchSeconds;
    /// <summary>World hashes compared so far (all equal while mismatch is null).</summary>
    public int hashesChecked;

    long firstFrame;
    int nextInput;
    float frameTimeScale = 1f;
    internal RunProgress progress;
    readonly RunRecording followed = new();

    /// <summary>The frame of the level the replay is at: the one running, or the next one between frames.</summary>
    public int Frame => (int)(Time.FrameCount - firstFrame);

    /// <summary>True once every recorded frame has run or the replay stopped on a difference.</summary>
    public bool IsOver => mismatch is not null || Frame >= recording.frameSeconds.Count;

    /// <summary>The length of the next frame to run, seconds (0 once the replay is over).</summary>
    public float NextFrameSeconds => IsOver ? 0f : recording.frameSeconds[Frame];

    /// <summary>Sets the next frame up as it ran (its time scale); answers its length in seconds. Call right before running it.</summary>
    public float BeginFrame()
    {
        if (IsOver) return 0f;
        Feed(RunInputSource.frameStart);
        Time.TimeScale = frameTimeScale;
        return recording.frameSeconds[Frame];
    }

    protected override void OnCreate()
    {
        instance = this;
        firstFrame = RunProgress.FirstFrameOfScene();
        GameLoop.InputPhase = () => Feed(RunInputSource.pointer);
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        GameLoop.InputPhase = null;
        economy.StoredKeys.ClearStandIns();
    }

    /// <summary>
    /// Sets the level up as the recording found it: the settings (standing in for the stored ones,
    /// which stay as the player left them), the random generator and the clocks. Call at the level's
    /// build, before anything of it is made.
    /// </summary>
    public static void Prepare(RunRecording r)
    {
        r.settings.StandIn();
        vehicles.VehicleController.HorizontalAxis = 0f;
        Engine.Randomness.GameRandom.State = r.random;
        GameLoop.RestoreClock(r.clock);
    }

    /// <summary>Adds the driver to the level's controller object once the level is built.</summary>
    public static ReplayDriver Attach(Engine.SceneGraph.SceneObject controller, RunRecording r)
    {
        var driver = controller.AddComponent<ReplayDriver>();
        driver.Recording = r;
        driver.frameTimeScale = r.clock.timeScale;
        // The HUD is not the viewer's: hidden, it takes no clicks.
        if (ui.InGameCanvas.instance?.GetComponent<Engine.UI.Canvas>() is { } hud) hud.Enabled = false;
        return driver;
    }

    /// <summary>Applies the recorded inputs of this frame that came in at <paramref name="source"/>.</summary>
    public void Feed(RunInputSource source)
    {
        if (mismatch is not null) return;
        int frame = Frame;
        // Inputs are in frame order; within a frame, each place takes its own in their order.
        while (nextInput < recording.inputs.Count && recording.inputs[nextInput].frame < frame) nextInput++;
        for (int i = nextInput; i < recording.inputs.Count && recording.inputs[i].frame == frame; i++)
            if (recording.inputs[i].source != source) continue;
            else if (recording.inputs[i].kind == RunInputKind.timeScale) frameTimeScale = recording.inputs[i].value;
            else RunInput.Apply(recording.inputs[i]);
    }

    protected override void OnPhysicsStep()
    {
        if (mismatch is not null) return;
        int step = progress.steps;
        // The recorded run ended there: a frame more that steps (a file whose frames go on past its end) is not that run.
        if (step >= recording.steps)
        {
            Stop(step);
            return;
        }
        if (progress.Step(followed) is not { } hash) return;
        int index = step / RunRecording.StepsPerHash;
        if (index >= recording.hashes.Count) return;
        if (recording.hashes[index] != hash) Stop(step);
        else hashesChecked++;
    }

    protected override void OnFrame() => Feed(RunInputSource.autoplay);

    protected override void OnAfterFrame()
    {
        if (mismatch is not null || Frame + 1 != recording.frameSeconds.Count) return;
        // The last recorded frame: the run must stand where it ended.
        if (progress.steps != recording.steps || Engine.Physics.WorldStateHash.Compute() != recording.finalHash) Stop(progress.steps);
        else hashesChecked++;
    }

    void Stop(int step)
    {
        mismatchSeconds = step * Time.FixedDeltaTime;
        mismatch = $"the replay differs from the recorded run at {mismatchSeconds:0.00} s of game time; it was stopped";
        // Holding the time still keeps the different run from going on.
        Time.TimeScale = 0f;
    }
}
