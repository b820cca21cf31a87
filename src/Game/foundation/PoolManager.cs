// A pool of waiting objects, engine-free: filed by group key and, in a second index, by runtime
// type. A group's list is walked from the front, so the oldest waiting object is reused first.
//
// Invariant: every waiting object is in one group list and in the type-index list of its runtime
// type. Removal by index (Pop by group) deletes a key whose list empties; removal by value (the
// type-based pops) leaves the group key in place, so it still counts towards MaxInstances.
namespace Stuntfall.Game.foundation;

public class PoolManager<K, V> where K : notnull where V : class, IPoolObject<K>
{
    public delegate bool Compare<T>(T value);

    protected readonly Dictionary<K, List<V>> objects = new();
    protected readonly Dictionary<Type, List<V>> cache = new();

    public PoolManager(int maxInstances) => MaxInstances = maxInstances;

    /// <summary>The limit CanPush tests against (a number of groups, not of objects).</summary>
    public virtual int MaxInstances { get; set; }

    /// <summary>The number of group keys held.</summary>
    public virtual int InstanceCount => objects.Count;

    /// <summary>The number of type keys held.</summary>
    public virtual int CacheCount => cache.Count;

    public virtual bool CanPush() => InstanceCount + 1 < MaxInstances;

    /// <summary>Files the object (after its OnPush), or calls its FailedPush when the pool is full.</summary>
    public virtual void Push(K groupKey, V value)
    {
        if (!CanPush())
        {
            value.FailedPush();
            return;
        }
        value.OnPush();
        if (!objects.TryGetValue(groupKey, out var group)) objects[groupKey] = group = new List<V>();
        group.Add(value);
        var type = value.GetType();
        if (!cache.TryGetValue(type, out var typed)) cache[type] = typed = new List<V>();
        typed.Add(value);
    }

    /// <summary>Takes the first waiting T of the group, or null.</summary>
    public virtual T? Pop<T>(K groupKey) where T : class, V
    {
        if (!objects.TryGetValue(groupKey, out var group) || group.Count == 0) return null;
        for (int i = 0; i < group.Count; i++)
        {
            if (group[i] is not T found) continue;
            RemoveObject(groupKey, i);
            RemoveFromCache(found, found.GetType());
            found.Create();
            return found;
        }
        return null;
    }

    /// <summary>Takes a waiting object of exactly type T from any held group, or null.</summary>
    public virtual T? Pop<T>() where T : class, V
    {
        if (!ValidateForPop(typeof(T))) return null;
        var typed = cache[typeof(T)];
        for (int i = 0; i < typed.Count; i++)
        {
            var candidate = typed[i];
            if (!objects.TryGetValue(candidate.Group, out var group)) continue;
            group.Remove(candidate);
            RemoveFromCache(candidate, typeof(T));
            candidate.Create();
            return (T)candidate;
        }
        return null;
    }

    /// <summary>Takes the first waiting object of exactly type T that satisfies the predicate, or null.</summary>
    public virtual T? Pop<T>(Compare<T> comparer) where T : class, V
    {
        if (!ValidateForPop(typeof(T))) return null;
        var typed = cache[typeof(T)];
        for (int i = 0; i < typed.Count; i++)
        {
            var candidate = (T)typed[i];
            if (!comparer(candidate)) continue;
            if (objects.TryGetValue(candidate.Group, out var group)) group.Remove(candidate);
            RemoveFromCache(candidate, typeof(T));
            candidate.Create();
            return candidate;
        }
        return null;
    }

    public virtual bool Contains(K groupKey) => objects.ContainsKey(groupKey);

    /// <summary>Whether the type index holds a non-empty list for the type.</summary>
    public virtual bool ValidateForPop(Type type) => cache.TryGetValue(type, out var typed) && typed.Count > 0;

    /// <summary>Empties the group map; the type index keeps its entries.</summary>
    public virtual void Clear() => objects.Clear();

    /// <summary>Removes the entry at <paramref name="idx"/> of a group; an emptied group is deleted.</summary>
    public virtual void RemoveObject(K groupKey, int idx)
    {
        if (!objects.TryGetValue(groupKey, out var group) || idx < 0 || idx >= group.Count) return;
        group.RemoveAt(idx);
        if (group.Count == 0) objects.Remove(groupKey);
    }

    /// <summary>Removes a value from the type index; an emptied type is deleted.</summary>
    public void RemoveFromCache(V value, Type type)
    {
        if (!cache.TryGetValue(type, out var typed)) return;
        typed.Remove(value);
        if (typed.Count == 0) cache.Remove(type);
    }
}
