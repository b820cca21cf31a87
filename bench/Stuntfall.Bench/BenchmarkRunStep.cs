// One physics step with the game's logic while the figure flies over level 0: the level's static
// world, the wheel-less vehicle, the ragdoll in the air, the run components, camera and pads.
// Timed beside the anchor (a bare solver pile, always the same work), whose ratio carries across
// runs taken at different loads.
// Run: dotnet run -c Release --project bench/Stuntfall.Bench -- --filter '*BenchmarkRunStep*'
using BenchmarkDotNet.Attributes;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Timing;
using Stuntfall.Game.Scripts.run.levels;

namespace Stuntfall.Bench;

[MemoryDiagnoser]
[MedianColumn]
// Fifteen flights of warm-up: the runtime optimises the step's code over the first ones.
[SteadyJob(WarmupCount, callPerIteration: true)]
public class BenchmarkRunStep
{
    const int WarmupCount = 15, Steps = 100, AnchorSteps = 150;
    string folder = "";
    BarePile? anchor;
    readonly CompileWatch compiles = new();

    [GlobalSetup]
    public void Setup()
    {
        Stuntfall.Engine.Diagnostics.Log.ConsoleEnabled = false;
        folder = Path.Combine(Path.GetTempPath(), "stuntfall-bench-" + Guid.NewGuid().ToString("N"));
    }

    // A fresh flight for every iteration: drive to the barrier, then 0.2 s more, slow motion off.
    [IterationSetup(Target = nameof(StepInFlight))]
    public void Launch()
    {
        LevelFlight.Launch(folder);
        compiles.Start();
    }

    [IterationSetup(Target = nameof(Anchor))]
    public void DropPile()
    {
        anchor = BarePile.Anchor();
        compiles.Start();
    }

    [IterationCleanup]
    public void Land() => compiles.Stop();

    [GlobalCleanup]
    public void Cleanup()
    {
        compiles.Report("BenchmarkRunStep", 1 + WarmupCount);
        LevelScenes.autoplay = null;
        EngineState.Reset();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>One frame of exactly one 0.02 s physics step, averaged over two seconds of flight (it lasts about three).</summary>
    [Benchmark(OperationsPerInvoke = Steps)]
    public void StepInFlight()
    {
        for (int i = 0; i < Steps; i++) GameLoop.Frame(Time.FixedDeltaTime);
    }

    /// <summary>One 0.02 s step of the anchor pile, averaged over its 3 s fall.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = AnchorSteps)]
    public void Anchor() => anchor!.Step(AnchorSteps);
}
