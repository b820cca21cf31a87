// A particle system's own random sequence (xorshift32), seeded from the game's one random source
// when it starts playing: runs repeat with the seed, and a busy effect draws only one number from
// the shared source per play.
namespace Stuntfall.Engine.Particles;

internal struct ParticleRandom
{
    uint state;

    public ParticleRandom(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>A uniform float in [0, 1).</summary>
    public float Value()
    {
        uint x = state == 0 ? 0x9E3779B9u : state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (x >> 8) * (1f / (1 << 24));
    }

    /// <summary>A uniform float in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>A uniform int in [min, max] (both inclusive).</summary>
    public int RangeInclusive(int min, int max) => max <= min ? min : min + (int)(Value() * (max - min + 1));
}
