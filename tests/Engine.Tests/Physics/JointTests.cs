using System.Numerics;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;
using static Stuntfall.Engine.Tests.Physics.PhysicsScenes;

namespace Stuntfall.Engine.Tests.Physics;

/// <summary>What the solver does with joints whose bodies cannot move or rest: no work, sleep, and back on a change.</summary>
public class JointTests : EngineTestBase
{
    const int FigureLayer = 9;

    // How far apart the two ends of a hinge stand, metres.
    static float Gap(HingeJoint hinge)
    {
        var own = hinge.Transform.TransformPoint(hinge.Anchor);
        var other = hinge.ConnectedBody is { } body ? body.Transform.TransformPoint(hinge.ConnectedAnchor) : hinge.ConnectedAnchor;
        return Vector2.Distance(new Vector2(own.X, own.Y), new Vector2(other.X, other.Y));
    }

    // A figure frozen in its pose (every limb kinematic, at rest) leaves the solver: its hinges are
    // not solved and its limbs sleep, as a static prop would. Made dynamic again, its hinges are
    // solved from where they stood: limp, it falls in a heap and stays in one piece.
    [Fact]
    public void AFrozenFigureCostsNoSolverWorkAndComesBackWholeWhenFreed()
    {
        WorldPhysics.IgnoreLayerCollision(FigureLayer, FigureLayer);
        Floor();
        var figure = HingeFigure.Create(Vector3.Zero, FigureLayer, new HingeFigure.Options(0f, 0f, Springs: false, LimitDegrees: 60f));
        Steps(1);
        foreach (var body in figure.Bodies)
        {
            body.IsKinematic = true;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        var head = figure.Bodies[3];
        var standing = head.Position;
        Seconds(1f);

        var hinges = figure.Hinges.OfType<HingeJoint>().ToArray();
        Assert.All(hinges, h => Assert.False(h.IsSolved, $"{h.Name} is still solved"));
        Assert.All(figure.Bodies, b => Assert.True(b.IsSleeping, $"{b.Name} is awake"));
        Assert.Equal(standing, head.Position);

        foreach (var body in figure.Bodies)
        {
            body.IsKinematic = false;
            body.WakeUp();
        }
        Seconds(2f);
        Assert.All(hinges, h => Assert.True(h.IsSolved, $"{h.Name} is left out"));
        Assert.True(head.Position.Y < standing.Y - 0.5f, $"the head stands at {head.Position}");
        Assert.True(hinges.Max(Gap) < 0.05f, $"a hinge stands {hinges.Max(Gap)} m open");
    }

    // A chain hanging still on damped or sprung hinges sleeps (the drives no longer wake it each
    // sub-step); a new spring target wakes it and it turns to follow.
    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(40f, 4f)]
    public void AChainAtRestSleepsAndANewSpringTargetWakesIt(float spring, float damper)
    {
        var hinges = new List<HingeJoint>();
        RigidBody? above = null;
        for (int i = 0; i < 5; i++)
        {
            var o = new SceneObject($"link {i}");
            o.Transform.Position = new Vector3(0f, 10f - (i + 0.5f) * 0.5f, 0f);
            o.AddComponent<BoxCollider>().Size = new Vector3(0.06f, 0.5f, 1f);
            o.AddComponent<RigidBody>().Mass = 0.3f;
            var hinge = o.AddComponent<HingeJoint>();
            hinge.Anchor = new Vector3(0f, 0.25f, 0f);
            hinge.ConnectedBody = above;
            hinge.UseSpring = true;
            hinge.Spring = new JointSpring { Spring = spring, Damper = damper };
            hinges.Add(hinge);
            above = o.GetComponent<RigidBody>();
        }
        Seconds(3f);
        Assert.All(hinges, h => Assert.True(h.GetComponent<RigidBody>()!.IsSleeping, $"{h.Name} is awake"));

        if (spring <= 0f) return;
        hinges[0].Spring = new JointSpring { Spring = spring, Damper = damper, TargetPosition = 30f };
        Seconds(1f);
        Assert.False(hinges[0].GetComponent<RigidBody>()!.IsSleeping);
        Assert.True(hinges[0].Angle > 10f, $"the top link turned to {hinges[0].Angle} degrees");
    }
}
