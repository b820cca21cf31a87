// One physics step with the game's logic while the figure flies over level 0: the level's static
// world, the wheel-less vehicle, the ragdoll in the air, the run components, camera and pads.
// Run: dotnet run -c Release --project bench/Stuntfall.Bench -- --filter '*BenchmarkRunStep*'
using BenchmarkDotNet.Attributes;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Timing;
using Stuntfall.Game.Scripts.run.levels;

namespace Stuntfall.Bench;

[MemoryDiagnoser]
[MedianColumn]
// Fifteen flights of warm-up: the runtime optimises the step's code over the first ones.
[SimpleJob(warmupCount: 15, iterationCount: 20, invocationCount: 1)]
public class BenchmarkRunStep
{
    const int Steps = 25;
    string folder = "";

    [GlobalSetup]
    public void Setup()
    {
        Stuntfall.Engine.Diagnostics.Log.ConsoleEnabled = false;
        folder = Path.Combine(Path.GetTempPath(), "stuntfall-bench-" + Guid.NewGuid().ToString("N"));
    }

    // A fresh flight for every iteration: drive to the barrier, then 0.2 s more, slow motion off.
    [IterationSetup]
    public void Launch() => LevelFlight.Launch(folder);

    [GlobalCleanup]
    public void Cleanup()
    {
        LevelScenes.autoplay = null;
        EngineState.Reset();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>One frame of exactly one 0.02 s physics step, averaged over half a second of flight.</summary>
    [Benchmark(OperationsPerInvoke = Steps)]
    public void StepInFlight()
    {
        for (int i = 0; i < Steps; i++) GameLoop.Frame(Time.FixedDeltaTime);
    }
}
