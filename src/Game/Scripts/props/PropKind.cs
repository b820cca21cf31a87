// A kind of level prop: the name a level file gives it, how its fields are read, and how it is
// built into the level scene. Kinds live one per file in this folder, each registering itself in
// PropKinds; see PropKinds for how to add one.
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.content;
using Stuntfall.Game.content.levels;

namespace Stuntfall.Game.Scripts.props;

public abstract class PropKind
{
    /// <summary>The kind's name in level files ("box", "speedUp", …).</summary>
    public abstract string name { get; }

    /// <summary>
    /// The kind's own fields, in the order files and the editor list them; the placement's fields
    /// (PropKinds.PlacementFields) come before them in every prop.
    /// </summary>
    public abstract IReadOnlyList<PropField> fields { get; }

    /// <summary>Reads the kind's own fields; the placement's fields are read already.</summary>
    public abstract PropData Read(ContentFields fields, PropPlacement at);

    /// <summary>Fills <paramref name="placed"/>, an empty object already at the prop's position and angle.</summary>
    public abstract void Build(PropData prop, SceneObject placed, LevelData level);
}

/// <summary>A prop kind whose data is a <typeparamref name="TData"/>.</summary>
public abstract class PropKind<TData> : PropKind where TData : PropData
{
    public sealed override PropData Read(ContentFields fields, PropPlacement at) => ReadProp(fields, at);

    public sealed override void Build(PropData prop, SceneObject placed, LevelData level) => BuildProp((TData)prop, placed, level);

    protected abstract TData ReadProp(ContentFields fields, PropPlacement at);

    protected abstract void BuildProp(TData prop, SceneObject placed, LevelData level);
}
