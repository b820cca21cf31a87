namespace Stuntfall.Engine.Storage;

/// <summary>
/// The store's ints as they are on disk at this moment, for one <see cref="KeyValueStore.Update"/>:
/// what the update reads here no other process can change until its writes are saved.
/// </summary>
public sealed class StoreTransaction
{
    readonly Dictionary<string, StoredValue> values;
    // The keys set, with what each held before the first set (null: nothing).
    readonly Dictionary<string, StoredValue?> touched = new();

    internal StoreTransaction(Dictionary<string, StoredValue> values) => this.values = values;

    internal Dictionary<string, StoredValue> Values => values;

    internal IEnumerable<(string Key, StoredValue? Before)> Touched => touched.Select(t => (t.Key, t.Value));

    /// <summary>The int under <paramref name="key"/>, or <paramref name="defaultValue"/> when it holds none.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var v) && v.Kind == StoredKind.Int ? v.Int : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!touched.ContainsKey(key)) touched[key] = values.TryGetValue(key, out var before) ? before : null;
        values[key] = StoredValue.Of(value);
    }

    /// <summary>Adds <paramref name="amount"/> to the int, held at the int range instead of wrapping.</summary>
    public void AddInt(string key, long amount, int defaultValue = 0) =>
        SetInt(key, StoredValue.SaturatedSum(GetInt(key, defaultValue), amount));
}
