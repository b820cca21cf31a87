// The mechanisms as level props:
//   giantCage     a giant standing with his feet at the position, swinging a cage in his left hand;
//                 the first figure inside locks it and completes a "prop" goal
//   piston        extension (optional m, default 3); punches (optional, 0..100, default 0: no
//                 limit), how often it punches before it stays down; the base's centre is the
//                 position and the angle turns the piston from upright; it punches when anything
//                 loose touches it
//   pyramid       rows (1..5): a pyramid of frozen figures standing on the position, each woken for
//                 good by a hit from the figure or a loose prop
//   rivalVehicle  vehicle (optional, a shipped vehicle's name; default the first): a vehicle at the
//                 position that races off when the player first drives
using System.Numerics;
using System.Runtime.CompilerServices;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.content;
using Stuntfall.Game.content.levels;

namespace Stuntfall.Game.Scripts.props;

public sealed record GiantCageData(PropPlacement at) : PropData(at);

public sealed record PistonData(PropPlacement at, float extension, int punches) : PropData(at);

public sealed record PyramidData(PropPlacement at, int rows) : PropData(at);

public sealed record RivalVehicleData(PropPlacement at, string vehicle) : PropData(at);

public sealed class GiantCageKind : PropKind<GiantCageData>
{
    [ModuleInitializer]
    internal static void Register()
    {
        PropKinds.Register(new GiantCageKind());
        PropKinds.Register(new PistonKind());
        PropKinds.Register(new PyramidKind());
        PropKinds.Register(new RivalVehicleKind());
    }

    public override string name => "giantCage";

    public override IReadOnlyList<PropField> fields { get; } = [];

    protected override GiantCageData ReadProp(ContentFields f, PropPlacement at) => new(at);

    protected override void BuildProp(GiantCageData d, SceneObject placed, LevelData level)
    {
        var p = placed.Transform.Position;
        var cage = MechanismPropBuilder.GiantCage(d.at.name, new Vector2(p.X, p.Y));
        PropFields.Adopt(placed, cage.Transform.Parent!);
    }
}

public sealed class PistonKind : PropKind<PistonData>
{
    static readonly PropField Extension = PropField.Number("extension", "m", 0.1f, 20f, 3f, optional: true, "how far it punches");
    static readonly PropField Punches = PropField.Integer("punches", 0, 100, 0, optional: true, "how often it punches before it stays down (0: no limit)");

    public override string name => "piston";

    public override IReadOnlyList<PropField> fields { get; } = [Extension, Punches];

    protected override PistonData ReadProp(ContentFields f, PropPlacement at) => new(at, Extension.ReadNumber(f), Punches.ReadInteger(f));

    protected override void BuildProp(PistonData d, SceneObject placed, LevelData level)
    {
        var p = placed.Transform.Position;
        var piston = MechanismPropBuilder.Piston(d.at.name, new Vector2(p.X, p.Y), d.at.angle, d.extension);
        piston.maxPunches = d.punches;
        PropFields.Adopt(placed, piston);
    }
}

public sealed class PyramidKind : PropKind<PyramidData>
{
    static readonly PropField Rows = PropField.Integer("rows", 1, 5, 3, optional: false, "rows of figures");

    public override string name => "pyramid";

    public override IReadOnlyList<PropField> fields { get; } = [Rows];

    protected override PyramidData ReadProp(ContentFields f, PropPlacement at) => new(at, Rows.ReadInteger(f));

    protected override void BuildProp(PyramidData d, SceneObject placed, LevelData level)
    {
        var p = placed.Transform.Position;
        var pyramid = MechanismPropBuilder.Pyramid(d.at.name, new Vector2(p.X, p.Y), d.rows, PropLayers.Movers);
        PropFields.Adopt(placed, pyramid.Transform.Parent!);
    }
}

public sealed class RivalVehicleKind : PropKind<RivalVehicleData>
{
    static readonly PropField Vehicle = PropField.Choice("vehicle", () => MechanismPropBuilder.VehicleNames.ToArray(), "", optional: true, "a shipped vehicle; default the first", noun: "vehicle");

    public override string name => "rivalVehicle";

    public override IReadOnlyList<PropField> fields { get; } = [Vehicle];

    protected override RivalVehicleData ReadProp(ContentFields f, PropPlacement at) => new(at, Vehicle.ReadChoice(f));

    protected override void BuildProp(RivalVehicleData d, SceneObject placed, LevelData level)
    {
        var p = placed.Transform.Position;
        PropFields.Adopt(placed, MechanismPropBuilder.RivalVehicle(d.at.name, new Vector2(p.X, p.Y), d.vehicle));
    }
}
