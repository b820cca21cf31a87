// Reads level data files (content/levels/levelNN.json) into LevelData.
//
// Schema, version 2 (every field required unless marked optional; metres, degrees, "#RRGGBB";
// coordinates and sizes within ±10,000 m):
//   schema        2 (files of version 1 are still read, see below)
//   levelId       0..19, and the file is named after it: level 3 is level03.json
//   name          display name
//   moneyModifier money factor of the level, > 0
//   spawn         [x, y] where vehicles are spawned (the wheels' lowest point rests at y)
//   ramp          { barrierX, baseY, length, minSlopeHeight, maxSlopeHeight, barrierRelativeHeight,
//                   barrierWidth, slopeColor, barrierColor }: a slope rising towards +x whose far end
//                   stands at (barrierX, baseY), with the barrier there
//   playZoneX     x of the play-zone line (beyond the barrier)
//   ground        { points: [[x, y], ...] left to right, at least 2; color, edgeColor, friction }
//   props         [ { kind, name, position [x, y] (y: height of the prop's centre above the ground
//                   at x), angle (optional, default 0), then the kind's own fields } ]; the kinds
//                   are the PropKinds table's, each documented in its file in Scripts/props:
//                   box, circle  size [w, h] (circle: [d, d]), color, solid (optional, default true:
//                                false is scenery without a collider)
//                   speedUp      size [w, h], force (m/s² along the pad's +x), maxSpeed (m/s: faster
//                                bodies are not pushed)
//                   the level props' kinds are listed with their fields at the top of their files:
//                   TargetPropKinds.cs (bowTarget, basketballRing, soccerBall, soccerGoals),
//                   FirePropKinds.cs (barrel, blastWall, ring, body), MechanismPropKinds.cs
//                   (giantCage, piston, pyramid, rivalVehicle), WaterPropKinds.cs (water),
//                   CushionPropKind.cs (cushion: a soft heap that brakes what falls in),
//                   JointPropKind.cs (joint: a hinge or weld between two props' bodies)
//   goal          optional { kind, goalName, goalDisplayName, goalReward, then the kind's own
//                   fields }; kinds from the GoalKinds table: distance { targetDistance }, and
//                   prop, rings and pins { pins: [ { prop } ] } (PropGoalKinds.cs)
//   camera        { mapEditSize (the map-edit framing's size; its centre is fixed at (17.4, 9.3),
//                   so levels put the ramp and the landing around it), lockY (optional, default false),
//                   closeUpSize (optional, default 15: the camera size while it follows the thrown figure) }
//   dismountArrow { minAngle, maxAngle, progressSpeed (radians per second), offset [x, y] }
//   sky           { top, bottom, hills: [ { color, baseY, amplitude, wavelength, parallax (0..1) } ] }
// Version 1 differs only in its props: each names its kind in "shape" (box or circle only), and
// speed-up pads stand in a list of their own, "speedUps" (optional), without a kind field.
// A new optional field needs no new version; a change that old files would be misread by does.
// A file with problems is refused as a whole: ContentException lists every problem, each naming
// the file, the object and the field.
//
// Players' levels (the data folder's levels/, LoadPlayerFile) are read by the same reader under the
// same schema; their file may have any name, and their levelId names the shipped level they were
// made from (0 for a new one). Every file is untrusted input: it is at most MaxFileBytes long,
// holds at most MaxProps props, MaxGroundPoints terrain points and MaxHills hill layers, its texts
// are at most PropField.MaxTextLength characters, and every number is checked against its range.
// No field of a level names a file or a path: props name other props of the same level only.
using System.Numerics;
using Stuntfall.Game.Scripts.props;

namespace Stuntfall.Game.content.levels;

public static class LevelLoader
{
    public const int SchemaVersion = 2;
    public const int OldestSchemaVersion = 1;

    /// <summary>How many level ids there are: levels are numbered 0 to LevelCount − 1.</summary>
    public const int LevelCount = 20;

    /// <summary>The largest coordinate or size, in metres, that a level may use.</summary>
    public const float MaxCoordinate = 10_000f;

    /// <summary>The longest level file that is read, in bytes.</summary>
    public const int MaxFileBytes = 2 * 1024 * 1024;

