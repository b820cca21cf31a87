// Reads level data files (content/levels/levelNN.json) into LevelData.
//
// Schema, version 1 (every field required unless marked optional; metres, degrees, "#RRGGBB"):
//   schema        1
//   levelId       0..19
//   name          display name
//   moneyModifier money factor of the level, > 0
//   spawn         [x, y] where vehicles are spawned (the wheels' lowest point rests at y)
//   ramp          { barrierX, baseY, length, minSlopeHeight, maxSlopeHeight, barrierRelativeHeight,
//                   barrierWidth, slopeColor, barrierColor }: a slope rising towards +x whose far end
//                   stands at (barrierX, baseY), with the barrier there
//   playZoneX     x of the play-zone line (beyond the barrier)
//   ground        { points: [[x, y], ...] left to right, at least 2; color, edgeColor, friction }
//   props         [ { name, shape ("box" | "circle"), position [x, y], size [w, h] (circle: [d, d]),
//                   angle, color, solid (optional, default true: false is scenery without a
//                   collider) } ] static shapes; position y is the height of the shape's centre
//                   above the ground at x
//   speedUps      optional [ { name, position [x, y] (y above the ground at x), size [w, h], angle,
//                   force (m/s² along the pad's +x), maxSpeed (m/s: faster bodies are not pushed) } ]
//   goal          optional { kind ("distance"), goalName, goalDisplayName, goalReward, targetDistance }
//   camera        { mapEditSize (the map-edit framing's size; its centre is fixed at (17.4, 9.3),
//                   so levels put the ramp and the landing around it), lockY (optional, default false),
//                   closeUpSize (optional, default 15: the camera size while it follows the thrown figure) }
//   dismountArrow { minAngle, maxAngle, progressSpeed (radians per second), offset [x, y] }
//   sky           { top, bottom, hills: [ { color, baseY, amplitude, wavelength, parallax (0..1) } ] }
// A file with problems is refused as a whole: LevelLoadException lists every problem, each naming
// the file, the object and the field.
using System.Text.Json;

namespace Stuntfall.Game.Scripts.run.levels;

public sealed class LevelLoadException(string message) : Exception(message);

public static class LevelLoader
{
    public const int SchemaVersion = 1;

    /// <summary>The folder holding the shipped level files, beside the game's assembly.</summary>
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content", "levels");

    public static string FileName(int levelId) => $"level{levelId:00}.json";

    /// <summary>Loads a shipped level by id.</summary>
    public static LevelData Load(int levelId) => LoadFile(Path.Combine(ContentFolder, FileName(levelId)));

