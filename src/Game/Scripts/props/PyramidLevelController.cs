// A pyramid of passive figures: a stack of jointed bodies needs a stiffer solver (20 and 10
// iterations per 0.02 s step, from here on for the whole game), and each figure's own limbs pass
// through one another so a frozen pose does not push itself apart; different figures still collide.
// NOTE: the run controller applies the default solver settings on its first frame, after every
// creation step, so the pyramid sets its own again before the first physics step.
// NOTE: the layer's counts are per sub-step (four to a step), so 20 and 10 a step are spread over
// the sub-steps and never lower the game's own counts: at 20 and 10 per sub-step, four times what
// the pile asks for, these levels' steps cost three times level 0's while the figures stood frozen.
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Physics;
using Stuntfall.Game.Scripts.stickman;

namespace Stuntfall.Game.Scripts.props;

public sealed class PyramidLevelController : Behaviour
{
    public StickmanPlayer[] targets = Array.Empty<StickmanPlayer>();

    [NonSerialized] bool settingsKept;

    protected override void OnCreate()
    {
        ApplySolverSettings();
        DisableStickmansCollisions();
    }

    protected override void OnPhysicsStep()
    {
        if (settingsKept) return;
        settingsKept = true;
        ApplySolverSettings();
    }

    /// <summary>The pile's solver iterations per 0.02 s step.</summary>
    public const int IterationsPerStep = 20, VelocityIterationsPerStep = 10;

    static void ApplySolverSettings()
    {
        WorldPhysics.DefaultSolverIterations = PerSubStep(IterationsPerStep, WorldPhysics.DefaultSolverIterations);
        WorldPhysics.DefaultSolverVelocityIterations = PerSubStep(VelocityIterationsPerStep, WorldPhysics.DefaultSolverVelocityIterations);
    }

    /// <summary>A count per step spread over the sub-steps, never below <paramref name="current"/>.</summary>
    public static int PerSubStep(int perStep, int current) =>
        Math.Max(current, (perStep + Math.Max(1, WorldPhysics.SubSteps) - 1) / Math.Max(1, WorldPhysics.SubSteps));

    public void DisableStickmansCollisions()
    {
        foreach (var target in targets)
        {
            if (target.physicsAnimationController?.physicsController is not { } ragdoll) continue;
            var colliders = ragdoll.GetComponentsInChildren<Collider>(includeInactive: true);
            for (int i = 0; i < colliders.Length; i++)
                for (int j = i + 1; j < colliders.Length; j++)
                    WorldPhysics.IgnoreCollision(colliders[i], colliders[j]);
        }
    }
}
