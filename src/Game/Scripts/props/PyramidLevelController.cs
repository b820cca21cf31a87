// A pyramid of passive figures: a stack of jointed bodies needs a stiffer solver (20 and 10
// iterations, from here on for the whole game), and each figure's own limbs pass through one
// another so a frozen pose does not push itself apart; different figures still collide.
// NOTE: the run controller applies the default solver settings on its first frame, after every
// creation step, so the pyramid sets its own again before the first physics step.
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

    static void ApplySolverSettings()
    {
        WorldPhysics.DefaultSolverIterations = 20;
        WorldPhysics.DefaultSolverVelocityIterations = 10;
    }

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
