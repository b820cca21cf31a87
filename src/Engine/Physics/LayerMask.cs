namespace Stuntfall.Engine.Physics;

/// <summary>A set of the 32 layers (bit n = layer n), used by queries and the collision matrix.</summary>
public readonly record struct LayerMask(int Value)
{
    /// <summary>Every layer.</summary>
    public static readonly LayerMask Everything = new(-1);

    /// <summary>No layer.</summary>
    public static readonly LayerMask Nothing = new(0);

    /// <summary>The mask holding the given layers (each 0 to 31; others are ignored).</summary>
    public static int GetMask(params int[] layers)
    {
        int mask = 0;
        foreach (int layer in layers)
            if (layer is >= 0 and <= 31) mask |= 1 << layer;
        return mask;
    }

    /// <summary>True when the layer's bit is set.</summary>
    public bool Contains(int layer) => layer is >= 0 and <= 31 && (Value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);
}
