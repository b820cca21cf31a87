// Water as a level prop:
//   water   size [w, h] around the position (y: the centre's height above the ground), douses
//           (optional, default false: puts flames out); the figure's limbs float in it, and a
//           figure that lies in it for 5 s ends the run
using System.Numerics;
using System.Runtime.CompilerServices;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.content;
using Stuntfall.Game.content.levels;

namespace Stuntfall.Game.Scripts.props;

public sealed record WaterData(PropPlacement at, Vector2 size, bool douses) : PropData(at);

public sealed class WaterKind : PropKind<WaterData>
{
    [ModuleInitializer]
    internal static void Register() => PropKinds.Register(new WaterKind());

    static readonly PropField Size = PropField.Size("size", new Vector2(10f, 3f), "width and depth around the position");
    static readonly PropField Douses = PropField.Flag("douses", false, "puts flames out");

    public override string name => "water";

    public override IReadOnlyList<PropField> fields { get; } = [Size, Douses];

    protected override WaterData ReadProp(ContentFields f, PropPlacement at) => new(at, Size.ReadSize(f), Douses.ReadFlag(f));

    protected override void BuildProp(WaterData d, SceneObject placed, LevelData level)
    {
        var p = placed.Transform.Position;
        var surface = WaterPropBuilder.Water(d.at.name, new Vector2(p.X, p.Y), d.size, d.douses);
        PropFields.Adopt(placed, surface);
        placed.AddComponent<WaterFloatsRiders>();
    }
}
