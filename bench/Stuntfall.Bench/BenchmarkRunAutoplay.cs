// A whole headless autoplay run of level 0, gas to end of run, on the default vehicle and ramp,
// timed beside the anchor (a bare solver pile falling for 3 s, always the same work), whose ratio
// carries across runs taken at different loads.
// Real-time factor = the run's simulated seconds (printed once at setup) ÷ the median below.
// Run: dotnet run -c Release --project bench/Stuntfall.Bench -- --filter '*BenchmarkRunAutoplay*'
using BenchmarkDotNet.Attributes;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Randomness;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Storage;
using Stuntfall.Game.Scripts.run.autoplay;
using Stuntfall.Game.Scripts.run.levels;

namespace Stuntfall.Bench;

[MemoryDiagnoser]
[MedianColumn]
// The first runs are slower while the runtime optimises the hot code: ten runs of warm-up leave
// the measured ones steady.
[SteadyJob(WarmupCount, callPerIteration: true)]
public class BenchmarkRunAutoplay
{
    const int WarmupCount = 10;
    static readonly AutoplaySettings settings = new(0, vehicle: 0, rampHeight: 0.5f, seed: 1);
    string folder = "";
    BarePile? anchor;
    readonly CompileWatch compiles = new();

    [GlobalSetup(Target = nameof(WholeRun))]
    public void Setup()
    {
        Stuntfall.Engine.Diagnostics.Log.ConsoleEnabled = false;
        folder = Path.Combine(Path.GetTempPath(), "stuntfall-bench-" + Guid.NewGuid().ToString("N"));
        Prepare();
        var report = AutoplayRun.Run(settings);
        Console.WriteLine($"// autoplay run: {report.simulatedSeconds:0.00} simulated seconds, ended {report.ended}");
    }

    [IterationSetup(Target = nameof(WholeRun))]
    public void Prepare()
    {
        EngineState.Reset();
        PersistentStore.Open(folder);
        SceneManager.SetBuildList([new SceneDefinition("menu", _ => { }), .. LevelScenes.Definitions()]);
        GameRandom.Seed(settings.seed);
        compiles.Start();
    }

    [IterationSetup(Target = nameof(Anchor))]
    public void DropPile()
    {
        anchor = BarePile.Anchor();
        compiles.Start();
    }

    [IterationCleanup]
    public void Finish() => compiles.Stop();

    [GlobalCleanup]
    public void Cleanup()
    {
        compiles.Report("BenchmarkRunAutoplay", 1 + WarmupCount);
        EngineState.Reset();
        if (folder.Length == 0) return;
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Benchmark]
    public float WholeRun() => AutoplayRun.Run(settings).simulatedSeconds;

    /// <summary>The anchor pile's whole 3 s fall.</summary>
    [Benchmark(Baseline = true)]
    public void Anchor() => anchor!.Step(150);
}
