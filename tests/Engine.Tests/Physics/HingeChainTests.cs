using System.Numerics;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;
using static Stuntfall.Engine.Tests.Physics.PhysicsScenes;

namespace Stuntfall.Engine.Tests.Physics;

/// <summary>A whole figure of fourteen limbs on spring-driven hinges, as the ragdoll uses them.</summary>
public class HingeChainTests : EngineTestBase
{
    const int FigureLayer = 9;

    // Standing upright at the start, the pelvis ("spine0") held still; the springs aim at a seated pose.
    static List<(HingeJoint Hinge, float Target)> Figure(float spring, float damper)
    {
        var figure = HingeFigure.Create(new Vector3(0f, 3f, 0f), FigureLayer, new HingeFigure.Options(spring, damper, SeatedTargets: true, HoldRoot: true));
        var hinges = new List<(HingeJoint, float)>();
        for (int i = 0; i < HingeFigure.Limbs.Length; i++)
            if (figure.Hinges[i] is { } hinge) hinges.Add((hinge, HingeFigure.Limbs[i].SeatedDegrees));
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
