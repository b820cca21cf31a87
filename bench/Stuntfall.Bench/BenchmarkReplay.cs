// What replays cost: one physics step in flight over level 0 with the run being recorded, beside
// the same step with the recorder switched off (the baseline: the ratio is the recording's cost
// per step; its allocations show beside it), and seeking a replay from its level's start to its
// end, which is what moving back on the timeline does (the level is loaded again and the recorded
// frames run at full speed).
// Run: dotnet run -c Release --project bench/Stuntfall.Bench -- --filter '*BenchmarkReplay*'
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Randomness;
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

    [GlobalSetup]
    public void Setup()
    {
        Stuntfall.Engine.Diagnostics.Log.ConsoleEnabled = false;
        folder = Path.Combine(Path.GetTempPath(), "stuntfall-bench-" + Guid.NewGuid().ToString("N"));
        Open();
        GameRandom.Seed(1);
        AutoplayRun.Run(new AutoplaySettings(0, aimProgress: 0.5f, seed: 1));
        recording = RunRecorder.instance!.recording;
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
}
