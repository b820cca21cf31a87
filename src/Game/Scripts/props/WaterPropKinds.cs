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

    public override string name => "water";

    protected override WaterData ReadProp(ContentFields f, PropPlacement at) => new(at, LevelLoader.Size(f, "size"), f.Bool("douses", false));

    protected override void BuildProp(WaterData d, SceneObject placed, LevelData level)
    {
        var p = placed.Transform.Position;
        var surface = WaterPropBuilder.Water(d.at.name, new Vector2(p.X, p.Y), d.size, d.douses);
        PropFields.Adopt(placed, surface);
        placed.AddComponent<WaterFloatsRiders>();
    }
}
