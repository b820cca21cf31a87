namespace Stuntfall.Engine.Storage;

/// <summary>
/// The store's ints as they are on disk at this moment, for one <see cref="KeyValueStore.Update"/>:
/// what the update reads here no other process can change until its writes are saved.
/// </summary>
public sealed class StoreTransaction
{
    readonly Dictionary<string, StoredValue> values;

    internal StoreTransaction(Dictionary<string, StoredValue> values) => this.values = values;

    /// <summary>The int under <paramref name="key"/>, or <paramref name="defaultValue"/> when it holds none.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var v) && v.Kind == StoredKind.Int ? v.Int : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = StoredValue.Of(value);
    }

    /// <summary>Adds <paramref name="amount"/> to the int, held at the int range instead of wrapping.</summary>
    public void AddInt(string key, long amount, int defaultValue = 0) =>
        SetInt(key, StoredValue.SaturatedSum(GetInt(key, defaultValue), amount));
}
