// What the recorder and the replay both follow step by step: the step count, the world hash every
// second, the figure's chest every tenth of a second, the start, the dismount and the hard hits. One type
// for both, so the replay checks exactly what was recorded.
using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.stickman;

namespace Stuntfall.Game.Scripts.replay;

internal struct RunProgress
{
    public int steps;
    int fractures;
    bool started, dismounted;
    Transform? chest;

    /// <summary>The frame count of the scene's first frame, seen from its build (inside a frame, or before the first).</summary>
    public static long FirstFrameOfScene() => GameLoop.InFrame ? Time.FrameCount + 1 : Time.FrameCount;

    /// <summary>One physics step, before its solve: answers the world's hash when one is due.</summary>
    public ulong? Step(RunRecording r)
    {
        int n = steps++;
        var game = GameController.instance;
        float t = n * Time.FixedDeltaTime;
        if (n % RunRecording.StepsPerPathPoint == 0 && Chest(game) is { } c) r.flightPath.Add(new Vector2(c.Position.X, c.Position.Y));
        if (!started && game is { gameState: not GameState.before_gameplay })
        {
            started = true;
            r.startSeconds = t;
        }
        // Thrown at the barrier, or carried over the play-zone line: either way the figure has left the vehicle.
        if (!dismounted && (game?.dismountArrow is { rotationStarted: true, rotating: false, followTargetBeforeCollision: false } && game.gameState == GameState.gameplay
            || game?.mapManager is { playerEnterPlayZone: true }))
        {
            dismounted = true;
            r.dismountSeconds = t;
        }
        int now = RaceStatsManager.instance?.currentRaceStats.fracturesCount ?? 0;
        for (; fractures < now; fractures++) r.hitSeconds.Add(t);
        return n % RunRecording.StepsPerHash == 0 ? WorldStateHash.Compute() : null;
    }

    /// <summary>The end of the run: its step count and the world's hash after the last step.</summary>
    public void Finish(RunRecording r)
    {
        r.steps = steps;
        r.finalHash = WorldStateHash.Compute();
    }

    Transform? Chest(GameController? game)
    {
        if (chest.IsLive()) return chest;
        var limbs = game?.player?.physicsAnimationController?.physicsController?.physicsLimbs;
        chest = StickmanSkeletonUtils.GetPhysicsLimb(limbs, "spine1")?.Transform;
        return chest.IsLive() ? chest : null;
    }

    /// <summary>The scored figures of the run that just ended.</summary>
    public static RunOutcome Outcome()
    {
        var stats = RaceStatsManager.instance?.currentRaceStats ?? new RaceStats();
        var goal = stats.goal;
        return new RunOutcome(stats.airTime, stats.maxHeight, stats.maxDistance, stats.fracturesCount, stats.reachedLevelGoal,
            stats.additionalMoneyCollected, goal?.goalReward ?? 0, goal?.progress == GoalProgress.completed,
            RaceStatsManager.instance?.levelMoneyModifier ?? 1f, stats.totalMoneyEarned);
    }
}
