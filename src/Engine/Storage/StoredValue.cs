namespace Stuntfall.Engine.Storage;

internal enum StoredKind { Int, Float, String }

/// <summary>One entry of the key-value store: its kind and its value.</summary>
internal readonly record struct StoredValue(StoredKind Kind, int Int, float Float, string? String)
{
    public static StoredValue Of(int value) => new(StoredKind.Int, value, 0f, null);
    public static StoredValue Of(float value) => new(StoredKind.Float, 0, value, null);
    public static StoredValue Of(string value) => new(StoredKind.String, 0, 0f, value);

    /// <summary><paramref name="value"/> + <paramref name="amount"/>, held at the int range instead of wrapping.</summary>
    public static int SaturatedSum(int value, long amount)
    {
        // Amounts beyond ±2^62 would overflow the long sum; they saturate the int either way.
        long clamped = Math.Clamp(amount, long.MinValue / 2, long.MaxValue / 2);
        return (int)Math.Clamp(value + clamped, int.MinValue, int.MaxValue);
    }
}
