/*
 * Puts the bow target, the hoop and the soccer goal through headless physics and checks what
 * sticks, what scores and how far the level goal gets. Some tests throw or drop real bodies and
 * let the simulation make the contacts. The others call ConnectLimb with a made-up contact, so
 * that hit speed and height are exact and the limits themselves can be tested. Those share
 * TargetWithFigure, which sets up ground, goal manager, three-ring target and standing figure.
 * Scores are read from the animators' play counts and from the goal's progress.
 */
using System.Numerics;
using Stuntfall.Engine.Physics;
using Stuntfall.Game.Scripts.props;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.stickman;
using Stuntfall.Game.Tests.Scripts.stickman;
using Stuntfall.Game.Labs.Props;
using Xunit;

namespace Stuntfall.Game.Tests.Scripts.props;

public sealed class TargetPropsTests : GameTestBase
{
    [Fact]
    public void AFigureThrownAtTheBowTargetSticksInItAndScores()
    {
        FigureFixture.Ground();
        var goals = PropsFixture.Goal();
        // The threshold of 12 lies below the 19 the figure is thrown with; the 30 used by
        // TargetWithFigure would lie above it.
        var target = TargetPropBuilder.BowTarget("BowTarget", new Vector2(6f, 2.6f), connectionVelocityThreshold: 12f);
        var launcher = PropsFixture.Launcher(new Vector3(0f, 2.5f, 0f));
        var figure = launcher.Throw(19f, 5f);
        // No GameController runs here to do this after the start, so the test does it by hand.
        // With the other limbs passing through the board, the limb that sticks has to be one of
        // the three spine parts.
        target.DisableLimbsCollisions(figure.Ragdoll());
        PropsFixture.Run(4f);

        Assert.Same(figure.Ragdoll(), target.connectedLimbController);
        var stuck = target.connectionLimb!;
        Assert.Contains(stuck.GetLimbName(), new[] { "spine0", "spine1", "spine2" });
        Assert.True(stuck.rb!.IsKinematic);
        Assert.InRange(stuck.Transform.Position.X, 5f, 6.5f);
        Assert.InRange(stuck.Transform.Position.Y, 1f, 4.2f);
        Assert.StartsWith("+", target.scoreText!.Text);
        Assert.Equal("showResult", target.scoreCanvasAnimator!.CurrentStateName);
    }

    // Rings 0.5 (10), 1 (8), 1.5 (5) about a centre at y = 2.5: a ring scores when the hit is strictly inside it.
    [Theory]
    [InlineData(0.25f, 30.01f, "+10", GoalProgress.completed)]
    [InlineData(0.5f, 31f, "+8", GoalProgress.none)]
    [InlineData(-1.25f, 40f, "+5", GoalProgress.none)]
    [InlineData(1.5f, 40f, null, GoalProgress.none)]
    public void AHardHitScoresByItsVerticalDistanceFromTheCentre(float dy, float speed, string? shown, GoalProgress progress)
    {
        var (target, figure, goals) = TargetWithFigure();
        var spine = figure.Limb("spine1");
        // The centre is at y = 2.5, so dy is the distance that counts. 0.5 is not inside the first
        // ring and falls to the second, for +8; -1.25 counts as 1.25 and gives +5; 1.5 is outside
        // all three. The speed of 30.01 is just over the threshold of 30.
        target.ConnectLimb(FigureFixture.Contact(target.checkCollider, spine.GetComponent<Collider>(), speed, 1f, new Vector3(5.75f, 2.5f + dy, 0f)), spine);

        Assert.Same(spine, target.connectionLimb);
        Assert.True(spine.rb!.IsKinematic);
        // A hit outside the rings still pins the limb, as checked above, but shows no result.
        Assert.Equal(shown is null ? 0 : 1, target.scoreCanvasAnimator!.PlayCount);
        if (shown is not null) Assert.Equal(shown, target.scoreText!.Text);
        // Of the four hits, only the one in the innermost ring completes the goal.
        Assert.Equal(progress, goals.goal.progress);
    }

