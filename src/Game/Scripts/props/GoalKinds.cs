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

    /// <summary>The most money a goal may pay.</summary>
    public const int MaxReward = 1_000_000;

    /// <summary>The fields every goal has before its kind's own.</summary>
    public static readonly IReadOnlyList<PropField> HeaderFields =
    [
        PropField.Choice("kind", () => Names, "distance", optional: false, "how the goal is met"),
        PropField.PropName("goalName", optional: false, "the goal's key"),
        PropField.PropName("goalDisplayName", optional: false, "the goal as the end panel names it"),
        PropField.Integer("goalReward", 0, MaxReward, 500, optional: false, "money for meeting it"),
    ];

    /// <summary>Every kind, sorted by name.</summary>
    public static IReadOnlyList<GoalKind> All => kinds.Values.OrderBy(k => k.name, StringComparer.Ordinal).ToArray();

    /// <summary>The kind of that name, or null.</summary>
    public static GoalKind? Find(string name) => kinds.GetValueOrDefault(name);

    /// <summary>The names of every kind, sorted, as messages list them.</summary>
    public static IReadOnlyList<string> Names => kinds.Keys.Order(StringComparer.Ordinal).ToArray();
}
