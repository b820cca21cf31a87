// An ordered list of behaviours for one loop phase that tolerates changes while it is walked:
// removal leaves a hole that is closed after the walk; additions join at the end and are first
// called in the next walk.
namespace Stuntfall.Engine.Lifecycle;

internal sealed class BehaviourList
{
    readonly int slot;
    Behaviour?[] items = new Behaviour?[64];
    int count;
    int holes;
    int walking;

    public BehaviourList(int slot) => this.slot = slot;

    public int Count => count - holes;

    public void Add(Behaviour behaviour)
    {
        if (behaviour.slots[slot] >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        behaviour.slots[slot] = count;
        items[count++] = behaviour;
    }

    public void Remove(Behaviour behaviour)
    {
        int index = behaviour.slots[slot];
        if (index < 0) return;
        behaviour.slots[slot] = -1;
        items[index] = null;
        holes++;
        if (walking == 0) Compact();
    }

    /// <summary>Calls the action on every behaviour present when the walk starts and still present when reached.</summary>
    public void ForEach(Action<Behaviour> action)
    {
        int end = count;
        walking++;
        try
        {
            for (int i = 0; i < end; i++)
            {
                var behaviour = items[i];
                if (behaviour is not null) action(behaviour);
            }
        }
        finally
        {
            walking--;
            if (walking == 0 && holes > 0) Compact();
        }
    }

    public void Clear()
    {
        for (int i = 0; i < count; i++)
            if (items[i] is { } b) b.slots[slot] = -1;
        Array.Clear(items, 0, count);
        count = holes = 0;
    }

    /// <summary>Tells every behaviour its place again (after a snapshot's restore).</summary>
    public void Reindex()
    {
        for (int i = 0; i < count; i++)
            if (items[i] is { } b) b.slots[slot] = i;
    }

    void Compact()
    {
        int write = 0;
        for (int read = 0; read < count; read++)
        {
            var behaviour = items[read];
            if (behaviour is null) continue;
            behaviour.slots[slot] = write;
            items[write++] = behaviour;
        }
        Array.Clear(items, write, count - write);
        count = write;
        holes = 0;
    }
}
