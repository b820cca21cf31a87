using System.Numerics;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.stickman;
using Xunit.Abstractions;

namespace Stuntfall.Game.Tests.Scripts.stickman;

/// <summary>
/// The figure on ground made of an edge chain, as the levels' terrain is: every segment makes its
/// own solver contact, and neither the air time nor the fracture count may hear the seams.
/// </summary>
public sealed class StickmanGroundContactTests(ITestOutputHelper output) : GameTestBase
{
    // A downhill that eases by 0.1 of slope (4° to 6°) at every 10 m vertex, as level 0's
    // terrain does after the ramp.
    static readonly Vector2[] Slope = BuildSlope();

    static Vector2[] BuildSlope()
    {
        var points = new Vector2[10];
        points[0] = new Vector2(-40f, 0f);
        for (int i = 1; i < points.Length; i++) points[i] = points[i - 1] + new Vector2(10f, -10f * (0.95f - 0.1f * i));
        return points;
    }

    static EdgeCollider ChainGround(Vector2[] points, float friction)
    {
        var ground = new SceneObject("Ground") { Layer = 0 };
        var edge = ground.AddComponent<EdgeCollider>();
        edge.Points = points;
        edge.Friction = friction;
        return edge;
    }

    static float SlopeY(float x)
    {
        for (int i = 1; i < Slope.Length; i++)
            if (x <= Slope[i].X) return Slope[i - 1].Y + (Slope[i].Y - Slope[i - 1].Y) * (x - Slope[i - 1].X) / (Slope[i].X - Slope[i - 1].X);
        return Slope[^1].Y;
    }

    /// <summary>A limp figure of the run's player, the run under way so that hard hits count as fractures.</summary>
    static (StickmanPlayer player, RaceStatsManager stats) RunPlayer(Vector3 feet)
    {
        var run = new SceneObject("Run");
        var game = run.AddComponent<GameController>();
        var stats = run.AddComponent<RaceStatsManager>();
        var player = FigureFixture.Figure(feet);
        game.player = player;
        game.gameState = GameState.gameplay;
        player.Ragdoll().SetJointsFrequency(JointsFrequencyState.weak_4_joint);
        return (player, stats);
    }

    /// <summary>Turns the whole figure about its "spine0" by degrees.</summary>
    static void Turn(StickmanPlayer player, float degrees)
    {
        var spine = player.Limb("spine0").Transform.Position;
        var r = Angles.FromZDegrees(degrees);
        foreach (var limb in player.Ragdoll().physicsLimbs)
        {
            var t = limb.Transform;
            t.SetPositionAndRotation(spine + Vector3.Transform(t.Position - spine, r), r * t.Rotation);
        }
    }

    /// <summary>Moves the whole figure up or down until its lowest point is that far above the slope.</summary>
    static void Clear(StickmanPlayer player, float metres)
    {
        var limbs = player.Ragdoll().physicsLimbs;
        float clearance = limbs.Min(l => StickmanRagdollPhysicsTests.LowestPoint(l) - SlopeY(l.Transform.Position.X));
        foreach (var limb in limbs) limb.Transform.Position += new Vector3(0f, metres - clearance, 0f);
    }

    [Fact]
    public void SlidingDownAChainedSlopeBreaksNoBones()
    {
        // Friction that about holds the figure's speed on this slope once it is pushed.
        ChainGround(Slope, 0.25f);
        float x = -35f, angle = MathF.Atan2(Slope[1].Y - Slope[0].Y, Slope[1].X - Slope[0].X);
        var (player, stats) = RunPlayer(new Vector3(x, SlopeY(x), 0f));
        // On its back, feet first: it slides rather than cartwheels.
        Turn(player, 90f + angle * Angles.RadiansToDegrees);
        Clear(player, 0.02f);
        var ragdoll = player.Ragdoll();
        var along = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
        FigureFixture.Run(0.3f);
        Assert.Equal(0, stats.currentRaceStats.fracturesCount);
        ragdoll.ApplyRbFuncToAllLimbs(rb => rb.Velocity = along * 20f);
        float top = 0f;
        FigureFixture.Run(5f, () => top = MathF.Max(top, player.Limb("spine0").rb!.Velocity.Length()));
        float reached = player.Limb("spine0").Transform.Position.X;
        output.WriteLine($"slid to x = {reached:0.0} m, top speed {top:0.0} m/s, fractures {stats.currentRaceStats.fracturesCount}");
        // The slide crossed at least five vertices at sliding speed.
        Assert.True(reached > 20f, $"the figure only reached x = {reached:0.0} m");
        Assert.Equal(0, stats.currentRaceStats.fracturesCount);
    }

    [Fact]
    public void AFallOfFiveMetresOntoTheChainedSlopeBreaksBones()
    {
        ChainGround(Slope, 0.25f);
        // On its back, level with the gentle slope below, dropped from 5 m above a vertex.
        var (player, stats) = RunPlayer(new Vector3(30f, SlopeY(30f), 0f));
        Turn(player, 90f + MathF.Atan(-0.1f) * Angles.RadiansToDegrees);
        Clear(player, 5f);
        FigureFixture.Run(2.5f);
        output.WriteLine($"fractures {stats.currentRaceStats.fracturesCount}");
        Assert.True(stats.currentRaceStats.fracturesCount > 0);
    }

    [Fact]
    public void AFigureRestingOnAChainOfShortSegmentsGainsNoAirTime()
    {
        // A grass slope of 0.3 with a vertex every 0.3 m: a lying figure rests across a dozen of them.
        var points = new Vector2[134];
        for (int i = 0; i < points.Length; i++) points[i] = new Vector2(-20f + 0.3f * i, -0.3f * (-20f + 0.3f * i));
        ChainGround(points, 0.8f);
        var player = FigureFixture.Figure(new Vector3(0f, 0f, 0f));
        Turn(player, 90f + MathF.Atan(-0.3f) * Angles.RadiansToDegrees);
        var limbs = player.Ragdoll().physicsLimbs;
        float clearance = limbs.Min(l => StickmanRagdollPhysicsTests.LowestPoint(l) + 0.3f * l.Transform.Position.X);
        foreach (var limb in limbs) limb.Transform.Position += new Vector3(0f, 0.02f - clearance, 0f);
        FigureFixture.Run(3f);
        var animation = player.physicsAnimationController!;
        float before = animation.airTime;
        FigureFixture.Run(3f);
        Assert.True(player.Limb("spine0").rb!.Velocity.Length() < 0.5f, "the figure should lie still");
        Assert.True(animation.airTime - before < 0.05f, $"{animation.airTime - before:0.00} s of air time while lying still");
    }

    [Fact]
    public void ALimbOnTwoGroundCollidersStaysGroundedWhenOneGoesAway()
    {
        // Two ground boxes overlap from x = -1 to 1, under the middle of the lying figure.
        var left = FigureFixture.Ground(21f);
        left.Transform.Position = new Vector3(-9.5f, -0.5f, 0f);
        var right = FigureFixture.Ground(21f);
        right.Transform.Position = new Vector3(9.5f, -0.5f, 0f);
        var player = FigureFixture.Figure(new Vector3(0f, 0f, 0f));
        Turn(player, 90f);
        FigureFixture.Run(2f);
        var middle = player.Ragdoll().physicsLimbs.Where(l => l.isGrounded && MathF.Abs(l.Transform.Position.X) < 0.8f).ToList();
        Assert.NotEmpty(middle);
        right.Enabled = false;
        FigureFixture.Run(0.1f);
        foreach (var limb in middle) Assert.True(limb.isGrounded, $"{limb.limbName} lies on the left box and is not grounded");
    }
}
