// What replays cost: one physics step in flight over level 0 with the run being recorded and with
// the recorder switched off (the difference is the recording's cost per step; its allocations show
// beside it), and seeking a replay from its level's start to its end, which is what moving back on
// the timeline does (the level is loaded again and the recorded frames run at full speed).
// Run: dotnet run -c Release --project bench/Stuntfall.Bench -- --filter '*BenchmarkReplay*'
using BenchmarkDotNet.Attributes;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Randomness;
using Stuntfall.Engine.Timing;
using Stuntfall.Game.Scripts.replay;
using Stuntfall.Game.Scripts.run.autoplay;
using Stuntfall.Game.Scripts.run.levels;

namespace Stuntfall.Bench;

[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 10, iterationCount: 15, invocationCount: 1)]
public class BenchmarkReplay
{
    const int Steps = 25;
    string folder = "";
    RunRecording recording = new();

    [Params(true, false)]
    public bool Recording;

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
    public void Launch() => LevelFlight.Launch(folder, () =>
    {
        if (!Recording && RunRecorder.instance is { } recorder) recorder.Enabled = false;
    });

    [GlobalCleanup]
    public void Cleanup()
    {
        LevelScenes.autoplay = null;
        EngineState.Reset();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>One frame of exactly one 0.02 s physics step in flight, with or without the recorder.</summary>
    [Benchmark(OperationsPerInvoke = Steps)]
    public void StepInFlight()
    {
        for (int i = 0; i < Steps; i++) GameLoop.Frame(Time.FixedDeltaTime);
    }

    /// <summary>Seeks the recorded run from its start to its end: the level loads and every recorded frame runs.</summary>
    [Benchmark]
    public bool SeekToTheEnd()
    {
        if (!Recording) return true;
        return ReplayRun.Run(recording).matched;
    }
}
