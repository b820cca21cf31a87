// The game's one random source: seedable (--seed) so that a headless run repeats exactly.
//
// xoshiro128** over a SplitMix64 seed expansion: fast, small state, good statistics. Not for secrets.
namespace Stuntfall.Engine.Randomness;

public static class GameRandom
{
    static uint s0, s1, s2, s3;

    static GameRandom() => Seed(Environment.TickCount);

    /// <summary>The seed last given to Seed.</summary>
    public static int CurrentSeed { get; private set; }

    /// <summary>Restarts the sequence from a seed; the same seed gives the same numbers.</summary>
    public static void Seed(int seed)
    {
        CurrentSeed = seed;
        ulong x = (ulong)(uint)seed;
        s0 = (uint)SplitMix(ref x); s1 = (uint)SplitMix(ref x);
        s2 = (uint)SplitMix(ref x); s3 = (uint)SplitMix(ref x);
    }

    /// <summary>The whole generator state: restoring it repeats the numbers that followed its capture (replays).</summary>
    public static RandomState State
    {
        get => new(s0, s1, s2, s3);
        set
        {
            // An all-zero state would answer zeros for ever; it can only come from a damaged file.
            if ((value.s0 | value.s1 | value.s2 | value.s3) == 0) throw new ArgumentException("a random state of all zeros is invalid", nameof(value));
            (s0, s1, s2, s3) = (value.s0, value.s1, value.s2, value.s3);
        }
    }

    /// <summary>A uniform float in [0, 1).</summary>
    public static float Value => (NextUInt() >> 8) * (1f / (1 << 24));

    /// <summary>A uniform int in [minInclusive, maxExclusive); answers minInclusive when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>A uniform float in [minInclusive, maxInclusive].</summary>
    public static float Range(float minInclusive, float maxInclusive)
    {
        float t = (NextUInt() >> 8) * (1f / ((1 << 24) - 1));
        return minInclusive + (maxInclusive - minInclusive) * t;
    }

    /// <summary>A uniform point inside the unit circle.</summary>
    public static System.Numerics.Vector2 InsideUnitCircle
    {
        get
        {
            float angle = Range(0f, MathF.Tau);
            float radius = MathF.Sqrt(Value);
            return new(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
        }
    }

    public static uint NextUInt()
    {
        uint result = RotateLeft(s1 * 5, 7) * 9;
        uint t = s1 << 9;
        s2 ^= s0; s3 ^= s1; s1 ^= s2; s0 ^= s3;
        s2 ^= t;
        s3 = RotateLeft(s3, 11);
        return result;
    }

    static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
