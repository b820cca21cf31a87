using System.Numerics;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.Randomness;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.stickman;
using Xunit.Abstractions;

namespace Stuntfall.Game.Tests.Scripts.stickman;

/// <summary>The whole figure in the physics world: how well it holds a pose, and how it falls.</summary>
public sealed class StickmanRagdollPhysicsTests(ITestOutputHelper output) : GameTestBase
{
    /// <summary>With "spine0" held, every hinge's error against its animated twin's target, sampled from 1 s to 6 s.</summary>
    (float worst, float mean) PoseError(JointsFrequencyState state)
    {
        var player = FigureFixture.Figure(new Vector3(0f, 2f, 0f));
        var ragdoll = player.Ragdoll();
        var animation = player.physicsAnimationController!;
        animation.useDynamicJointsFrequency = false;
        animation.useAutoGrab = false;
        ragdoll.jointsFrequencyState = state;
        player.Limb("spine0").rb!.IsKinematic = true;
        float worst = 0f, sum = 0f;
        var perLimb = new Dictionary<string, float>();
        int samples = 0;
        FigureFixture.Run(1f);
        FigureFixture.Run(5f, () =>
        {
            foreach (var limb in ragdoll.physicsLimbs)
            {
                if (limb.physicsLimbType != PhysicsLimbType.child) continue;
                float e = MathF.Abs(Angles.DeltaDegrees(limb.hj!.Spring.TargetPosition, limb.hj.Angle));
                worst = MathF.Max(worst, e);
                sum += e;
                samples++;
                perLimb[limb.limbName] = perLimb.GetValueOrDefault(limb.limbName) + e;
            }
        });
        output.WriteLine($"{state} mean error per hinge: " + string.Join(", ", perLimb.Select(kv => $"{kv.Key} {kv.Value / (samples / 13f):0.0}°")));
        return (worst, sum / samples);
    }

    [Fact]
    public void DefaultStiffnessHoldsTheDefaultPoseWithinFiveDegrees()
    {
        var (worst, mean) = PoseError(JointsFrequencyState.default_joint);
        output.WriteLine($"default_joint: worst {worst:0.00}°, mean {mean:0.00}°");
        Assert.True(worst < 5f, $"worst hinge error {worst:0.00}°");
    }

    [Fact]
    public void WeakestStiffnessSags()
    {
        var (worst, mean) = PoseError(JointsFrequencyState.weak_4_joint);
        output.WriteLine($"weak_4_joint: worst {worst:0.00}°, mean {mean:0.00}°");
        Assert.True(mean > 20f, $"mean hinge error {mean:0.00}°");
    }

