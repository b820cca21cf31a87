// What replays cost: one physics step in flight over level 0 with the run being recorded, beside
// the same step with the recorder switched off (the baseline: the ratio is the recording's cost
// per step; its allocations show beside it), and seeking a replay from its level's start to its
// end from the level's start (the level is loaded again and the recorded frames run at full speed).
// Then a replay of a minute (level 15's pistons, recorded on past the run's end to 60 s): seeking
// the window's player from its end to points all along it, each from the snapshot before the
// point, against the same minute replayed from its level's start, which is what going back cost
// without snapshots; opening it in the player with its snapshots taken on the way, against the
// same pass without them; and one snapshot's take and restore, against one second of the replay.
// And the command line's check (--verify: the run replayed with its three rewinds) against an
// autoplay of the same run, each from a fresh engine.
// Run: dotnet run -c Release --project bench/Stuntfall.Bench -- --filter '*BenchmarkReplay*'
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Randomness;
using Stuntfall.Engine.Snapshots;
using Stuntfall.Engine.Timing;
using Stuntfall.Game.Scripts.replay;
using Stuntfall.Game.Scripts.run.autoplay;
using Stuntfall.Game.Scripts.run.levels;

namespace Stuntfall.Bench;

[MemoryDiagnoser]
[MedianColumn]
[CategoriesColumn]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[SteadyJob(WarmupCount, callPerIteration: true)]
public class BenchmarkReplay
{
    const int WarmupCount = 10, Steps = 100;
    string folder = "";
    RunRecording recording = new();
    readonly CompileWatch compiles = new();

    const float LongSeconds = 60f;
    RunRecording longRecording = new();
    ReplayPlayer? player;

    static readonly AutoplaySettings recorded = new(0, aimProgress: 0.5f, seed: 1);

    [GlobalSetup(Targets = [nameof(StepInFlight), nameof(StepInFlightUnrecorded), nameof(SeekToTheEnd), nameof(TheRunAutoplayed), nameof(TheRunVerified)])]
    public void Setup()
    {
        Stuntfall.Engine.Diagnostics.Log.ConsoleEnabled = false;
        folder = Path.Combine(Path.GetTempPath(), "stuntfall-bench-" + Guid.NewGuid().ToString("N"));
        Open();
        GameRandom.Seed(1);
        AutoplayRun.Run(recorded);
        recording = RunRecorder.instance!.recording;
    }

    [IterationSetup(Targets = [nameof(TheRunAutoplayed), nameof(TheRunVerified)])]
    public void FreshEngine()
    {
        Open();
        GameRandom.Seed(1);
        compiles.Start();
    }

    void Open() => LevelFlight.Open(folder);

    // A fresh flight for every iteration, with the recorder on or off.
    [IterationSetup(Target = nameof(StepInFlight))]
    public void Launch()
    {
        LevelFlight.Launch(folder);
        compiles.Start();
    }

    [IterationSetup(Target = nameof(StepInFlightUnrecorded))]
    public void LaunchUnrecorded()
    {
        LevelFlight.Launch(folder, () =>
        {
            if (RunRecorder.instance is { } recorder) recorder.Enabled = false;
        });
        compiles.Start();
    }

    [IterationSetup(Target = nameof(SeekToTheEnd))]
    public void StartSeek() => compiles.Start();

    [GlobalSetup(Targets = [nameof(SeekInTheMinute), nameof(TheMinuteFromItsStart), nameof(OpenTheMinute), nameof(TheMinuteWithoutSnapshots),
        nameof(TakeASnapshot), nameof(RestoreASnapshot), nameof(PlayASecond)])]
    public void SetupTheMinute()
    {
        Stuntfall.Engine.Diagnostics.Log.ConsoleEnabled = false;
        folder = Path.Combine(Path.GetTempPath(), "stuntfall-bench-" + Guid.NewGuid().ToString("N"));
        Open();
        longRecording = RecordTheMinute();
        Open();
        long before = GC.GetTotalMemory(forceFullCollection: true);
        player = ReplayPlayer.Start(longRecording);
        SeekPlayer(LongSeconds);
        long after = GC.GetTotalMemory(forceFullCollection: true);
        var rewind = player.Rewind;
        var one = Stuntfall.Engine.Snapshots.StateSnapshot.Take();
        Console.WriteLine($"// the minute's replay: {longRecording.Seconds:0.00} s, {rewind.Count} snapshots, {rewind.Bytes / 1024} KiB of copies " +
            $"({rewind.Bytes / Math.Max(1, rewind.Count) / 1024} KiB each; one snapshot at its end: {one.ObjectCount} objects, {one.Bytes / 1024} KiB); " +
            $"the heap grew by {(after - before) / 1024} KiB with the player open");
    }

    // Level 15, its pistons moving on after the run ends, recorded to a minute of game time.
    static RunRecording RecordTheMinute()
    {
        GameRandom.Seed(5);
        var settings = new AutoplaySettings(15, aimProgress: 0.45f, vehicle: 4, rampHeight: 0.4f, seed: 5);
        AutoplayRun.LoadLevel(15, settings, settings.vehicle, settings.rampHeight);
        HeadlessHost.Step(3);
        var recorder = RunRecorder.instance ?? throw new InvalidOperationException("level 15 has no recorder");
        recorder.minimumSeconds = LongSeconds;
        HeadlessHost.Step(60 * 60 * 4, stopWhen: () => recorder.IsFinished);
        LevelScenes.autoplay = null;
        if (!recorder.IsFinished) throw new InvalidOperationException("the minute's run did not finish");
        return recorder.recording;
    }

