// The per-figure frame step of the stick figure: stiffness choice, stiffness copy onto the hinges,
// hinge aiming at the animated pose, and the grab pass (two hand probes). Figures lie on the
// ground (grounded limbs, ground stiffness) or fly (no contact, air stiffness) near a grab bar.
// Run: dotnet run -c Release --project bench/Stuntfall.Bench -- --filter '*BenchmarkFigure*'
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.content.figure;
using Stuntfall.Game.Scripts.stickman;

namespace Stuntfall.Bench;

[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class BenchmarkFigure
{
    const int Figures = 20;

    [Params(false, true)]
    public bool Flying;

    StickmanPhysicsAnimation[] figures = Array.Empty<StickmanPhysicsAnimation>();

    [GlobalSetup]
    public void Setup()
    {
        EngineState.Reset();
        Stuntfall.Engine.Diagnostics.Log.ConsoleEnabled = false;
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 1f);
        var bar = new SceneObject("Bar") { Layer = StickmanFigure.GrabLayer };
        bar.Transform.Position = new Vector3(0f, 30f, 0f);
        bar.AddComponent<BoxCollider>().Size = new Vector3(400f, 0.1f, 1f);
        figures = new StickmanPhysicsAnimation[Figures];
        for (int i = 0; i < Figures; i++)
            figures[i] = StickmanFigure.Create(new Vector3(i * 3f, Flying ? 20f : 0.2f, 0f)).physicsAnimationController!;
        GameLoop.Begin();
        // Settle on the ground; flying figures are held up by gravity switched off.
        if (Flying) WorldPhysics.Gravity = Vector3.Zero;
        for (int i = 0; i < 180; i++) GameLoop.Frame(HeadlessHost.FrameSeconds);
    }

    [GlobalCleanup]
    public void Cleanup() => EngineState.Reset();

    /// <summary>One frame step of one figure (averaged over the twenty).</summary>
    [Benchmark(OperationsPerInvoke = Figures)]
    public void FrameStepPerFigure()
    {
        foreach (var f in figures) f.StepPhysicsAnimation(f.physicsController!);
    }
}
