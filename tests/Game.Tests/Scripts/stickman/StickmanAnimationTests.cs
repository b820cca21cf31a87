/*
 * Checks the figure's animation controller from outside: a test plays stunts or lets the physics
 * run, then reads the animator's state and floats or the run's state. The stunt tests depend on
 * call order, because the controller remembers the stunt last asked for and uses it to choose the
 * next transition. The rest test needs a ground, a running game and simulated time.
 */
using System.Numerics;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.stickman;

namespace Stuntfall.Game.Tests.Scripts.stickman;

/// <summary>Stunts, blend parameters and the end-of-run rest test of the physics animation.</summary>
public sealed class StickmanAnimationTests : GameTestBase
{
    /// <summary>
    /// Straight up gives 0 and straight down gives 1, while (1, 1) lands midway at 0.5 and a push
    /// to the left gives 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.5f)]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(0f, -1f, 1f)]
    [InlineData(0f, 1f, 0f)]
    public void JumpDirectionMapsToTheBlendParameter(float x, float y, float expected)
    {
        var animated = FigureFixture.Figure(new Vector3(0f, 20f, 0f)).Animated();
        animated.SetJumpFromPositionDirection(new Vector2(x, y));
        Assert.Equal(expected, animated.animator!.GetFloat("JumpFromPositionDirection"), 3);
    }

    [Fact]
    public void ACustomTransitionWithoutATimeKeepsTheTransitionSpeed()
    {
        var animated = FigureFixture.Figure(new Vector3(0f, 20f, 0f)).Animated();
        // Each entry reads: stunt before, stunt asked for, state played instead, time. The first
        // play has no stunt before it, so "[none]" matches and 0.5 s becomes a speed of 1 / 0.5 =
        // 2. The second play matches the entry whose time is -1, which leaves that 2 in place.
        animated.customTransitions = new[]
        {
            new CustomStuntAnimationTransition("stunt_stretch_0", "run", "standing_idle", -1f),
            new CustomStuntAnimationTransition("[none]", "stunt_stretch_0", "run", 0.5f),
        };
        animated.PlayStuntAnimation("stunt_stretch_0");
        Assert.Equal(2f, animated.animator!.GetFloat("stunt_transition_speed"), 3);
        Assert.Equal("run", animated.animator.GetCurrentStateName());
        animated.PlayStuntAnimation("run");
        Assert.Equal(2f, animated.animator.GetFloat("stunt_transition_speed"), 3);
        Assert.Equal("standing_idle", animated.animator.GetCurrentStateName());
        // The stunt asked for is remembered, not the state shown, which is "standing_idle" here.
        Assert.Equal("run", animated.lastPlayedStuntAnimation);
    }

    [Fact]
    public void StuntsWithoutACustomTransitionCrossFade()
    {
        var animated = FigureFixture.Figure(new Vector3(0f, 20f, 0f)).Animated();
        animated.PlayStuntAnimation("run");
        animated.PlayStuntAnimation("stunt_stretch_0");
        Assert.Equal("stunt_stretch_0", animated.animator!.GetCurrentStateName());
        Assert.True(animated.animator.IsInTransition());
    }

    [Fact]
    public void ARestingFigureEndsTheRunOnceAndOnlyDuringGameplay()
    {
        FigureFixture.Ground();
        var game = new SceneObject("GameController").AddComponent<GameController>();
        var player = FigureFixture.Figure(new Vector3(0f, 0.3f, 0f));
        game.player = player;
        // Four seconds at rest before gameplay must not end the run. Once gameplay starts, the end
        // has to come between 1.5 s and 2.5 s later.
        FigureFixture.Run(4f);
        Assert.Equal(GameState.before_gameplay, game.gameState);
        game.gameState = GameState.gameplay;
        FigureFixture.Run(1.5f);
        Assert.Equal(GameState.gameplay, game.gameState);
        FigureFixture.Run(1f);
        Assert.Equal(GameState.after_gameplay, game.gameState);
        var animation = player.physicsAnimationController!;
        Assert.True(animation.maxYPos > 0f);
    }
}
