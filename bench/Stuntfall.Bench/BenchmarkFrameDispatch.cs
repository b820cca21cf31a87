// One frame of the core loop with many behaviours that override OnFrame and many routines that
// yield null forever, against a plain loop doing the same calls without the engine.
// Run: dotnet run -c Release --project bench/Stuntfall.Bench -- --filter '*FrameDispatch*'
using System.Collections;
using BenchmarkDotNet.Attributes;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Bench;

[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class BenchmarkFrameDispatch
{
    const float FrameSeconds = 1f / 60f;

    /// <summary>Behaviours with an OnFrame; a tenth as many routines run beside them.</summary>
    [Params(1_000, 10_000)]
    public int Behaviours;

    int Routines => Behaviours / 10;

    sealed class Ticker : Behaviour
    {
        public int frames;
        protected internal override void OnFrame() => frames++;

        public IEnumerator Forever()
        {
            while (true)
            {
                frames++;
                yield return null;
            }
        }
    }

    abstract class PlainBase { public abstract void Tick(); }

    sealed class Plain : PlainBase
    {
        public int frames;
        public override void Tick() => frames++;
    }

    PlainBase[] plain = Array.Empty<PlainBase>();
    IEnumerator[] plainRoutines = Array.Empty<IEnumerator>();

    [GlobalSetup]
    public void Setup()
    {
        EngineState.Reset();
        Stuntfall.Engine.Diagnostics.Log.ConsoleEnabled = false;
        var tickers = new Ticker[Behaviours];
        for (int i = 0; i < Behaviours; i++) tickers[i] = new SceneObject("ticker" + i).AddComponent<Ticker>();
        for (int i = 0; i < Routines; i++) tickers[i].StartRoutine(tickers[i].Forever());
        GameLoop.Begin();
        for (int i = 0; i < 120; i++) GameLoop.Frame(FrameSeconds);

        plain = new PlainBase[Behaviours];
        for (int i = 0; i < Behaviours; i++) plain[i] = new Plain();
        plainRoutines = new IEnumerator[Routines];
        for (int i = 0; i < Routines; i++) plainRoutines[i] = tickers[i].Forever();

        ReportSteadyAllocation();
    }

    [GlobalCleanup]
    public void Cleanup() => EngineState.Reset();

    /// <summary>The same calls without the engine: virtual OnFrame-like calls, then one MoveNext per routine.</summary>
    [Benchmark(Baseline = true)]
    public void PlainVirtualCalls()
    {
        var items = plain;
        for (int i = 0; i < items.Length; i++) items[i].Tick();
        var routines = plainRoutines;
        for (int i = 0; i < routines.Length; i++) routines[i].MoveNext();
    }

    [Benchmark]
    public void EngineFrame() => GameLoop.Frame(FrameSeconds);

    // A quick check beside the diagnoser: bytes this thread allocates over 600 steady frames.
    void ReportSteadyAllocation()
    {
        const int frames = 600;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) GameLoop.Frame(FrameSeconds);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"// steady state: {bytes} B over {frames} frames ({(double)bytes / frames:0.##} B per frame), {Behaviours} behaviours, {Routines} routines");
    }
}
