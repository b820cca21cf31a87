// The score targets lab: a bow target, a basketball hoop, a soccer ball resting in the air with a
// goal behind it, and a figure launcher. The demonstration throws a figure into the bow target,
// a ball through the hoop and, from a second point, a figure at the soccer ball; the line under the keys shows the
// level goal and what has scored.
using System.Numerics;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.Randomness;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Labs.Props;
using Stuntfall.Game.Scripts.props;
using Stuntfall.Game.Scripts.run;

namespace Stuntfall.Game.Labs;

public sealed class PropsTargetsLab : ILabScene
{
    public string Name => "props-targets";

    public string Description => "score targets: bow target, basketball hoop, soccer ball and goal; Space throws a figure, B a ball, arrows aim, R reloads";

    /// <summary>The demonstration: into the bow target, a ball into the hoop, a figure at the soccer ball.</summary>
    public static readonly LabThrow[] Demo =
    {
        new(0.5f, 19f, 6f, spin: 0.3f),
        new(4.5f, 14f, 60f, ball: true),
        new(8f, 10f, 0f, spin: 1f, from: new Vector2(15f, 2.5f)),
    };

    public void Build(Scene scene)
    {
        GameRandom.Seed(11);
        LabScenery.Camera(new Vector2(10.5f, 5f), 7.5f);
        LabScenery.Ground(-20f, 40f);
        var goal = new SceneObject("LevelGoalManager").AddComponent<LevelGoalManager>();
        goal.goal = new LevelGoal { goalName = "lab", goalDisplayName = "Hit the bull's-eye", goalReward = 500 };

        var target = TargetPropBuilder.BowTarget("BowTarget", new Vector2(6f, 2.8f), connectionVelocityThreshold: 12f);
        var ring = TargetPropBuilder.BasketballRing("BasketballRing", new Vector2(13f, 5f), 0f, PropLayers.Movers);
        var ball = TargetPropBuilder.SoccerBall(new Vector2(19.9f, 1.5f), PropLayers.Movers);
        ball.focusCameraAfterActivate = false;
        TargetPropBuilder.SoccerGoals("SoccerGoals", new Vector2(21.5f, 0f));

        var launcher = LabScenery.Launcher("score targets", new Vector3(-2f, 2.5f, 0f), 19f, 12f, Demo);
        launcher.Launched += p => { if (p.physicsAnimationController?.physicsController is { } r) target.DisableLimbsCollisions(r); };
        launcher.status = () => $"goal: {LevelGoalManager.instance?.goal.progress}   bow target: {(target.connectedLimbController is null ? "waiting" : target.scoreText?.Text)}   hoop: {ring.goalCanvasAnimator?.PlayCount}   soccer ball: {(ball.activated ? "in play" : "resting")}";
    }
}
