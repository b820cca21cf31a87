// A number of particles emitted at once, at a time after the system starts playing.
namespace Stuntfall.Engine.Particles;

/// <param name="TimeSeconds">When the burst fires, seconds after Play (0 = the first simulated frame).</param>
/// <param name="MinCount">Fewest particles of the burst.</param>
/// <param name="MaxCount">Most particles of the burst (inclusive); the count is picked uniformly.</param>
[Serializable]
public readonly record struct ParticleBurst(float TimeSeconds, int MinCount, int MaxCount)
{
    public ParticleBurst(float timeSeconds, int count) : this(timeSeconds, count, count) { }
}
