using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Timing;
using Stuntfall.Game.Scripts.run;

namespace Stuntfall.Game.Tests.Scripts.run;

/// <summary>Every run ends: when the figure rests, when it is stuck near one point while it moves, and at the latest a minute into play.</summary>
public sealed class RunEndTests : LevelTestBase
{
    public enum Motion { Resting, ShakingInPlace, SwingingWide, Travelling }

    [Theory]
    [InlineData(Motion.Resting, 2f, 2.5f)]
    [InlineData(Motion.ShakingInPlace, 8f, 8.5f)]
    [InlineData(Motion.SwingingWide, 59.5f, 60.5f)]
    [InlineData(Motion.Travelling, 59.5f, 60.5f)]
    public void TheRunEndsOnceTheFigureRestsIsStuckOrHasPlayedAMinute(Motion motion, float earliest, float latest)
    {
        var game = LoadLevel();
        game.gameState = GameState.gameplay;
        var limbs = game.player!.physicsAnimationController!.physicsController!.physicsLimbs;
        foreach (var limb in limbs) limb.rb!.IsKinematic = true;
        float start = Time.TimeSinceStart;
        float ended = float.NaN;
        for (int frame = 0; frame < 60 * 65 && float.IsNaN(ended); frame++)
        {
            float t = Time.TimeSinceStart - start;
            // Kinematic limbs follow the velocity they are given: shaking moves ±0.3 m, swinging ±3 m,
            // both fast enough that the figure never counts as resting.
            var v = motion switch
            {
                Motion.ShakingInPlace => new Vector3(0f, 2f * MathF.Cos(2f * MathF.PI * t), 0f),
                Motion.SwingingWide => new Vector3(6f * MathF.Cos(2f * MathF.PI * t / 3f), 0f, 0f),
                Motion.Travelling => new Vector3(3f, 0f, 0f),
                _ => Vector3.Zero,
            };
            foreach (var limb in limbs) limb.rb!.Velocity = v;
            HeadlessHost.Step();
            if (game.gameState == GameState.after_gameplay) ended = Time.TimeSinceStart - start;
        }
        Assert.InRange(ended, earliest, latest);
    }
}
