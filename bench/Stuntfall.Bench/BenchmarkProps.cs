// One physics step of the props' heavy scene: ten burning figures floating in a pool, twenty
// barrels and the pool's surface, with the props' logic on, beside the same bodies with it off
// (the baseline in the same run): the difference in time and in allocations is the props' share.
// Run: dotnet run -c Release --project bench/Stuntfall.Bench -- --filter '*BenchmarkProps*'
using BenchmarkDotNet.Attributes;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Randomness;
using Stuntfall.Engine.Timing;
using Stuntfall.Game.content.effects;
using Stuntfall.Game.Labs.Props;

namespace Stuntfall.Bench;

[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class BenchmarkProps
{
    const int Steps = 25;

    [Params(false, true)]
    public bool PropsLogic;

    [GlobalSetup]
    public void Setup()
    {
        EngineState.Reset();
        Stuntfall.Engine.Diagnostics.Log.ConsoleEnabled = false;
        EffectsContent.Register();
        GameRandom.Seed(3);
        var figures = PropsBenchScene.Build(PropsLogic);
        GameLoop.Begin();
        GameLoop.Frame(Time.FixedDeltaTime);
        PropsBenchScene.Ignite(figures);
        // Three seconds to fall in, float up and settle, so the steps timed are steady play.
        for (int i = 0; i < 150; i++) GameLoop.Frame(Time.FixedDeltaTime);
    }

    [GlobalCleanup]
    public void Cleanup() => EngineState.Reset();

    /// <summary>One frame of exactly one 0.02 s physics step.</summary>
    [Benchmark(OperationsPerInvoke = Steps)]
    public void Step()
    {
        for (int i = 0; i < Steps; i++) GameLoop.Frame(Time.FixedDeltaTime);
    }
}
