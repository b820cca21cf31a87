// The 64-bit FNV-1a hash, one byte at a time: the fingerprints of the simulation (WorldStateHash)
// and of a picture's shapes (the window host's picture cache) are made with it.
namespace Stuntfall.Engine.Diagnostics;

public static class Fnv1a
{
    /// <summary>The hash of nothing: where every hash starts.</summary>
    public const ulong OffsetBasis = 14695981039346656037UL;

    const ulong Prime = 1099511628211UL;

    /// <summary>Adds the four bytes of <paramref name="value"/>, lowest first, to <paramref name="hash"/>.</summary>
    public static ulong Add(ulong hash, uint value)
    {
        for (int i = 0; i < 4; i++, value >>= 8) hash = (hash ^ (value & 0xFF)) * Prime;
        return hash;
    }

    /// <summary>Adds the bits of <paramref name="value"/> (so -0 and 0, or two NaNs, differ).</summary>
    public static ulong Add(ulong hash, float value) => Add(hash, BitConverter.SingleToUInt32Bits(value));
}
