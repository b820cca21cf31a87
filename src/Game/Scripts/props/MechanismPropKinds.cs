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
    public override string name => "piston";

    protected override PistonData ReadProp(ContentFields f, PropPlacement at) =>
        new(at, f.OptionalFloat("extension", 3f, 0.1f, 20f), f.Has("punches") ? f.Int("punches", 0, 100) : 0);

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
    public override string name => "pyramid";

    protected override PyramidData ReadProp(ContentFields f, PropPlacement at) => new(at, f.Int("rows", 1, 5));

    protected override void BuildProp(PyramidData d, SceneObject placed, LevelData level)
    {
        var p = placed.Transform.Position;
        var pyramid = MechanismPropBuilder.Pyramid(d.at.name, new Vector2(p.X, p.Y), d.rows, PropLayers.Movers);
        PropFields.Adopt(placed, pyramid.Transform.Parent!);
    }
}

public sealed class RivalVehicleKind : PropKind<RivalVehicleData>
{
    public override string name => "rivalVehicle";

    protected override RivalVehicleData ReadProp(ContentFields f, PropPlacement at)
    {
        string vehicle = f.Has("vehicle") ? f.String("vehicle") : "";
        if (vehicle.Length > 0 && !MechanismPropBuilder.VehicleNames.Contains(vehicle))
            f.Error("vehicle", $"'{vehicle}' is not a vehicle ({string.Join(", ", MechanismPropBuilder.VehicleNames)})");
        return new(at, vehicle);
    }

    protected override void BuildProp(RivalVehicleData d, SceneObject placed, LevelData level)
    {
        var p = placed.Transform.Position;
        PropFields.Adopt(placed, MechanismPropBuilder.RivalVehicle(d.at.name, new Vector2(p.X, p.Y), d.vehicle));
    }
}
