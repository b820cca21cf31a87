// A pile of ragdolls in a bare solver world: the physics benchmark's baseline, and the anchor the
// benchmarks without a like-for-like baseline are timed beside. The ragdolls stand 3 m apart, their
// feet 1 to 4 m above a 400 m ground, and fall onto it.
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Stuntfall.Bench;

sealed class BarePile
{
    public const float StepSeconds = 0.02f;

    readonly List<BenchmarkPhysicsRagdoll.BareHinge> hinges = new();
    readonly bool springs;
    readonly int subSteps;
    SolverIterations iterations;

    public World World { get; }

    /// <summary>A fresh pile, solved with the given iterations in the given sub-steps per step.</summary>
    public BarePile(int ragdolls, bool springs, int velocityIterations, int positionIterations, int subSteps)
    {
        this.springs = springs;
        this.subSteps = Math.Clamp(subSteps, 1, 8);
        World = new World(new AVector2(0f, -9.81f));
        World.CreateRectangle(400f, 1f, 1f, new AVector2(0f, -0.5f), 0f, BodyType.Static).FixtureList[0].Friction = 0.6f;
        for (int i = 0; i < ragdolls; i++) BenchmarkPhysicsRagdoll.CreateBare(World, new Vector3(i * 3f, 1f + i % 4, 0f), hinges, springs);
        iterations = new SolverIterations
        {
            VelocityIterations = velocityIterations,
            PositionIterations = positionIterations,
            TOIVelocityIterations = nkast.Aether.Physics2D.Settings.TOIVelocityIterations,
            TOIPositionIterations = nkast.Aether.Physics2D.Settings.TOIPositionIterations,
            AutoClearForces = true,
        };
    }

    /// <summary>
    /// The anchor: ten sprung ragdolls with the solver's settings fixed at the game's defaults, so
    /// it does the same work whatever a level or a later change sets.
    /// </summary>
    public static BarePile Anchor() => new(10, springs: true, velocityIterations: 8, positionIterations: 3, subSteps: 4);

    /// <summary>Steps the pile <paramref name="steps"/> times by 0.02 s, in sub-steps as the layer takes them.</summary>
    public void Step(int steps)
    {
        float h = StepSeconds / subSteps;
        for (int i = 0; i < steps; i++)
            for (int s = 0; s < subSteps; s++)
            {
                if (springs) BenchmarkPhysicsRagdoll.DriveBare(hinges, h);
                World.Step(h, ref iterations);
                BenchmarkPhysicsRagdoll.CapSpin(World);
            }
    }
}