    [Fact]
    public void ASlowHitNeitherSticksNorScoresAndARagdollSticksOnce()
    {
        var (target, figure, goals) = TargetWithFigure();
        var spine = figure.Limb("spine1");
        var collider = spine.GetComponent<Collider>();
        // A speed equal to the threshold is not enough: it has to be exceeded.
        target.ConnectLimb(FigureFixture.Contact(target.checkCollider, collider, 30f, 1f, new Vector3(5.75f, 2.6f, 0f)), spine);
        Assert.Null(target.connectedLimbController);
        Assert.False(spine.rb!.IsKinematic);

        var chest = figure.Limb("spine2");
        target.ConnectLimb(FigureFixture.Contact(target.checkCollider, chest.GetComponent<Collider>(), 35f, 1f, new Vector3(5.75f, 3.5f, 0f)), chest);
        // This hit is 0.1 from the centre and would show +10 and complete the goal if it counted.
        // The chest's hit before it, 1.0 from the centre, is worth only 5, so one play and no
        // progress prove that the second was ignored.
        target.ConnectLimb(FigureFixture.Contact(target.checkCollider, collider, 35f, 1f, new Vector3(5.75f, 2.6f, 0f)), spine);
        Assert.Same(chest, target.connectionLimb);
        Assert.Equal(1, target.scoreCanvasAnimator!.PlayCount);
        Assert.Equal(GoalProgress.none, goals.goal.progress);
    }

    [Fact]
    public void LimbsThatWentThroughTheBoardArePinnedAndTheRestHang()
    {
        var (target, figure, _) = TargetWithFigure();
        // The figure stands just left of the board; its right hand is pushed through to the far side.
        var hand = figure.Limb("rarm2");
        hand.rb!.Position = new Vector3(7f, 2.6f, 0f);
        // One frame passes between moving the hand and the hit, so that the rest of the engine
        // sees it at x = 7, beyond the board at x = 6.
        Engine.Hosting.HeadlessHost.Step();
        // Read before the hit, because ConnectLimb lowers the sorting order of a limb that went
        // through.
        int handOrder = hand.spriteRenderer!.SortingOrder;
        var spine = figure.Limb("spine1");
        target.ConnectLimb(FigureFixture.Contact(target.checkCollider, spine.GetComponent<Collider>(), 35f, 1f, new Vector3(5.75f, 2.6f, 0f)), spine);

        Assert.True(hand.rb.IsKinematic);
        Assert.Equal(handOrder - 100, hand.spriteRenderer.SortingOrder);
        Assert.False(figure.Limb("lleg2").rb!.IsKinematic);
        Assert.Equal(target.overlayBowTargetPart!.SortingOrder - 5, spine.spriteRenderer!.SortingOrder);
    }

    [Fact]
    public void OnlyTheSpineCanHitTheBoardHalfASecondAfterTheStart()
    {
        var game = new Engine.SceneGraph.SceneObject("GameController").AddComponent<GameController>();
        var (target, figure, _) = TargetWithFigure();
        game.player = figure;
        // 0.6 s is just past the half second after which the target switches off the other limbs.
        PropsFixture.Run(0.6f);
        foreach (var limb in figure.Ragdoll().physicsLimbs)
        {
            bool spine = limb.GetLimbName().StartsWith("spine", StringComparison.Ordinal);
            // Checks both ways: a spine part must still collide, and any other limb must be
            // ignored.
            Assert.Equal(!spine, WorldPhysics.GetIgnoreCollision(limb.GetComponent<Collider>()!, target.checkCollider!));
        }
    }

    [Fact]
    public void EachPassThroughTheHoopScoresOnceAndOneBesideItDoesNot()
    {
        FigureFixture.Ground();
        var goals = PropsFixture.Goal();
        var ring = TargetPropBuilder.BasketballRing("Ring", new Vector2(0f, 4f), 0f, PropLayers.Movers);
        var beside = LabScenery.Ball(new Vector3(-2f, 6f, 0f), 0.5f);
        PropsFixture.Run(1.5f);
        Assert.Equal(GoalProgress.none, goals.goal.progress);

        var ball = LabScenery.Ball(new Vector3(0f, 6f, 0f), 0.5f);
        PropsFixture.Run(1.5f);
        Assert.Equal(GoalProgress.completed, goals.goal.progress);
        Assert.Equal(1, ring.goalCanvasAnimator!.PlayCount);
        // The ball beside the hoop did fall past its height, so its missing score comes from its
        // path and not from hanging in the air.
        Assert.True(beside.Position.Y < 1f);

        // The same ball dropped through again is a second pass.
        ball.Position = new Vector3(0.1f, 6f, 0f);
        ball.Velocity = Vector3.Zero;
        PropsFixture.Run(1.5f);
        Assert.Equal(2, ring.goalCanvasAnimator.PlayCount);

        // A figure falling through puts all fourteen limbs through the hoop, one after another: one pass.
        var figure = PropsFixture.Launcher(new Vector3(0f, 6.5f, 0f)).Throw(0.5f, -90f, spin: 0f);
        int limbsThrough = 0;
        var hoop = ring.GetComponent<Collider>()!;
        // Remembers the colliders already counted, since a limb overlaps the hoop for several
        // frames.
        var seen = new HashSet<Collider>();
        FigureFixture.Run(2f, () =>
        {
            foreach (var limb in figure.Ragdoll().physicsLimbs)
                if (limb.GetComponent<Collider>() is { } c && Overlap(hoop.Bounds, c.Bounds) && seen.Add(c)) limbsThrough++;
        });
        // Guards the next check: one pass for the whole figure means little unless several limbs
        // really crossed the hoop.
        Assert.True(limbsThrough > 4, $"only {limbsThrough} limbs went through the hoop");
        Assert.True(figure.Limb("head").Transform.Position.Y < 3f);
        // Two passes of the ball and one of the figure.
        Assert.Equal(3, ring.goalCanvasAnimator.PlayCount);

        // Compares x and y only, and touching edges count as overlap.
        static bool Overlap(Bounds a, Bounds b) => a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y;
    }