    [Theory]
    [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)]
    [InlineData(6)] [InlineData(7)] [InlineData(8)] [InlineData(9)] [InlineData(10)]
    public void DroppedFigureLandsWholeAndComesToRest(int seed)
    {
        GameRandom.Seed(seed);
        // NOTE: this holds at the physics layer's default of four solver sub-steps; at one, the
        // hinges open by up to 0.19 m in the first hard landing (light shins against the torso).
        FigureFixture.Ground();
        var player = FigureFixture.Figure(new Vector3(0f, 3f, 0f));
        var ragdoll = player.Ragdoll();
        float angle = GameRandom.Range(0f, 360f);
        var spine = player.Limb("spine0").Transform.Position;
        foreach (var limb in ragdoll.physicsLimbs)
        {
            var t = limb.Transform;
            var r = Angles.FromZDegrees(angle);
            t.SetPositionAndRotation(spine + Vector3.Transform(t.Position - spine, r), r * t.Rotation);
        }
        float restedAt = float.NaN, worstGap = 0f, lowest = float.MaxValue;
        string worstAt = "";
        float time = 0f;
        FigureFixture.Run(8f, () =>
        {
            time += 1f / 60f;
            foreach (var limb in ragdoll.physicsLimbs)
            {
                var p = limb.rb!.WorldCenterOfMass;
                Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y), $"{limb.limbName} is not finite at {time:0.00} s");
                lowest = MathF.Min(lowest, p.Y);
                if (limb.hj is { } hj)
                {
                    var a = limb.Transform.TransformPoint(hj.Anchor);
                    var b = hj.ConnectedBody!.Transform.TransformPoint(ConnectedAnchor(limb));
                    float gap = Vector3.Distance(a, b);
                    if (gap > worstGap) { worstGap = gap; worstAt = $"{limb.limbName} at {time:0.00} s"; }
                }
            }
            float speed = player.Limb("spine0").rb!.Velocity.Length();
            if (speed < 0.5f && float.IsNaN(restedAt) && time > 0.5f) restedAt = time;
            if (speed >= 0.5f) restedAt = float.NaN;
        });
        output.WriteLine($"seed {seed}: angle {angle:0}°, lowest centre {lowest:0.000} m, widest hinge gap {worstGap:0.000} m ({worstAt}), rests from {restedAt:0.00} s");
        Assert.True(lowest > 0f, $"a limb centre went to {lowest:0.000} m, below the ground");
        Assert.True(worstGap < 0.05f, $"a hinge opened by {worstGap:0.000} m");
        Assert.True(restedAt < 6f, $"the figure still moved at 6 s (rest from {restedAt:0.00} s)");
    }

    /// <summary>
    /// Hidden, moved and shown again (as the lab's reset and every take-over from the animated
    /// skeleton do): each collider must come back on its limb, so no limb ends up drawn in the ground.
    /// </summary>
    [Fact]
    public void FigureMovedWhileHiddenLandsOnItsColliders()
    {
        FigureFixture.Ground();
        var player = FigureFixture.Figure(Vector3.Zero);
        var ragdoll = player.Ragdoll();
        FigureFixture.Run(0.5f);
        ragdoll.VisuallyActivateLimbs(false);
        player.Animated().Transform.Position += new Vector3(0f, 1.5f, 0f);
        FigureFixture.Run(0.2f);
        player.physicsAnimationController!.TurnToPhysics();
        ragdoll.VisuallyActivateLimbs(true);
        FigureFixture.Run(4f);
        foreach (var limb in ragdoll.physicsLimbs)
        {
            float lowest = LowestPoint(limb);
            Assert.True(lowest > -0.02f, $"{limb.limbName} reaches {lowest:0.000} m, into the ground");
        }
    }

    /// <summary>
    /// A body lying on grass (friction 0.8, limbs 0.8) and shoved along at 4 m/s scrapes to a stop
    /// about where sliding friction says, v² / (2 μ g) ≈ 1.0 m, rather than skating on for metres.
    /// </summary>
    [Theory]
    [InlineData(90f)]
    [InlineData(-90f)]
    public void LyingFigureShovedOnGrassStopsSoon(float angle)
    {
        FigureFixture.Ground().Friction = 0.8f;
        var player = FigureFixture.Figure(new Vector3(0f, 1.2f, 0f));
        var ragdoll = player.Ragdoll();
        var spine = player.Limb("spine0").Transform.Position;
        var r = Angles.FromZDegrees(angle);
        foreach (var limb in ragdoll.physicsLimbs)
        {
            var t = limb.Transform;
            t.SetPositionAndRotation(spine + Vector3.Transform(t.Position - spine, r), r * t.Rotation);
        }
        FigureFixture.Run(2f);
        float start = player.Limb("spine0").Transform.Position.X;
        ragdoll.ApplyRbFuncToAllLimbs(rb => rb.Velocity = new Vector3(4f, 0f, 0f));
        FigureFixture.Run(3f);
        float slide = player.Limb("spine0").Transform.Position.X - start;
        output.WriteLine($"lying at {angle}°, shoved at 4 m/s: slid {slide:0.00} m");
        Assert.True(slide < 1.25f, $"slid {slide:0.00} m");
    }

    /// <summary>Frozen mid-fall (as the lab's reset freezes the hidden ragdoll), the limbs stay where they are.</summary>
    [Fact]
    public void FrozenRagdollStaysPut()
    {
        var player = FigureFixture.Figure(new Vector3(0f, 5f, 0f));
        var ragdoll = player.Ragdoll();
        FigureFixture.Run(0.4f);
        ragdoll.VisuallyActivateLimbs(false);
        var at = ragdoll.physicsLimbs.ToDictionary(l => l, l => l.Transform.Position);
        FigureFixture.Run(0.5f);
        foreach (var limb in ragdoll.physicsLimbs)
            Assert.True(Vector3.Distance(at[limb], limb.Transform.Position) < 0.001f, $"{limb.limbName} moved {Vector3.Distance(at[limb], limb.Transform.Position):0.000} m while frozen");
    }

    /// <summary>The lowest point of a limb's collider shape, placed by the limb's own transform.</summary>
    internal static float LowestPoint(StickmanPhysicsLimb limb)
    {
        var t = limb.Transform;
        if (limb.SceneObject.GetComponent<CircleCollider>() is { } circle) return t.TransformPoint(circle.Center).Y - circle.Radius;
        var capsule = limb.SceneObject.GetComponent<CapsuleCollider>()!;
        var half = new Vector3(capsule.Height * 0.5f - capsule.Radius, 0f, 0f);
        return MathF.Min(t.TransformPoint(capsule.Center + half).Y, t.TransformPoint(capsule.Center - half).Y) - capsule.Radius;
    }

    /// <summary>
    /// Thrown under a loose state, the light limbs (head, forearms, feet) must swing on their hinges
    /// when flicked, not stay locked to their parents like a board: each gets 6 rad/s against its
    /// parent at the throw, about its hinge, which a loose hinge turns into a wide swing and a stiff one damps at once.
    /// </summary>
    [Theory]
    [InlineData(JointsFrequencyState.weak_2_joint)]
    [InlineData(JointsFrequencyState.weak_3_joint)]
    public void LightLimbsSwingInFlight(JointsFrequencyState state)
    {
        var player = FigureFixture.Figure(new Vector3(0f, 20f, 0f));
        var ragdoll = player.Ragdoll();
        var animation = player.physicsAnimationController!;
        animation.useDynamicJointsFrequency = false;
        ragdoll.jointsFrequencyState = state;
        ragdoll.ApplyRbFuncToAllLimbs(rb => { rb.Velocity = new Vector3(5.5f, 5f, 0f); rb.AngularVelocity = new Vector3(0f, 0f, 2f); });
        string[] light = { "head", "rarm2", "larm2", "rleg3", "lleg3" };
        foreach (var n in light)
        {
            // 6 rad/s more than the rest of the body, turning about the limb's own hinge.
            var rb = player.Limb(n).rb!;
            var arm = rb.WorldCenterOfMass - player.Limb(n).Transform.Position;
            rb.AngularVelocity = new Vector3(0f, 0f, 8f);
            rb.Velocity += new Vector3(-6f * arm.Y, 6f * arm.X, 0f);
        }
        var min = light.ToDictionary(n => n, _ => float.MaxValue);
        var max = light.ToDictionary(n => n, _ => float.MinValue);
        FigureFixture.Run(0.8f, () =>
        {
            foreach (var n in light)
            {
                float a = player.Limb(n).hj!.Angle;
                min[n] = MathF.Min(min[n], a);
                max[n] = MathF.Max(max[n], a);
            }
        });
        output.WriteLine($"{state}: " + string.Join(", ", light.Select(n => $"{n} {max[n] - min[n]:0}°")));
        foreach (var n in light) Assert.True(max[n] - min[n] > 20f, $"{n} swung only {max[n] - min[n]:0.0}° under {state}");
    }

    /// <summary>The hinge's point on the parent limb: where the joint sat on the parent at creation, in the parent's space.</summary>
    static Vector3 ConnectedAnchor(StickmanPhysicsLimb limb)
    {
        var shape = Stuntfall.Game.content.figure.StickmanFigureShape.Get(limb.limbName);
        return limb.hj!.AutoConfigureConnectedAnchor ? new Vector3(shape.along, 0f, 0f) : limb.hj.ConnectedAnchor;
    }
}