    /// <summary>The most props, terrain points and hill layers a level may have.</summary>
    public const int MaxProps = 5000, MaxGroundPoints = 4000, MaxHills = 16;

    /// <summary>The folder holding the shipped level files, beside the game's assembly.</summary>
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content", "levels");

    public static string FileName(int levelId) => $"level{levelId:00}.json";

    /// <summary>Loads a shipped level by id.</summary>
    public static LevelData Load(int levelId) => LoadFile(ShippedFile(levelId));

    /// <summary>The path of shipped level <paramref name="levelId"/>'s file.</summary>
    public static string ShippedFile(int levelId) => Path.Combine(ContentFolder, FileName(levelId));

    /// <summary>
    /// The shipped levels, the one listing of them: ids 0 up to the last whose file is present. A
    /// file missing among them fails its own load, named, instead of hiding the levels after it.
    /// </summary>
    public static int ShippedLevelCount()
    {
        int last = LevelCount - 1;
        while (last >= 0 && !File.Exists(ShippedFile(last))) last--;
        return last + 1;
    }

    /// <summary>Loads a shipped level file: its name must match its levelId.</summary>
    public static LevelData LoadFile(string path) => Load(path, shipped: true);

    /// <summary>Loads a player's level file: any name, and every bound of untrusted input.</summary>
    public static LevelData LoadPlayerFile(string path) => Load(path, shipped: false);

    static LevelData Load(string path, bool shipped)
    {
        CheckLength(path);
        return ContentReader.ReadFile(path, "level", root => Read(root, shipped));
    }

    /// <summary>Refuses a file longer than MaxFileBytes before any of it is read.</summary>
    static void CheckLength(string path)
    {
        long length;
        try { length = new FileInfo(path).Length; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ContentException($"{Path.GetFileName(path)}: cannot be read: {e.Message}");
        }
        if (length > MaxFileBytes) throw new ContentException($"{Path.GetFileName(path)}: is {length} bytes long; a level file may have at most {MaxFileBytes}");
    }

    /// <summary>Parses a shipped level file's text; <paramref name="file"/> names it in messages and must match its levelId.</summary>
    public static LevelData Parse(string file, string json) => Parse(file, json, shipped: true);

    /// <summary>Parses a level's text; a player's level (<paramref name="shipped"/> false) may have any file name.</summary>
    public static LevelData Parse(string file, string json, bool shipped)
    {
        if (json.Length > MaxFileBytes) throw new ContentException($"{file}: is {json.Length} characters long; a level file may have at most {MaxFileBytes}");
        return ContentReader.Parse(file, json, "level", root => Read(root, shipped));
    }

    /// <summary>
    /// Reads one prop object on its own (its text in <paramref name="json"/>), as the level reads
    /// it: the editor shows the props of a file with problems that are fine by themselves.
    /// </summary>
    public static PropData ParseProp(string file, string objectName, string json) =>
        ContentReader.Parse(file, json, objectName, f => ReadProp(f, "kind", schemaOne: false) ?? throw new ContentException($"{file}: object '{objectName}': no prop"));

    /// <summary>A text field: not empty and at most PropField.MaxTextLength characters.</summary>
    public static string Text(ContentFields f, string field)
    {
        string s = f.String(field);
        if (s.Length > PropField.MaxTextLength) f.Error(field, $"is longer than {PropField.MaxTextLength} characters");
        return s;
    }

    static LevelData Read(ContentFields root, bool shipped)
    {
        int schema = root.Int("schema");
        if (root.ErrorCount == 0 && schema is < OldestSchemaVersion or > SchemaVersion)
            root.Error("schema", $"version {schema} is not supported (expected {OldestSchemaVersion} to {SchemaVersion})");
        int levelId = root.Int("levelId", 0, LevelCount - 1);
        if (shipped && root.ErrorCount == 0 && root.File != FileName(levelId))
            root.Error("levelId", $"{levelId} does not match the file's name (level {levelId} must be in {FileName(levelId)})");
        var data = new LevelData(
            schema,
            levelId,
            Text(root, "name"),
            root.Float("moneyModifier", 0.0001f, 1000f),
            root.Point("spawn", MaxCoordinate),
            ReadRamp(root.Object("ramp")),
            Coordinate(root, "playZoneX"),
            ReadGround(root.Object("ground")),
            ReadProps(root, schema),
            root.Object("goal", optional: true) is { } g ? ReadGoal(g) : null,
            ReadCamera(root.Object("camera")),
            ReadArrow(root.Object("dismountArrow")),
            ReadSky(root.Object("sky")));
        if (root.ErrorCount == 0) CheckLayout(data, root);
        return data;
    }