    public static LevelData LoadFile(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelLoadException($"{Path.GetFileName(path)}: cannot be read: {e.Message}");
        }
        return Parse(Path.GetFileName(path), text);
    }

    /// <summary>Parses a level file's text; <paramref name="file"/> names it in messages.</summary>
    public static LevelData Parse(string file, string json)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e)
        {
            throw new LevelLoadException($"{file}: not valid JSON: {e.Message}");
        }
        using (doc)
        {
            var errors = new List<string>();
            var root = new LevelFields(file, "level", doc.RootElement, errors);
            int schema = root.Int("schema");
            if (errors.Count == 0 && schema != SchemaVersion) root.Error("schema", $"version {schema} is not supported (expected {SchemaVersion})");
            var data = new LevelData(
                schema,
                root.Int("levelId", 0, 19),
                root.String("name"),
                root.Float("moneyModifier", 0.0001f, 1000f),
                root.Point("spawn"),
                ReadRamp(root.Object("ramp")),
                root.Float("playZoneX"),
                ReadGround(root.Object("ground")),
                root.Array("props").Select(ReadProp).ToArray(),
                root.Array("speedUps", optional: true).Select(ReadSpeedUp).ToArray(),
                root.Object("goal", optional: true) is { } g ? ReadGoal(g) : null,
                ReadCamera(root.Object("camera")),
                ReadArrow(root.Object("dismountArrow")),
                ReadSky(root.Object("sky")));
            if (errors.Count == 0) CheckLayout(data, root);
            if (errors.Count > 0) throw new LevelLoadException(string.Join(Environment.NewLine, errors));
            return data;
        }
    }

    static RampData ReadRamp(LevelFields? f)
    {
        if (f is null) return new RampData(0, 0, 1, 1, 1, 0, 1, default, default);
        var ramp = new RampData(f.Float("barrierX"), f.Float("baseY"), f.Float("length", 1f, 200f),
            f.Float("minSlopeHeight", 0.05f, 50f), f.Float("maxSlopeHeight", 0.05f, 50f),
            f.Float("barrierRelativeHeight", 0f, 20f), f.Float("barrierWidth", 0.05f, 10f), f.Color("slopeColor"), f.Color("barrierColor"));
        if (ramp.maxSlopeHeight < ramp.minSlopeHeight) f.Error("maxSlopeHeight", "is below minSlopeHeight");
        return ramp;
    }

    static GroundData ReadGround(LevelFields? f)
    {
        if (f is null) return new GroundData(Array.Empty<System.Numerics.Vector2>(), default, default, 0);
        var points = f.Points("points", 2);
        for (int i = 1; i < points.Count; i++)
            if (points[i].X <= points[i - 1].X) { f.Error($"points[{i}]", "x must increase from left to right"); break; }
        return new GroundData(points, f.Color("color"), f.Color("edgeColor"), f.Float("friction", 0f, 10f));
    }

    static PropData ReadProp(LevelFields f)
    {
        string shape = f.String("shape");
        if (shape.Length > 0 && shape is not ("box" or "circle")) f.Error("shape", $"'{shape}' is not box or circle");
        var size = f.Point("size");
        if (size.X <= 0f || size.Y <= 0f) f.Error("size", "must be positive");
        return new PropData(f.String("name"), shape, f.Point("position"), size, f.Float("angle", -360f, 360f), f.Color("color"), f.Bool("solid", true));
    }

    static SpeedUpData ReadSpeedUp(LevelFields f)
    {
        var size = f.Point("size");
        if (size.X <= 0f || size.Y <= 0f) f.Error("size", "must be positive");
        return new SpeedUpData(f.String("name"), f.Point("position"), size, f.Float("angle", -360f, 360f),
            f.Float("force", 0f, 1000f), f.Float("maxSpeed", 0f, 1000f));
    }

    static GoalData ReadGoal(LevelFields f)
    {
        string kind = f.String("kind");
        if (kind.Length > 0 && kind != "distance") f.Error("kind", $"'{kind}' is not a known goal (distance)");
        return new GoalData(kind, f.String("goalName"), f.String("goalDisplayName"), f.Int("goalReward", 0), f.Float("targetDistance", 0f));
    }

    static CameraData ReadCamera(LevelFields? f) =>
        f is null ? new CameraData(1, false, 15f) : new CameraData(f.Float("mapEditSize", 1f, 500f), f.Bool("lockY", false), f.OptionalFloat("closeUpSize", 15f, 1f, 500f));

    static ArrowData ReadArrow(LevelFields? f)
    {
        if (f is null) return new ArrowData(0, 0, 0, default);
        var arrow = new ArrowData(f.Float("minAngle", -360f, 360f), f.Float("maxAngle", -360f, 360f), f.Float("progressSpeed", 0.01f, 100f), f.Point("offset"));
        if (MathF.Abs(arrow.maxAngle - arrow.minAngle) >= 180f) f.Error("maxAngle", "must be less than 180 degrees from minAngle");
        return arrow;
    }

    static SkyData ReadSky(LevelFields? f)
    {
        if (f is null) return new SkyData(default, default, Array.Empty<HillLayerData>());
        return new SkyData(f.Color("top"), f.Color("bottom"), f.Array("hills").Select(h => new HillLayerData(
            h.Color("color"), h.Float("baseY"), h.Float("amplitude", 0f, 500f), h.Float("wavelength", 1f, 10000f), h.Float("parallax", 0f, 1f))).ToArray());
    }

    // Relations between objects, checked once every field reads well.
    static void CheckLayout(LevelData d, LevelFields root)
    {
        var pts = d.ground.points;
        if (d.spawn.X >= d.ramp.barrierX - d.ramp.length) root.Error("spawn", "must lie before the start of the ramp");
        if (d.playZoneX <= d.ramp.barrierX) root.Error("playZoneX", "must lie beyond the ramp barrier");
        if (pts[0].X > d.spawn.X - 5f) root.Error("ground", "must begin at least 5 m before the spawn point");
        if (pts[^1].X < d.ramp.barrierX + 150f) root.Error("ground", "must reach at least 150 m beyond the barrier");
    }
}
