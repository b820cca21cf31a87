using System.Numerics;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;
using static Stuntfall.Engine.Tests.Physics.PhysicsScenes;

namespace Stuntfall.Engine.Tests.Physics;

/// <summary>A whole figure of fourteen limbs on spring-driven hinges, as the ragdoll uses them.</summary>
public class HingeChainTests : EngineTestBase
{
    const int FigureLayer = 9;

    readonly record struct Limb(string Name, int Parent, float CenterX, float CenterY, float Length, float Mass, float TargetDegrees);

    // Standing upright at the start, the pelvis ("spine0") held still; the targets make a seated pose.
    static readonly Limb[] Limbs =
    [
        new("spine0", -1, 0f, 1.00f, 0.20f, 2f, 0f),
        new("spine1", 0, 0f, 1.20f, 0.20f, 2f, 10f),
        new("spine2", 1, 0f, 1.40f, 0.20f, 2f, 10f),
        new("head", 2, 0f, 1.62f, 0.24f, 0.5f, -10f),
        new("rarm1", 2, 0.02f, 1.35f, 0.28f, 0.2f, 40f),
        new("rarm2", 4, 0.02f, 1.08f, 0.26f, 0.15f, 70f),
        new("larm1", 2, -0.02f, 1.35f, 0.28f, 0.2f, 30f),
        new("larm2", 6, -0.02f, 1.08f, 0.26f, 0.15f, 60f),
        new("rleg1", 0, 0.03f, 0.72f, 0.40f, 1.2f, 90f),
        new("rleg2", 8, 0.03f, 0.34f, 0.36f, 0.3f, -90f),
        new("rleg3", 9, 0.03f, 0.10f, 0.12f, 0.5f, 0f),
        new("lleg1", 0, -0.03f, 0.72f, 0.40f, 1.2f, 80f),
        new("lleg2", 11, -0.03f, 0.34f, 0.36f, 0.3f, -80f),
        new("lleg3", 12, -0.03f, 0.10f, 0.12f, 0.5f, 0f),
    ];

    static List<(HingeJoint Hinge, float Target)> Figure(float spring, float damper)
    {
        var hinges = new List<(HingeJoint, float)>();
        var bodies = new RigidBody[Limbs.Length];
        for (int i = 0; i < Limbs.Length; i++)
        {
            var limb = Limbs[i];
            var o = new SceneObject(limb.Name) { Layer = FigureLayer };
            o.Transform.Position = new Vector3(limb.CenterX, limb.CenterY + 3f, 0f);
            bool head = limb.Name == "head";
            if (head) o.AddComponent<CircleCollider>().Radius = limb.Length / 2f;
            else
            {
                var capsule = o.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.04f;
                capsule.Height = limb.Length;
            }
            bodies[i] = o.AddComponent<RigidBody>();
            bodies[i].Mass = limb.Mass;
            if (limb.Parent < 0) { bodies[i].IsKinematic = true; continue; }
            var hinge = o.AddComponent<HingeJoint>();
            hinge.ConnectedBody = bodies[limb.Parent];
            hinge.Anchor = new Vector3(0f, head ? -limb.Length / 2f : limb.Length / 2f, 0f);
            hinge.UseSpring = true;
            hinge.Spring = new JointSpring { Spring = spring, Damper = damper, TargetPosition = limb.TargetDegrees };
            hinges.Add((hinge, limb.TargetDegrees));
        }
        return hinges;
    }

    [Theory]
    [InlineData(150f, 10f, 24, 1)]
    [InlineData(300f, 20f, 24, 1)]
    [InlineData(500f, 50f, 24, 1)]
    [InlineData(300f, 20f, 8, 4)]
    [InlineData(500f, 50f, 8, 4)]
    public void AFigureHoldsItsPoseGivenEnoughSolverWork(float spring, float damper, int iterations, int subSteps)
    {
        WorldPhysics.DefaultSolverIterations = iterations;
        WorldPhysics.DefaultSolverVelocityIterations = 2;
        WorldPhysics.SubSteps = subSteps;
        WorldPhysics.IgnoreLayerCollision(FigureLayer, FigureLayer);
        var hinges = Figure(spring, damper);
        Seconds(1f);
        float worst = 0f;
        for (int step = 0; step < 250; step++)
        {
            Steps(1);
            foreach (var (hinge, target) in hinges) worst = MathF.Max(worst, MathF.Abs(hinge.Angle - target));
        }
        Assert.True(worst < 3f, $"strayed {worst} degrees from the pose");
    }

    [Fact]
    public void AWeakFigureSagsButStaysTogether()
    {
        WorldPhysics.IgnoreLayerCollision(FigureLayer, FigureLayer);
        var hinges = Figure(30f, 3f);
        Seconds(2f);
        float worst = 0f;
        for (int step = 0; step < 200; step++)
        {
            Steps(1);
            worst = MathF.Max(worst, hinges.Max(h => MathF.Abs(h.Hinge.Angle - h.Target)));
        }
        // A spring of 30 N·m/rad gives under the limbs' weight, as a real one would, but never lets go.
        Assert.InRange(worst, 3f, 25f);
    }

    [Fact]
    public void APileOfFiguresCostsNoAllocationOfOurOwn()
    {
        WorldPhysics.IgnoreLayerCollision(FigureLayer, FigureLayer);
        Floor();
        for (int i = 0; i < 5; i++)
        {
            var hinges = Figure(150f, 10f);
            // Let the pelvis go as well, a little apart from the others, so the figures fall in a heap.
            var pelvis = hinges[0].Hinge.ConnectedBody!;
            pelvis.IsKinematic = false;
            foreach (var (hinge, _) in hinges) hinge.Transform.Position += new Vector3(i * 0.3f, i * 0.5f, 0f);
            pelvis.Transform.Position += new Vector3(i * 0.3f, i * 0.5f, 0f);
        }
        Steps(20);
        long solverBefore = Stuntfall.Engine.Physics.PhysicsWorld.SolverAllocatedBytes;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Steps(150);
        long ours = GC.GetAllocatedBytesForCurrentThread() - before - (Stuntfall.Engine.Physics.PhysicsWorld.SolverAllocatedBytes - solverBefore);
        Assert.Equal(0, ours);
    }
}