    /// <summary>A coordinate: a number within ±MaxCoordinate.</summary>
    public static float Coordinate(ContentFields f, string field) => f.Float(field, -MaxCoordinate, MaxCoordinate);

    /// <summary>A size [w, h]: both positive and at most MaxCoordinate.</summary>
    public static Vector2 Size(ContentFields f, string field)
    {
        int before = f.ErrorCount;
        var size = f.Point(field, MaxCoordinate);
        if (f.ErrorCount == before && (size.X <= 0f || size.Y <= 0f)) f.Error(field, "must be positive");
        return size;
    }

    static List<PropData> ReadProps(ContentFields root, int schema)
    {
        var props = new List<PropData>();
        if (root.Count("props") > MaxProps)
        {
            root.Error("props", $"has more than {MaxProps} props");
            return props;
        }
        if (schema == 1)
        {
            foreach (var f in root.Array("props")) Add(props, ReadProp(f, "shape", schemaOne: true));
            foreach (var f in root.Array("speedUps", optional: true)) Add(props, ReadProp(f, "", schemaOne: true));
            return props;
        }
        if (root.Has("speedUps")) root.Error("speedUps", "speed-up pads are props of kind \"speedUp\" from schema 2 on");
        foreach (var f in root.Array("props")) Add(props, ReadProp(f, "kind", schemaOne: false));
        return props;
    }

    static void Add(List<PropData> props, PropData? prop)
    {
        if (prop is not null) props.Add(prop);
    }

    // Reads the placement every prop has, then the rest through the prop's kind. Version 1 names
    // the kind in "shape" (box or circle); its speed-up list names none (kindField "").
    static PropData? ReadProp(ContentFields f, string kindField, bool schemaOne)
    {
        string kindName = kindField.Length == 0 ? "speedUp" : f.String(kindField);
        var kind = schemaOne && kindField == "shape" && kindName is not ("box" or "circle") ? null : PropKinds.Find(kindName);
        if (kind is null)
        {
            if (kindName.Length > 0) f.Error(kindField, schemaOne ? $"'{kindName}' is not box or circle" : $"'{kindName}' is not a prop kind ({string.Join(", ", PropKinds.Names)})");
            f.SkipUnread();
        }
        var fields = PropKinds.PlacementFields;
        if (kindName.Length > PropField.MaxTextLength) f.Error(kindField, $"is longer than {PropField.MaxTextLength} characters");
        var at = new PropPlacement(kindName, fields[1].ReadPropName(f), f.Point(fields[2].name, MaxCoordinate), fields[3].ReadNumber(f));
        return kind?.Read(f, at);
    }

    /// <summary>The ramp's sizes, described as prop fields are, so the editor offers what the loader reads.</summary>
    public static readonly IReadOnlyList<PropField> RampSizes =
    [
        PropField.Number("length", "m", 1f, 200f, 14f, optional: false, "the slope's length"),
        PropField.Number("minSlopeHeight", "m", 0.05f, 50f, 1f, optional: false, "the slope's height at the lowest setting"),
        PropField.Number("maxSlopeHeight", "m", 0.05f, 50f, 4f, optional: false, "the slope's height at the highest setting"),
        PropField.Number("barrierRelativeHeight", "m", 0f, 20f, 1.2f, optional: false, "the barrier's height above the slope's top"),
        PropField.Number("barrierWidth", "m", 0.05f, 10f, 0.6f, optional: false, "the barrier's width"),
    ];

