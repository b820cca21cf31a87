// The table of prop kinds that level files may name. The level loader checks every prop's kind
// against it and reads the prop through its kind; the level builder builds each prop through it.
//
// To add a kind, add one file to this folder with its data record (derived from PropData) and its
// kind (derived from PropKind<TData>), and register the kind from a module initializer there:
//     [ModuleInitializer] internal static void Register() => PropKinds.Register(new BouncyPadKind());
// Nothing else changes: the loader, the builder and the level schema's kind list follow the table.
// NOTE: module initializers run when the game's assembly loads, before any of its code, so the
// table is complete by the time a level is read; no reflection is involved.
// A kind describes its fields (PropKind.fields: name, unit, range, default) and reads them through
// those descriptions; the editor builds its inspector from them, so a new kind needs no editor code.
namespace Stuntfall.Game.Scripts.props;

public static class PropKinds
{
    static readonly Dictionary<string, PropKind> kinds = new(StringComparer.Ordinal);

    /// <summary>Adds a kind; its name must be new.</summary>
    public static void Register(PropKind kind)
    {
        if (!kinds.TryAdd(kind.name, kind)) throw new InvalidOperationException($"prop kind '{kind.name}' is registered twice");
    }

    /// <summary>The fields every prop has before its kind's own: kind, name, position and angle.</summary>
    public static readonly IReadOnlyList<PropField> PlacementFields =
    [
        PropField.Choice("kind", () => Names, "box", optional: false, "what the prop is"),
        PropField.PropName("name", optional: false, "the prop's name, unique in the level"),
        PropField.Point("position", "x, and the height of the centre above the ground at x"),
        PropField.Number("angle", "°", -360f, 360f, 0f, optional: true, "turn, counter-clockwise"),
    ];

    /// <summary>Every kind, sorted by name.</summary>
    public static IReadOnlyList<PropKind> All => kinds.Values.OrderBy(k => k.name, StringComparer.Ordinal).ToArray();

    /// <summary>The kind of that name, or null.</summary>
    public static PropKind? Find(string name) => kinds.GetValueOrDefault(name);

    /// <summary>The names of every kind, sorted, as messages list them.</summary>
    public static IReadOnlyList<string> Names => kinds.Keys.Order(StringComparer.Ordinal).ToArray();
}
