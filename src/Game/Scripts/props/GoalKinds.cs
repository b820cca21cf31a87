// The table of goal kinds that level files may name; added to like PropKinds, one file per kind
// registering itself from a module initializer.
namespace Stuntfall.Game.Scripts.props;

public static class GoalKinds
{
    static readonly Dictionary<string, GoalKind> kinds = new(StringComparer.Ordinal);

    /// <summary>Adds a kind; its name must be new.</summary>
    public static void Register(GoalKind kind)
    {
        if (!kinds.TryAdd(kind.name, kind)) throw new InvalidOperationException($"goal kind '{kind.name}' is registered twice");
    }

    /// <summary>The kind of that name, or null.</summary>
    public static GoalKind? Find(string name) => kinds.GetValueOrDefault(name);

    /// <summary>The names of every kind, sorted, as messages list them.</summary>
    public static IReadOnlyList<string> Names => kinds.Keys.Order(StringComparer.Ordinal).ToArray();
}
