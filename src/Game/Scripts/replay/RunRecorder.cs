// Records the run of a level scene while it is played: the length of every frame and the time
// scale it ran at, each input that RunInput lets through, a world hash every second of game time,
// the figure's flight path, and at the end what the run scored. A run that goes past a recording's
// bounds (RunRecording.Overrun) cannot be replayed: the recorder drops its frames, inputs and hashes
// and says so once, but still follows the flight, so the run's summary stands. The time scale is recorded because
// things outside the run change it too: an advertisement card holds the time while it shows, and a
// replay shows no card. The finished recording goes to the run history. Nothing is
// allocated per step: the lists are sized for a long run up front.
using System.Numerics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.Timing;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.stickman;

namespace Stuntfall.Game.Scripts.replay;

public sealed class RunRecorder : Behaviour
{
    /// <summary>The recorder of the open level, or null (the menu, a replay).</summary>
    public static RunRecorder? instance { get; private set; }

    static RunRecorder() => Engine.Hosting.EngineState.RegisterReset(() => instance = null);

    /// <summary>Called with the recording when the run ends; the game keeps it in the run history.</summary>
    public static Action<RunRecording>? Finished;

    /// <summary>The recording so far; complete once <see cref="IsFinished"/>.</summary>
    public RunRecording recording = new();
    public bool IsFinished { get; private set; }
    /// <summary>Why the recorder gave up on the run (it went past a bound), or null.</summary>
    public string? overrun { get; private set; }

    // Following the run (its flight, its outcome) until it ends; recording what replays it until a bound is passed.
    bool Tracking => !IsFinished;
    bool Recording => Tracking && overrun is null;
    /// <summary>Game seconds the recording lasts at least: it goes on past the run's end (the world still moving) until then. 0: it stops at the end.</summary>
    public float minimumSeconds;

    long firstFrame;
    float lastGas = float.NaN, lastTimeScale = float.NaN;
    RunProgress progress;

    /// <summary>Starts a recording at the level's build: call it before anything of the level is made.</summary>
    public static RunRecording Begin(int level, string levelHash)
    {
        // Every run starts with the drive axis at rest, as its replay will.
        vehicles.VehicleController.HorizontalAxis = 0f;
        var r = new RunRecording
        {
            gameVersion = ReplayFormat.GameVersion, level = level, levelHash = levelHash,
            seed = Engine.Randomness.GameRandom.CurrentSeed,
            recordedAtUnixSeconds = DateTimeOffset.UtcNow.ToUnixTimeSeconds(),
            settings = RunSettings.Stored(),
            random = Engine.Randomness.GameRandom.State,
            clock = Engine.Hosting.GameLoop.CaptureClock(),
        };
        r.frameSeconds.Capacity = 8192;
        r.hashes.Capacity = 256;
        r.flightPath.Capacity = 2048;
        return r;
    }

    protected override void OnCreate()
    {
        instance = this;
        firstFrame = RunProgress.FirstFrameOfScene();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Records an input of the run now, if a run is being recorded.</summary>
    public static void Record(RunInputSource source, RunInputKind kind, float value)
    {
        if (instance is not { Recording: true } r) return;
        r.recording.inputs.Add(new RunInputEvent((int)(Time.FrameCount - r.firstFrame), source, kind, value));
    }

    /// <summary>Records the gas when it changes.</summary>
    public static void RecordGas(RunInputSource source, float motorPercent)
    {
        if (instance is not { Recording: true } r || r.lastGas == motorPercent) return;
        r.lastGas = motorPercent;
        Record(source, RunInputKind.gas, motorPercent);
    }

    protected override void OnPhysicsStep()
    {
        if (!Tracking) return;
        if (progress.Step(recording) is { } hash && Recording) recording.hashes.Add(hash);
    }

    protected override void OnFrame()
    {
        if (!Recording) return;
        recording.frameSeconds.Add(Time.UnscaledDeltaTime);
        if (Time.FrameTimeScale == lastTimeScale) return;
        lastTimeScale = Time.FrameTimeScale;
        Record(RunInputSource.frameStart, RunInputKind.timeScale, lastTimeScale);
    }

    protected override void OnAfterFrame()
    {
        if (!Tracking) return;
        if (Recording && RunRecording.Overrun(progress.steps, recording.frameSeconds.Count, recording.startSeconds) is { } why)
        {
            overrun = why;
            recording.replayable = false;
            recording.frameSeconds.Clear();
            recording.inputs.Clear();
            recording.hashes.Clear();
            Engine.Diagnostics.Log.Info($"This run cannot be replayed: it went on for {why}.");
        }
        if (GameController.instance is not { gameState: GameState.after_gameplay }) return;
        if (progress.steps * Time.FixedDeltaTime < minimumSeconds) return;
        IsFinished = true;
        progress.Finish(recording);
        recording.outcome = RunProgress.Outcome();
        Finished?.Invoke(recording);
    }
}