    static RampData ReadRamp(ContentFields? f)
    {
        if (f is null) return new RampData(0, 0, 1, 1, 1, 0, 1, default, default);
        var sizes = RampSizes;
        var ramp = new RampData(Coordinate(f, "barrierX"), Coordinate(f, "baseY"), sizes[0].ReadNumber(f),
            sizes[1].ReadNumber(f), sizes[2].ReadNumber(f), sizes[3].ReadNumber(f), sizes[4].ReadNumber(f), f.Color("slopeColor"), f.Color("barrierColor"));
        if (ramp.maxSlopeHeight < ramp.minSlopeHeight) f.Error("maxSlopeHeight", "is below minSlopeHeight");
        return ramp;
    }

    static GroundData ReadGround(ContentFields? f)
    {
        if (f is null) return new GroundData(Array.Empty<Vector2>(), default, default, 0);
        bool tooMany = f.Count("points") > MaxGroundPoints;
        if (tooMany) f.Error("points", $"has more than {MaxGroundPoints} points");
        var points = tooMany ? new[] { Vector2.Zero, Vector2.One } : f.Points("points", 2, MaxCoordinate);
        for (int i = 1; i < points.Count; i++)
            if (points[i].X <= points[i - 1].X) { f.Error($"points[{i}]", "x must increase from left to right"); break; }
        return new GroundData(points, f.Color("color"), f.Color("edgeColor"), f.Float("friction", 0f, 10f));
    }

    static GoalData? ReadGoal(ContentFields f)
    {
        string kindName = f.String("kind");
        var kind = GoalKinds.Find(kindName);
        if (kind is null)
        {
            if (kindName.Length > 0) f.Error("kind", $"'{kindName}' is not a known goal ({string.Join(", ", GoalKinds.Names)})");
            f.SkipUnread();
        }
        var fields = GoalKinds.HeaderFields;
        var header = new GoalHeader(kindName, fields[1].ReadPropName(f), fields[2].ReadPropName(f), fields[3].ReadInteger(f));
        return kind?.Read(f, header);
    }

    static CameraData ReadCamera(ContentFields? f) =>
        f is null ? new CameraData(1, false, 15f) : new CameraData(f.Float("mapEditSize", 1f, 500f), f.Bool("lockY", false), f.OptionalFloat("closeUpSize", 15f, 1f, 500f));

    static ArrowData ReadArrow(ContentFields? f)
    {
        if (f is null) return new ArrowData(0, 0, 0, default);
        var arrow = new ArrowData(f.Float("minAngle", -360f, 360f), f.Float("maxAngle", -360f, 360f), f.Float("progressSpeed", 0.01f, 100f), f.Point("offset", MaxCoordinate));
        if (MathF.Abs(arrow.maxAngle - arrow.minAngle) >= 180f) f.Error("maxAngle", "must be less than 180 degrees from minAngle");
        return arrow;
    }

    static SkyData ReadSky(ContentFields? f)
    {
        if (f is null) return new SkyData(default, default, Array.Empty<HillLayerData>());
        if (f.Count("hills") > MaxHills)
        {
            f.Error("hills", $"has more than {MaxHills} layers");
            return new SkyData(f.Color("top"), f.Color("bottom"), Array.Empty<HillLayerData>());
        }
        return new SkyData(f.Color("top"), f.Color("bottom"), f.Array("hills").Select(h => new HillLayerData(
            h.Color("color"), Coordinate(h, "baseY"), h.Float("amplitude", 0f, 500f), h.Float("wavelength", 1f, MaxCoordinate), h.Float("parallax", 0f, 1f))).ToArray());
    }

    // Relations between objects, checked once every field reads well.
    static void CheckLayout(LevelData d, ContentFields root)
    {
        var pts = d.ground.points;
        if (d.spawn.X >= d.ramp.barrierX - d.ramp.length) root.Error("spawn", "must lie before the start of the ramp");
        if (d.playZoneX <= d.ramp.barrierX) root.Error("playZoneX", "must lie beyond the ramp barrier");
        if (pts[0].X > d.spawn.X - 5f) root.Error("ground", "must begin at least 5 m before the spawn point");
        if (pts[^1].X < d.ramp.barrierX + 150f) root.Error("ground", "must reach at least 150 m beyond the barrier");
        PropReferences.Check(d, root);
    }
}
