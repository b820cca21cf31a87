// One physics step of the props' heavy scene: ten burning figures floating in a pool, twenty
// barrels and the pool's surface, with the props' logic on, beside the same bodies with it off
// (the baseline): the ratio and the difference in allocations are the props' share.
// Without the floating, the baseline's figures would sink and lie on the pool's floor, touching
// it with every limb: more solver work than floating, so the props looked cheaper than nothing.
// They hang weightless in the water instead, about where the floating ones settle, so the solver
// sees the same awake bodies and the same contacts in both; a check at setup refuses the
// baseline if its contacts differ from the props' scene.
// Run: dotnet run -c Release --project bench/Stuntfall.Bench -- --filter '*BenchmarkProps*'
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.Randomness;
using Stuntfall.Engine.Timing;
using Stuntfall.Game.content.effects;
using Stuntfall.Game.Labs.Props;

namespace Stuntfall.Bench;

[MemoryDiagnoser]
[MedianColumn]
[SteadyJob(warmupCount: 5)]
public class BenchmarkProps
{
    const int Steps = 25;

    [GlobalSetup(Target = nameof(Step))]
    public void SetupProps() => Settle(propsLogic: true);

    [GlobalSetup(Target = nameof(StepWithoutProps))]
    public void SetupBaseline()
    {
        var props = Settle(propsLogic: true);
        var baseline = Settle(propsLogic: false);
        Console.WriteLine($"// contacts touching: with props {props}, without {baseline}");
        if (!props.Matches(baseline))
            throw new InvalidOperationException($"The baseline does not hold the props' bodies as they float: with props {props}, without {baseline}.");
    }

    /// <summary>Builds the scene, lights the figures and lets it settle for three seconds, so the steps timed are steady play.</summary>
    static Contacts Settle(bool propsLogic)
    {
        EngineState.Reset();
        Stuntfall.Engine.Diagnostics.Log.ConsoleEnabled = false;
        EffectsContent.Register();
        GameRandom.Seed(3);
        var figures = PropsBenchScene.Build(propsLogic);
        if (!propsLogic)
            foreach (var figure in figures)
            {
                figure.Transform.Position += new Vector3(0f, -0.6f, 0f);
                foreach (var body in figure.GetComponentsInChildren<RigidBody>()) body.UseGravity = false;
            }
        GameLoop.Begin();
        GameLoop.Frame(Time.FixedDeltaTime);
        PropsBenchScene.Ignite(figures);
        for (int i = 0; i < 150; i++) GameLoop.Frame(Time.FixedDeltaTime);
        return Contacts.Now();
    }

    /// <summary>The solver's touching contacts, and how many of them are with a trigger (the water).</summary>
    readonly record struct Contacts(int Touching, int Triggers)
    {
        public static Contacts Now()
        {
            int touching = 0, triggers = 0;
            foreach (var c in PhysicsWorld.Current!.World.ContactList)
            {
                if (!c.IsTouching) continue;
                touching++;
                if (c.FixtureA.IsSensor || c.FixtureB.IsSensor) triggers++;
            }
            return new Contacts(touching, triggers);
        }

        public bool Matches(Contacts o) => Math.Abs(Touching - o.Touching) * 10 <= Touching && Math.Abs(Triggers - o.Triggers) * 10 <= Triggers;

        public override string ToString() => $"{Touching} ({Triggers} with the water)";
    }

    [GlobalCleanup]
    public void Cleanup() => EngineState.Reset();

    /// <summary>One frame of exactly one 0.02 s physics step, the props' logic on.</summary>
    [Benchmark(OperationsPerInvoke = Steps)]
    public void Step() => Frames();

    /// <summary>The same frame with the props' logic off.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Steps)]
    public void StepWithoutProps() => Frames();

    static void Frames()
    {
        for (int i = 0; i < Steps; i++) GameLoop.Frame(Time.FixedDeltaTime);
    }
}
