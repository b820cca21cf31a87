// Small choices of a particle system.
namespace Stuntfall.Engine.Particles;

/// <summary>Where live particles are kept: World leaves them behind a moving emitter; Local carries them along.</summary>
public enum ParticleSimulationSpace { World, Local }

/// <summary>How each particle is drawn.</summary>
public enum ParticleShape
{
    /// <summary>A filled circle whose diameter is the particle's size.</summary>
    Circle,
    /// <summary>A square of side size, turned by the particle's rotation (debris, gears).</summary>
    Square,
    /// <summary>A round-capped line along the velocity, size thick and StreakLength × speed long (sparks).</summary>
    Streak,
}

/// <summary>What Stop does to particles already alive.</summary>
public enum ParticleStopBehaviour { StopEmitting, StopEmittingAndClear }
