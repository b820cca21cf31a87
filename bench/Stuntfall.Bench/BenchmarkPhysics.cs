// Piles of ragdolls (14 bodies, 13 spring-driven hinges each; twenty for the budget) falling onto the ground, stepped for
// 3 s: through the physics layer, and through a bare solver world holding the same bodies and
// joints with the same hinge-spring arithmetic. The ratio of the two is the layer's overhead.
// The bare world's limbs have the layer's masses and inertias, and its springs feel the same
// inertia as the layer's (the limbs each hinge turns, in series with its parent limb), so both
// piles move alike and the solver does the same work: a check before timing steps both piles
// through the whole 3 s and refuses to time them if they end differently.
// NOTE: the allocations are the solver's own in both columns: its continuous-collision pass builds
// a shape copy for every limb touching the ground in every sub-step, and a fresh world grows its
// buffers in its first steps. The layer's own share is zero, which a test measures by counting the
// solver's bytes apart.
// BenchmarkDotNet times the layer's cases, then the bare world's, minutes apart on a busy machine;
// --physics-rounds (PhysicsRounds) times the same piles in turn, so its ratio is the one to quote.
// Run: dotnet run -c Release --project bench/Stuntfall.Bench -- --filter '*BenchmarkPhysics*'
using System.Numerics;
using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D.Dynamics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Bench;

[MemoryDiagnoser]
[MedianColumn]
// Twelve cases: at most a hundred iterations each, so a busy machine does not hold the run for an hour.
[SteadyJob(warmupCount: 5, callPerIteration: true, maxIterations: 100)]
public class BenchmarkPhysics
{
    const int Steps = 150;
    const float Step = BarePile.StepSeconds;

    /// <summary>Twenty is the pile the budget speaks of; ten and forty show how the cost grows.</summary>
    [Params(10, 20, 40)]
    public int Ragdolls;

    /// <summary>With springs the hinges hold the ragdolls' pose; without, both worlds solve exactly the same limp bodies.</summary>
    [Params(true, false)]
    public bool Springs;

    BarePile? bare;

    [IterationSetup(Target = nameof(Layer))]
    public void SetupLayer()
    {
        Stuntfall.Engine.Diagnostics.Log.ConsoleEnabled = false;
        EngineState.Reset();
        WorldPhysics.IgnoreLayerCollision(BenchmarkPhysicsRagdoll.Layer, BenchmarkPhysicsRagdoll.Layer);
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 1f);
        for (int i = 0; i < Ragdolls; i++) BenchmarkPhysicsRagdoll.CreateWithComponents(new Vector3(i * 3f, 1f + i % 4, 0f), Springs);
    }

    [IterationSetup(Target = nameof(BareWorld))]
    public void SetupBare() =>
        bare = new BarePile(Ragdolls, Springs, WorldPhysics.DefaultSolverIterations, WorldPhysics.DefaultSolverVelocityIterations, WorldPhysics.SubSteps);

    /// <summary>Steps both piles through the whole run once and refuses to time them if they end apart.</summary>
    [GlobalSetup]
    public void CheckSameWork()
    {
        SetupLayer();
        Layer();
        var layer = PileState.Of(PhysicsWorld.Current!.World);
        SetupBare();
        BareWorld();
        var bareEnd = PileState.Of(bare!.World);
        Console.WriteLine($"// after {Steps * Step:0.#} s: layer {layer}; bare world {bareEnd}");
        if (!layer.Matches(bareEnd))
            throw new InvalidOperationException($"The bare world does not do the layer's work: layer {layer}, bare world {bareEnd}.");
    }

    /// <summary>Where a pile ended: the mean height of its limbs and the contacts touching.</summary>
    readonly record struct PileState(float MeanHeight, int Touching)
    {
        public static PileState Of(World world)
        {
            float sum = 0f;
            int limbs = 0, touching = 0;
            foreach (var body in world.BodyList)
                if (body.BodyType == BodyType.Dynamic) { sum += body.Position.Y; limbs++; }
            foreach (var contact in world.ContactList)
                if (contact.IsTouching) touching++;
            return new PileState(sum / Math.Max(1, limbs), touching);
        }

        // The piles are chaotic, so they match within a tenth of a metre and a quarter of the contacts.
        public bool Matches(PileState o) =>
            MathF.Abs(MeanHeight - o.MeanHeight) <= 0.1f && Math.Abs(Touching - o.Touching) <= Math.Max(4, Math.Max(Touching, o.Touching) / 4);

        public override string ToString() => $"limbs at {MeanHeight:0.000} m on average, {Touching} contacts touching";
    }

    [GlobalCleanup]
    public void Cleanup() => EngineState.Reset();

    /// <summary>One 0.02 s step through the physics layer.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Steps)]
    public void Layer()
    {
        var stepper = GameLoop.Physics!;
        for (int i = 0; i < Steps; i++) stepper.Step(Step);
    }

    /// <summary>One 0.02 s step of the bare world doing the same work, in as many sub-steps as the layer takes.</summary>
    [Benchmark(OperationsPerInvoke = Steps)]
    public void BareWorld() => bare!.Step(Steps);
}
