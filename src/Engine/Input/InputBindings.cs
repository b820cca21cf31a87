// The binding table: each action's keys and buttons, its defaults in InputActions, the player's
// changes in the persistent store.
//
// Store keys (one per action the player changed; an action without its key has its defaults):
//     input.<action id>  =  the bindings, comma-separated, in their stored form:
//     "input.gas" = "key:Space,pad:A,mouse:Right"      "input.replay" = ""  (unbound)
// A token the game does not know is dropped when read; a value with no token left is unbound.
// Reset to defaults deletes the keys.
//
// Two actions conflict when they share a binding and are read at the same time: same group, or
// either is Global (see ActionGroup). The options show conflicts; they are allowed, not refused.
using Stuntfall.Engine.Storage;

namespace Stuntfall.Engine.Input;

[Snapshots.KeptOutOfSnapshots]
public static class InputBindings
{
    public const string StorePrefix = "input.";
    /// <summary>Most bindings one action keeps; a new one past it replaces the oldest.</summary>
    public const int MaxPerAction = 5;

    static readonly Dictionary<InputAction, InputBinding[]> changed = new();
    static bool loaded;

    static InputBindings() => Hosting.EngineState.RegisterReset(static () => { changed.Clear(); loaded = false; });

    /// <summary>Counts the table's changes (a rebinding, a reset, a load): a hint that shows bindings redraws when it moves.</summary>
    public static int Version { get; private set; }

    /// <summary>The bindings of <paramref name="action"/> in force.</summary>
    public static IReadOnlyList<InputBinding> Of(InputAction action) => Current(action);

    // An array, so the every-frame queries walk it without allocating.
    internal static InputBinding[] Current(InputAction action)
    {
        if (!loaded) Load();
        return changed.TryGetValue(action, out var own) ? own : action.DefaultArray;
    }

    /// <summary>Reads the player's bindings from the store (at start-up, and lazily on first use).</summary>
    public static void Load()
    {
        loaded = true;
        changed.Clear();
        foreach (var action in InputActions.All)
        {
            string key = StorePrefix + action.Id;
            if (!PersistentStore.HasKey(key)) continue;
            changed[action] = Parse(PersistentStore.GetString(key));
        }
        Version++;
    }

    /// <summary>The bindings in a stored value; unknown tokens and repeats are dropped, at most MaxPerAction kept.</summary>
    public static InputBinding[] Parse(string stored)
    {
        var list = new List<InputBinding>();
        foreach (var token in stored.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (InputBinding.TryParse(token, out var b) && !list.Contains(b) && list.Count < MaxPerAction) list.Add(b);
        return list.ToArray();
    }

    public static string Format(IEnumerable<InputBinding> bindings) => string.Join(",", bindings);

    /// <summary>The player's own choice for <paramref name="action"/> (lab actions are fixed and refused); stored at once.</summary>
    public static void Set(InputAction action, IEnumerable<InputBinding> bindings)
    {
        if (action.Group == ActionGroup.Lab) throw new ArgumentException($"The lab action '{action.Id}' is fixed.", nameof(action));
        if (!loaded) Load();
        var list = new List<InputBinding>();
        foreach (var b in bindings) if (!list.Contains(b)) list.Add(b);
        while (list.Count > MaxPerAction) list.RemoveAt(0);
        if (list.SequenceEqual(action.Defaults))
        {
            changed.Remove(action);
            PersistentStore.DeleteKey(StorePrefix + action.Id);
        }
        else
        {
            changed[action] = list.ToArray();
            PersistentStore.SetString(StorePrefix + action.Id, Format(list));
        }
        PersistentStore.Save();
        Version++;
    }

    /// <summary>Adds <paramref name="binding"/> to the action's, or puts it in place of <paramref name="replacing"/>.</summary>
    public static void Bind(InputAction action, InputBinding binding, InputBinding? replacing = null)
    {
        var list = Of(action).ToList();
        list.Remove(binding);
        int at = replacing is { } old ? list.IndexOf(old) : -1;
        if (at >= 0) list[at] = binding; else list.Add(binding);
        Set(action, list);
    }

    public static void Unbind(InputAction action, InputBinding binding) => Set(action, Of(action).Where(b => b != binding));

    public static void ResetToDefaults(InputAction action) => Set(action, action.Defaults);

    /// <summary>Every action back to its defaults; their store keys are deleted.</summary>
    public static void ResetAll()
    {
        if (!loaded) Load();
        changed.Clear();
        foreach (var action in InputActions.All) PersistentStore.DeleteKey(StorePrefix + action.Id);
        PersistentStore.Save();
        Version++;
    }

    /// <summary>True when the two actions are read at the same time, so one binding cannot serve both.</summary>
    public static bool Overlap(InputAction a, InputAction b) =>
        a != b && a.Group != ActionGroup.Lab && b.Group != ActionGroup.Lab
        && (a.Group == b.Group || a.Group == ActionGroup.Global || b.Group == ActionGroup.Global);

    /// <summary>The other actions that share <paramref name="binding"/> with <paramref name="action"/> and are read with it.</summary>
    public static List<InputAction> ConflictsOf(InputAction action, InputBinding binding)
    {
        var found = new List<InputAction>();
        foreach (var other in InputActions.All)
            if (Overlap(action, other) && Of(other).Contains(binding)) found.Add(other);
        return found;
    }

    /// <summary>Every conflict in the table, each pair once: (binding, first action, second action).</summary>
    public static List<(InputBinding binding, InputAction first, InputAction second)> AllConflicts()
    {
        var found = new List<(InputBinding, InputAction, InputAction)>();
        var all = InputActions.All;
        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
            {
                if (!Overlap(all[i], all[j])) continue;
                foreach (var b in Of(all[i]))
                    if (Of(all[j]).Contains(b)) found.Add((b, all[i], all[j]));
            }
        return found;
    }

    /// <summary>The first binding of <paramref name="action"/> on <paramref name="device"/>, or null.</summary>
    public static InputBinding? First(InputAction action, InputDevice device)
    {
        foreach (var b in Of(action)) if (b.Device == device) return b;
        return null;
    }
}
