namespace Stuntfall.Game.Scripts.run;

/// <summary>The physics solver settings a scene starts with.</summary>
public sealed class GamePhysicsSettings
{
    public int defaultSolverIterations = 10;
    public int defaultSolverVelocityIterations = 2;
    public float bounceThreshold = 2f;
    public float defaultContactOffset = 0.01f;
}
