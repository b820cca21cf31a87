// Things the figure's hands grab, as level props (any level may use them):
//   bar   length (optional m, default 2), posts (optional, default false: posts from the bar's ends
//         down to the ground), color (optional, default steel); position is the bar's centre, angle
//         tilts it; a fixed bar
//   rope  length (optional m, default 4), segment (optional m, default 0.5: the length of each of its
//         hinged segments; longer ones are fewer bodies to solve), color (optional, default hemp);
//         position is the pin it hangs from, angle swings it out of the vertical at the start
using System.Runtime.CompilerServices;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.content;
using Stuntfall.Game.content.levels;
using Stuntfall.Game.Scripts.run.levels;

namespace Stuntfall.Game.Scripts.props;

public sealed record BarData(PropPlacement at, float length, bool posts, Color color) : PropData(at);

public sealed record RopeData(PropPlacement at, float length, Color color, float segment = GrabPropBuilder.RopeSegment) : PropData(at);

public sealed class BarKind : PropKind<BarData>
{
    [ModuleInitializer]
    internal static void Register()
    {
        PropKinds.Register(new BarKind());
        PropKinds.Register(new RopeKind());
    }

    static readonly PropField Length = PropField.Number("length", "m", 0.2f, 50f, 2f, optional: true, "the bar's length");
    static readonly PropField Posts = PropField.Flag("posts", false, "posts from its ends down to the ground");
    static readonly PropField Colour = PropField.Colour("color", "#8E98A6", optional: true, "the bar's colour");

    public override string name => "bar";

    public override IReadOnlyList<PropField> fields { get; } = [Length, Posts, Colour];

    protected override BarData ReadProp(ContentFields f, PropPlacement at) => new(at, Length.ReadNumber(f), Posts.ReadFlag(f), Colour.ReadColor(f));

    protected override void BuildProp(BarData d, SceneObject placed, LevelData level)
    {
        GrabPropBuilder.Bar(placed, d.length, d.color);
        if (!d.posts) return;
        var axis = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitX, placed.Transform.Rotation);
        float x = placed.Transform.Position.X, half = axis.X * d.length / 2f;
        GrabPropBuilder.Posts(placed, d.length, LevelBuilder.GroundY(level, x - half), LevelBuilder.GroundY(level, x + half), Color.FromHex("#5A6270"));
    }
}

public sealed class RopeKind : PropKind<RopeData>
{
    static readonly PropField Length = PropField.Number("length", "m", 1f, 50f, 4f, optional: true, "the rope's length");
    static readonly PropField Segment = PropField.Number("segment", "m", 0.25f, 2f, GrabPropBuilder.RopeSegment, optional: true, "the length of each of the rope's segments");
    static readonly PropField Colour = PropField.Colour("color", "#C9A46A", optional: true, "the rope's colour");

    public override string name => "rope";

    public override IReadOnlyList<PropField> fields { get; } = [Length, Segment, Colour];

    protected override RopeData ReadProp(ContentFields f, PropPlacement at) => new(at, Length.ReadNumber(f), Colour.ReadColor(f), Segment.ReadNumber(f));

    protected override void BuildProp(RopeData d, SceneObject placed, LevelData level) => GrabPropBuilder.Rope(placed, d.length, d.color, d.segment);
}