    [Fact]
    public void TheSoccerBallWaitsInTheAirUntilHitAndOnlyTheBallScoresInTheGoal()
    {
        FigureFixture.Ground();
        var goals = PropsFixture.Goal();
        var ball = TargetPropBuilder.SoccerBall(new Vector2(3f, 1f), PropLayers.Movers, activationDelay: 0.3f);
        var mouth = TargetPropBuilder.SoccerGoals("Goals", new Vector2(5.5f, 0f));
        // A figure dropped into the goal's mouth does not score.
        var figure = FigureFixture.Figure(new Vector3(5.6f, 0.5f, 0f));
        PropsFixture.Run(1f);
        // The figure is removed before the ball moves, so a later score cannot come from it.
        Engine.SceneGraph.SceneObject.Destroy(figure.SceneObject);
        Assert.True(ball.ballRB!.IsKinematic);
        Assert.Equal(new Vector3(3f, 1f, 0f), ball.Transform.Position);
        Assert.Equal(GoalProgress.none, goals.goal.progress);

        // A loose ball knocks it: it wakes after its delay and falls; pushed right, it rolls into the goal.
        var knock = LabScenery.Ball(new Vector3(1.8f, 1.1f, 0f), 0.4f);
        knock.Velocity = new Vector3(6f, 0f, 0f);
        // At 6 m/s the loose ball covers 0.6 m in this time, enough to reach the waiting one but
        // well short of the 0.3 s delay. The ball is therefore activated, and its trigger gone,
        // while its body is still kinematic.
        PropsFixture.Run(0.1f);
        Assert.True(ball.activated);
        Assert.Null(ball.triggerCollider);
        Assert.True(ball.ballRB.IsKinematic);
        PropsFixture.Run(0.4f);
        Assert.False(ball.ballRB.IsKinematic);
        // Set only now, after the body has stopped being kinematic and can be moved by its
        // velocity.
        ball.ballRB.Velocity = new Vector3(4f, 0f, 0f);
        PropsFixture.Run(2f);
        Assert.True(goals.goal.progress == GoalProgress.completed, $"ball at {ball.Transform.Position}");
        Assert.True(mouth.goalCanvasAnimator!.PlayCount >= 1);
    }

    /// <summary>
    /// The board stands at x = 6 with its centre at y = 2.5 and needs a hit faster than 30. The
    /// rings go from the smallest radius to the largest, and the figure stands to the left at x =
    /// 5.2. One frame runs before the objects are handed over.
    /// </summary>
    static (BowTarget target, StickmanPlayer figure, LevelGoalManager goals) TargetWithFigure()
    {
        FigureFixture.Ground();
        var goals = PropsFixture.Goal();
        var rings = new List<BowTargetScoreSpace> { new(0.5f, Engine.Rendering.Color.Yellow, 10), new(1f, Engine.Rendering.Color.Red, 8), new(1.5f, Engine.Rendering.Color.Blue, 5) };
        var target = TargetPropBuilder.BowTarget("BowTarget", new Vector2(6f, 2.5f), 30f, rings);
        var figure = FigureFixture.Figure(new Vector3(5.2f, 1.2f, 0f));
        Engine.Hosting.HeadlessHost.Step();
        return (target, figure, goals);
    }
}
