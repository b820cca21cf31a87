// Water as a level prop:
//   water   size [w, h] around the position (y: the centre's height above the ground), douses
//           (optional, default false: puts flames out), drag (optional, default 0, 1/s: brakes
//           bodies in it as a cushion does, so a figure that dives in stops instead of skimming
//           on); the figure's limbs float in it, and a figure that lies in it for 5 s ends the run
using System.Numerics;
using System.Runtime.CompilerServices;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.content;
using Stuntfall.Game.content.levels;

namespace Stuntfall.Game.Scripts.props;

public sealed record WaterData(PropPlacement at, Vector2 size, bool douses, float drag = 0f) : PropData(at);

public sealed class WaterKind : PropKind<WaterData>
{
    [ModuleInitializer]
    internal static void Register() => PropKinds.Register(new WaterKind());

    static readonly PropField Size = PropField.Size("size", new Vector2(10f, 3f), "width and depth around the position");
    static readonly PropField Douses = PropField.Flag("douses", false, "puts flames out");
    static readonly PropField Drag = PropField.Number("drag", "1/s", 0f, 50f, 0f, optional: true, "how hard it brakes a body in it, per metre per second of its speed");

    public override string name => "water";

    public override IReadOnlyList<PropField> fields { get; } = [Size, Douses, Drag];

    protected override WaterData ReadProp(ContentFields f, PropPlacement at) => new(at, Size.ReadSize(f), Douses.ReadFlag(f), Drag.ReadNumber(f));

    protected override void BuildProp(WaterData d, SceneObject placed, LevelData level)
    {
        var p = placed.Transform.Position;
        var surface = WaterPropBuilder.Water(d.at.name, new Vector2(p.X, p.Y), d.size, d.douses);
        PropFields.Adopt(placed, surface);
        placed.AddComponent<WaterFloatsRiders>();
        if (d.drag <= 0f) return;
        var brake = placed.AddComponent<Cushion>();
        brake.size = d.size;
        brake.drag = d.drag;
    }
}