    void SeekPlayer(float seconds)
    {
        player!.SeekTo(seconds);
        for (int i = 0; i < 10_000 && player.seekSeconds is not null; i++) HeadlessHost.Step();
        if (ReplayDriver.instance is { mismatch: { } m }) throw new InvalidOperationException(m);
    }

    // Every seek starts from the replay's end, as a viewer who watched it through and goes back.
    [IterationSetup(Target = nameof(SeekInTheMinute))]
    public void ToTheEnd()
    {
        SeekPlayer(LongSeconds);
        compiles.Start();
    }

    [IterationSetup(Targets = [nameof(TheMinuteFromItsStart), nameof(TheMinuteWithoutSnapshots)])]
    public void Fresh()
    {
        Open();
        compiles.Start();
    }

    [IterationSetup(Target = nameof(OpenTheMinute))]
    public void FreshPlayer()
    {
        Open();
        compiles.Start();
    }

    StateSnapshot? middle;

    [IterationSetup(Targets = [nameof(TakeASnapshot), nameof(RestoreASnapshot), nameof(PlayASecond)])]
    public void ToTheMiddle()
    {
        SeekPlayer(LongSeconds / 2f);
        middle ??= StateSnapshot.Take();
        compiles.Start();
    }

    [IterationCleanup]
    public void Land() => compiles.Stop();

    [GlobalCleanup]
    public void Cleanup()
    {
        compiles.Report("BenchmarkReplay", 1 + WarmupCount);
        LevelScenes.autoplay = null;
        EngineState.Reset();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>One frame of exactly one 0.02 s physics step in flight, the run being recorded, averaged over two seconds of flight.</summary>
    [Benchmark(OperationsPerInvoke = Steps), BenchmarkCategory("Step")]
    public void StepInFlight() => Fly();

    /// <summary>The same step with the recorder switched off.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Steps), BenchmarkCategory("Step")]
    public void StepInFlightUnrecorded() => Fly();

    static void Fly()
    {
        for (int i = 0; i < Steps; i++) GameLoop.Frame(Time.FixedDeltaTime);
    }

    /// <summary>Seeks the recorded run from its start to its end: the level loads and every recorded frame runs.</summary>
    [Benchmark, BenchmarkCategory("Seek")]
    public bool SeekToTheEnd() => ReplayRun.Run(recording).matched;

    /// <summary>The recorded run played again by the autoplay, from its level's load to its end: the baseline of the check.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory("Verify")]
    public float TheRunAutoplayed() => AutoplayRun.Run(recorded).simulatedSeconds;

    /// <summary>The command line's check of the same run: replayed from its level's load, rewound three times, every hash compared.</summary>
    [Benchmark, BenchmarkCategory("Verify")]
    public bool TheRunVerified() => ReplayRun.Run(recording, ReplayRun.VerifyRewinds).matched;

    /// <summary>The minute's replay from its level's start to its end: going back without snapshots.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory("SeekInTheMinute")]
    public bool TheMinuteFromItsStart() => ReplayRun.Run(longRecording).matched;

    /// <summary>The window's player seeks from the minute's end to <paramref name="seconds"/>: a snapshot's restore and the frames after it.</summary>
    [Benchmark, BenchmarkCategory("SeekInTheMinute")]
    [Arguments(0.5f), Arguments(9.97f), Arguments(21.3f), Arguments(30.99f), Arguments(44.6f), Arguments(59.9f)]
    public float SeekInTheMinute(float seconds)
    {
        SeekPlayer(seconds);
        return player!.Seconds;
    }

    /// <summary>The minute replayed from its start, without snapshots: the baseline of opening it.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory("OpenTheMinute")]
    public bool TheMinuteWithoutSnapshots() => ReplayRun.Run(longRecording).matched;

    /// <summary>The minute opened in the window's player and played to its end at once, a snapshot taken every second: the one-off pass.</summary>
    [Benchmark, BenchmarkCategory("OpenTheMinute")]
    public int OpenTheMinute()
    {
        player = ReplayPlayer.Start(longRecording);
        SeekPlayer(LongSeconds);
        return player.Rewind.Count;
    }

    /// <summary>One second of the replay played in the player (at 4 times, fifteen host frames): the baseline of a snapshot's cost.</summary>
    [Benchmark(Baseline = true), BenchmarkCategory("Snapshot")]
    public float PlayASecond()
    {
        player!.paused = false;
        player.speedIndex = ReplayPlayer.Speeds.Length - 1;
        HeadlessHost.Step(15);
        return player.Seconds;
    }

    /// <summary>A snapshot of the whole run in the middle of the minute.</summary>
    [Benchmark, BenchmarkCategory("Snapshot")]
    public int TakeASnapshot() => StateSnapshot.Take().ObjectCount;

    /// <summary>Restoring a snapshot of the middle of the minute.</summary>
    [Benchmark, BenchmarkCategory("Snapshot")]
    public void RestoreASnapshot() => middle!.Restore();
}
