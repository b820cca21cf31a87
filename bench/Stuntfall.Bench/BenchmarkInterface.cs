// The interface layer's cost per frame with a screenful of widgets (WidgetCrowd): layout and
// hit-testing (the loop's two interface phases, a pointer sweeping the screen), emitting the
// canvas's shapes into a draw list that records nothing, and, in a real window, a whole drawn
// frame with and without the canvas (needs a display: run under xvfb-run).
// Run: xvfb-run -a dotnet run -c Release --project bench/Stuntfall.Bench -- --filter '*BenchmarkInterface*'
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.UI;
using Stuntfall.Game.Labs.Interface;

namespace Stuntfall.Bench;

[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class BenchmarkInterface
{
    [Params(200)]
    public int Widgets;

    Canvas canvas = null!;
    VirtualPointer pointer = null!;
    readonly NullDrawList list = new();
    int frame;

    [GlobalSetup]
    public void Setup()
    {
        EngineState.Reset();
        Stuntfall.Engine.Diagnostics.Log.ConsoleEnabled = false;
        canvas = WidgetCrowd.Build(Widgets);
        pointer = Interface.CreatePointer();
        GameLoop.Begin();
        for (int i = 0; i < 240; i++) LayOutAndHitTest();
    }

    [GlobalCleanup]
    public void Cleanup() => EngineState.Reset();

    /// <summary>One frame of the interface: input routing (hit-test, hover, focus), then layout of every element.</summary>
    [Benchmark]
    public void LayOutAndHitTest()
    {
        frame++;
        pointer.MoveTo(new Vector2(frame * 37 % 1280, frame * 23 % 720));
        Interface.RouteInput();
        Interface.LayOut();
    }

    /// <summary>The canvas's draw call: every shape and text handed to the host's list.</summary>
    [Benchmark]
    public void EmitShapes() => canvas.Draw(list);
}
