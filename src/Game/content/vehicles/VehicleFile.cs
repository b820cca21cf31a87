// Reads the vehicles' data file (content/vehicles/vehicles.json) into VehicleData, in vehicle-id order.
//
// Schema, version 1 (every field required unless marked optional; metres in the vehicle's frame,
// "#RRGGBB" colours):
//   schema     1
//   vehicles   [ at least one {
//     vehicleName (unique key), displayName, price, canUseNitro, nitroPrice,
//     stats { speed, mass, suspension, power } (the shop's bars, display only),
//     mass (kg), maxMotorTorque (N·m per motored wheel),
//     centerOfMass (optional [x, y]; absent: the chassis polygon's centroid; low and forward keeps
//                   short vehicles from rearing up),
//     collider [[x, y], ...] (the convex chassis polygon, at least 3 points),
//     wheels [ at least one { position, radius, mass, spring, damper (suspension, N/m and N·s/m),
//              useMotor, breakVelocityDelta (optional, default 0.3 m per step),
//              friction (optional, default 1.1: the tyre's grip), tire, rim } ],
//     shapes [ { kind polygon (points) | circle (center, radius) | stroke (from, to, width), color } ],
//     rootPosition (where riders are placed from), followRoot (what the dismount arrow follows),
//     cameraTarget, engine { minSoundVelocity, maxSoundVelocity } (m/s),
//     rider { hip, lean (degrees forward), foot, hand }: the seat, and the points the feet and hands
//            are hinged to } ]
// A file with problems is refused as a whole: ContentException lists every problem, each naming
// the file, the object and the field.
using System.Numerics;

namespace Stuntfall.Game.content.vehicles;

public static class VehicleFile
{
    public const int SchemaVersion = 1;

    /// <summary>The largest coordinate, in metres, of a point in a vehicle's frame.</summary>
    const float MaxCoordinate = 50f;

    /// <summary>The shipped file, beside the game's assembly.</summary>
    public static string DataFile => Path.Combine(AppContext.BaseDirectory, "content", "vehicles", "vehicles.json");

    public static IReadOnlyList<VehicleData> LoadFile(string path) => ContentReader.ReadFile(path, "vehicles file", Read);

    /// <summary>Parses the file's text; <paramref name="file"/> names it in messages.</summary>
    public static IReadOnlyList<VehicleData> Parse(string file, string json) => ContentReader.Parse(file, json, "vehicles file", Read);

    static IReadOnlyList<VehicleData> Read(ContentFields root)
    {
        int schema = root.Int("schema");
        if (root.ErrorCount == 0 && schema != SchemaVersion) root.Error("schema", $"version {schema} is not supported (expected {SchemaVersion})");
        var vehicles = root.Array("vehicles", nameField: "vehicleName").Select(ReadVehicle).ToList();
        if (root.ErrorCount == 0 && vehicles.Count == 0) root.Error("vehicles", "needs at least one vehicle");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var v in vehicles)
            if (v.vehicleName.Length > 0 && !seen.Add(v.vehicleName)) root.Error("vehicles", $"vehicleName '{v.vehicleName}' is given twice");
        return vehicles;
    }

    static VehicleData ReadVehicle(ContentFields f)
    {
        var collider = f.Points("collider", 3, MaxCoordinate);
        return new VehicleData(
            f.String("vehicleName"), f.String("displayName"), f.Int("price", 0), f.Bool("canUseNitro"), f.Int("nitroPrice", 0),
            ReadStats(f.Object("stats")),
            f.Positive("mass", 1_000_000f), f.Positive("maxMotorTorque", 1_000_000f),
            f.Has("centerOfMass") ? f.Point("centerOfMass", MaxCoordinate) : null,
            collider,
            ReadList(f, "wheels", ReadWheel, minCount: 1),
            ReadList(f, "shapes", ReadShape, minCount: 0),
            f.Point("rootPosition", MaxCoordinate), f.Point("followRoot", MaxCoordinate), f.Point("cameraTarget", MaxCoordinate),
            ReadEngine(f.Object("engine")), ReadRider(f.Object("rider")));
    }

    static IReadOnlyList<T> ReadList<T>(ContentFields f, string field, Func<ContentFields, T> read, int minCount)
    {
        int before = f.ErrorCount;
        var list = f.Array(field).Select(read).ToList();
        if (f.ErrorCount == before && list.Count < minCount) f.Error(field, $"needs at least {minCount}, found {list.Count}");
        return list;
    }

    static VehicleStatsData ReadStats(ContentFields? f) => f is null ? new VehicleStatsData(0, 0, 0, 0)
        : new VehicleStatsData(f.Float("speed", 0f, 100_000f), f.Float("mass", 0f, 100_000f), f.Float("suspension", 0f, 100_000f), f.Float("power", 0f, 100_000f));

    static WheelData ReadWheel(ContentFields f) => new(
        f.Point("position", MaxCoordinate), f.Positive("radius", 10f), f.Positive("mass", 100_000f),
        f.Float("spring", 0f, 1e9f), f.Float("damper", 0f, 1e9f), f.Bool("useMotor"),
        f.OptionalFloat("breakVelocityDelta", 0.3f, 0f, 100f), f.OptionalFloat("friction", 1.1f, 0.05f, 5f), f.Color("tire"), f.Color("rim"));

    internal static ShapeData ReadShape(ContentFields f)
    {
        string kindName = f.String("kind");
        var color = f.Color("color");
        switch (kindName)
        {
            case "polygon":
                return new ShapeData(VehicleShapeKind.polygon, f.Points("points", 3, MaxCoordinate), default, 0f, default, default, 0f, color);
            case "circle":
                return new ShapeData(VehicleShapeKind.circle, Array.Empty<Vector2>(), f.Point("center", MaxCoordinate), f.Positive("radius", MaxCoordinate), default, default, 0f, color);
            case "stroke":
                return new ShapeData(VehicleShapeKind.stroke, Array.Empty<Vector2>(), default, 0f, f.Point("from", MaxCoordinate), f.Point("to", MaxCoordinate), f.Positive("width", MaxCoordinate), color);
            default:
                if (kindName.Length > 0) f.Error("kind", $"'{kindName}' is not polygon, circle or stroke");
                f.SkipUnread();
                return new ShapeData(VehicleShapeKind.polygon, Array.Empty<Vector2>(), default, 0f, default, default, 0f, color);
        }
    }

    static EngineData ReadEngine(ContentFields? f)
    {
        if (f is null) return new EngineData(0f, 1f);
        int before = f.ErrorCount;
        var engine = new EngineData(f.Float("minSoundVelocity", 0f, 1000f), f.Positive("maxSoundVelocity", 1000f));
        if (f.ErrorCount == before && engine.maxSoundVelocity <= engine.minSoundVelocity) f.Error("maxSoundVelocity", "must be above minSoundVelocity");
        return engine;
    }

    static RiderData ReadRider(ContentFields? f) => f is null ? new RiderData(default, 0f, default, default)
        : new RiderData(f.Point("hip", MaxCoordinate), f.Float("lean", -90f, 90f), f.Point("foot", MaxCoordinate), f.Point("hand", MaxCoordinate));
}
