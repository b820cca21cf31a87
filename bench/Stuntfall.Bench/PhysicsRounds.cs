// The physics layer against a bare solver world, timed in turn: each round steps the layer's pile
// and the bare world's same pile (BenchmarkPhysics's ragdolls, 150 steps of 0.02 s from a fresh
// drop), in ABBA order, so a change in the machine's load falls on both alike and the layer's
// overhead is the median of the rounds' ratios (in the stepping thread's processor time, which a busy
// machine disturbs less than wall time). Then the frozen-figure pile: twenty figures frozen
// in their pose (every limb kinematic, at rest, as a level's pyramid holds them) beside one ragdoll
// falling, against the same twenty figures as static props (colliders without bodies): a frozen
// figure should cost what a static prop costs.
// dotnet run -c Release --project bench/Stuntfall.Bench -- --physics-rounds [--rounds 15] [--warmup 3]
using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Tests.Physics;

namespace Stuntfall.Bench;

static class PhysicsRounds
{
    const int Steps = 150, FrozenFigures = 20;

    /// <summary>A pair of cases: each sets its scene up and answers how to step it.</summary>
    sealed record Pair(string Name, string A, string B, Func<Action<int>> SetUpA, Func<Action<int>> SetUpB);

    public static int Run(string[] args)
    {
        int rounds = 15, warmup = 3;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--rounds" && int.TryParse(args[i + 1], out rounds) && rounds >= 1) continue;
            if (args[i] == "--warmup" && int.TryParse(args[i + 1], out warmup) && warmup >= 0) continue;
            Console.Error.WriteLine("usage: --physics-rounds [--rounds N] [--warmup N]");
            return 2;
        }
        if (args.Length % 2 != 0)
        {
            Console.Error.WriteLine("usage: --physics-rounds [--rounds N] [--warmup N]");
            return 2;
        }
        Stuntfall.Engine.Diagnostics.Log.ConsoleEnabled = false;
        var pairs = new List<Pair>();
        foreach (int ragdolls in new[] { 10, 20, 40 })
            foreach (bool springs in new[] { true, false })
                pairs.Add(new Pair($"{ragdolls} ragdolls, springs {(springs ? "on" : "off")}", "layer", "bare world",
                    () => LayerPile(ragdolls, springs), () => BareWorld(ragdolls, springs)));
        pairs.Add(new Pair($"{FrozenFigures} frozen figures and a ragdoll", "frozen", "static props",
            () => FigurePile(frozen: true), () => FigurePile(frozen: false)));

        Console.WriteLine($"one 0.02 s step, {Steps} steps a case a round, {rounds} rounds after {warmup} of warm-up, ABBA; {BenchWindow.LoadAverage()} before");
        Console.WriteLine("case                                   A          cpu µs/step      B          cpu µs/step   A/B median (quartiles)");
        foreach (var pair in pairs)
        {
            var a = new List<double>();
            var b = new List<double>();
            for (int round = 0; round < warmup + rounds; round++)
            {
                // ABBA: the order flips every round, so a slow start or end falls on both.
                double first, second;
                if (round % 2 == 0) { first = Time(pair.SetUpA); second = Time(pair.SetUpB); }
                else { second = Time(pair.SetUpB); first = Time(pair.SetUpA); }
                if (round < warmup) continue;
                a.Add(first);
                b.Add(second);
            }
            var ratios = a.Zip(b, (x, y) => x / y).Order().ToArray();
            Console.WriteLine($"{pair.Name,-37}  {pair.A,-12}  {Median(a),8:0.0}    {pair.B,-12}  {Median(b),8:0.0}   " +
                $"{Quantile(ratios, 0.5),5:0.00} ({Quantile(ratios, 0.25):0.00}–{Quantile(ratios, 0.75):0.00})");
        }
        Console.WriteLine($"// {BenchWindow.LoadAverage()} after");
        EngineState.Reset();
        return 0;
    }

    // Sets a scene up, then times its steps: microseconds of this thread's processor time a step.
    static double Time(Func<Action<int>> setUp)
    {
        var step = setUp();
        long start = ThreadCpu.Nanoseconds();
        step(Steps);
        return (ThreadCpu.Nanoseconds() - start) / 1000.0 / Steps;
    }

    static Action<int> LayerPile(int ragdolls, bool springs)
    {
        Ground();
        for (int i = 0; i < ragdolls; i++) BenchmarkPhysicsRagdoll.CreateWithComponents(new Vector3(i * 3f, 1f + i % 4, 0f), springs);
        return StepLayer;
    }

    static Action<int> BareWorld(int ragdolls, bool springs)
    {
        var pile = new BarePile(ragdolls, springs, WorldPhysics.DefaultSolverIterations, WorldPhysics.DefaultSolverVelocityIterations, WorldPhysics.SubSteps);
        return pile.Step;
    }

    // Twenty figures standing 1.5 m apart, frozen (kinematic at rest, after a frame dynamic) or made of
    // static colliders; one ragdoll falls beside them. A second passes before the timing, as the
    // pyramid's figures have stood a while before the player reaches them.
    static Action<int> FigurePile(bool frozen)
    {
        Ground();
        for (int i = 0; i < FrozenFigures; i++)
        {
            var origin = new Vector3(-40f - i * 1.5f, 0f, 0f);
            var figure = HingeFigure.Create(origin, BenchmarkPhysicsRagdoll.Layer, new HingeFigure.Options(BenchmarkPhysicsRagdoll.Spring, BenchmarkPhysicsRagdoll.Damper));
            foreach (var body in figure.Bodies)
            {
                if (frozen)
                {
                    body.IsKinematic = true;
                    body.Velocity = Vector3.Zero;
                    body.AngularVelocity = Vector3.Zero;
                }
                else
                {
                    foreach (var hinge in body.SceneObject.GetComponents<HingeJoint>()) SceneObject.Destroy(hinge);
                    SceneObject.Destroy(body);
                }
            }
        }
        BenchmarkPhysicsRagdoll.CreateWithComponents(new Vector3(0f, 2f, 0f), springs: true);
        StepLayer(50);
        return StepLayer;
    }

    static void Ground()
    {
        EngineState.Reset();
        WorldPhysics.IgnoreLayerCollision(BenchmarkPhysicsRagdoll.Layer, BenchmarkPhysicsRagdoll.Layer);
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 1f);
    }

    static void StepLayer(int steps)
    {
        WorldPhysics.SyncTransforms();
        var stepper = GameLoop.Physics!;
        for (int i = 0; i < steps; i++) stepper.Step(BarePile.StepSeconds);
    }

    static double Median(List<double> values) => Quantile(values.Order().ToArray(), 0.5);

    static double Quantile(double[] sorted, double q)
    {
        if (sorted.Length == 0) return double.NaN;
        double at = q * (sorted.Length - 1);
        int low = (int)Math.Floor(at), high = (int)Math.Ceiling(at);
        return sorted[low] + (sorted[high] - sorted[low]) * (at - low);
    }
}
