// The level being edited, kept as the level file's own object (the JSON the writer writes), so
// the editor can hold any file, a file with problems too, and save exactly what it shows. The
// level it plays and builds is what the level loader reads from the written text: one reader for
// the editor, the game and the command line. Props are read one by one as well, so the props that
// are fine show while others have problems.
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Stuntfall.Game.content;
using Stuntfall.Game.content.levels;
using Stuntfall.Game.Scripts.props;

namespace Stuntfall.Game.Scripts.editor;

public sealed class LevelDocument
{
    public JsonObject root { get; private set; }

    /// <summary>The file name messages give (the file's own, or the new level's, "new level.json" in English).</summary>
    public string fileName { get; set; }

    LevelDocument(JsonObject root, string fileName)
    {
        this.root = root;
        this.fileName = fileName;
    }

    /// <summary>A level to start from: flat ground with a gap-free line, a ramp, no props and no goal.</summary>
    public static LevelDocument Empty()
    {
        var root = LevelWriter.ReadObject(EmptyLevel);
        root["name"] = EditorWords.Word("EditorNewLevelName");
        return new(root, NewFileName + ".json");
    }

    /// <summary>The name a level never saved is offered under, in the game's language.</summary>
    public static string NewFileName => EditorWords.Word("EditorNewFileName");

    /// <summary>A level held as the object given (a draft's).</summary>
    public static LevelDocument FromObject(JsonObject root, string fileName) => new(Upgrade(root), fileName);

    /// <summary>
    /// A level of an older schema in the current one, in place: version 1's props name their kind
    /// in "shape" and its speed-up pads stand in "speedUps"; here every prop names its "kind" in
    /// "props". The editor holds, and so saves, the current schema only.
    /// </summary>
    public static JsonObject Upgrade(JsonObject root)
    {
        if (root["schema"] is not JsonValue v || !v.TryGetValue(out int schema) || schema != 1) return root;
        if (root["props"] is not JsonArray props) root["props"] = props = new JsonArray();
        foreach (var prop in props.OfType<JsonObject>())
        {
            if (prop.ContainsKey("kind") || !prop.ContainsKey("shape")) continue;
            var shape = prop["shape"];
            prop.Remove("shape");
            prop["kind"] = shape;
        }
        if (root["speedUps"] is JsonArray pads)
        {
            root.Remove("speedUps");
            foreach (var pad in pads.ToList())
            {
                pads.Remove(pad);
                if (pad is JsonObject o && !o.ContainsKey("kind")) o["kind"] = "speedUp";
                props.Add(pad);
            }
        }
        root["schema"] = LevelLoader.SchemaVersion;
        return root;
    }

    /// <summary>Opens a level file; a file that is not a level object opens as the empty level with that problem.</summary>
    public static (LevelDocument document, string? problem) Open(string path)
    {
        string name = Path.GetFileName(path);
        try
        {
            if (new FileInfo(path).Length > LevelLoader.MaxFileBytes) return (Empty(), EditorWords.Format("EditorFileTooLong", name, LevelLoader.MaxFileBytes));
            return (FromObject(LevelWriter.ReadObject(File.ReadAllText(path)), name), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or ArgumentException or NotSupportedException)
        {
            return (Empty(), EditorWords.Format("EditorCannotOpen", name, e.Message));
        }
    }

    public JsonObject Snapshot() => (JsonObject)root.DeepClone();

    public void Restore(JsonObject state) => root = (JsonObject)state.DeepClone();

    public string Text() => LevelWriter.Write(root);

    public JsonArray Props => root["props"] as JsonArray ?? (JsonArray)(root["props"] = new JsonArray());

    public JsonArray GroundPoints => root["ground"]?["points"] as JsonArray ?? new JsonArray();

    /// <summary>The level as the loader reads it, with every problem of the file (empty when it reads).</summary>
    public (LevelData? level, IReadOnlyList<string> problems) Read()
    {
        try { return (LevelLoader.Parse(fileName, Text(), shipped: false), Array.Empty<string>()); }
        catch (ContentException e) { return (null, e.Problems); }
    }

    /// <summary>Each prop as it reads by itself: its data, or null when it has problems.</summary>
    public PropData?[] ReadProps()
    {
        var props = Props;
        var read = new PropData?[props.Count];
        for (int i = 0; i < props.Count; i++)
        {
            if (props[i] is not JsonObject p) continue;
            try { read[i] = LevelLoader.ParseProp(fileName, $"props[{i}]", p.ToJsonString()); }
            catch (ContentException) { }
        }
        return read;
    }

    // ---- reading and writing values, as the editor shows them ----

    /// <summary>A number field's value, whichever type made it; <paramref name="fallback"/> for anything else.</summary>
    public static float Number(JsonNode? node, float fallback = 0f) =>
        node is JsonValue v && v.GetValueKind() == JsonValueKind.Number
        && double.TryParse(v.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture, out double d) ? (float)d : fallback;

    public static Vector2 Point(JsonNode? node) =>
        node is JsonArray { Count: 2 } a ? new Vector2(Number(a[0]), Number(a[1])) : Vector2.Zero;

    public static JsonArray PointNode(Vector2 p) => new(Round(p.X), Round(p.Y));

    /// <summary>A number as files keep it: at most three decimals.</summary>
    public static double Round(float v) => Math.Round(v, 3);

    public static string Text(JsonNode? node) => node switch
    {
        null => "",
        JsonValue v when v.TryGetValue(out string? s) => s,
        JsonValue v when v.GetValueKind() == JsonValueKind.Number => Number(v).ToString("0.###", CultureInfo.InvariantCulture),
        _ => LevelWriter.Inline(node),
    };

    /// <summary>A new prop of the kind at <paramref name="position"/>: its required fields at their defaults, a name of its own.</summary>
    public JsonObject NewProp(PropKind kind, Vector2 position)
    {
        var prop = new JsonObject { ["kind"] = kind.name, ["name"] = FreeName(kind.name), ["position"] = PointNode(position) };
        foreach (var f in kind.fields.Where(f => !f.optional))
            prop[f.name] = DefaultValue(f);
        return prop;
    }

    /// <summary>The value a field starts with.</summary>
    public static JsonNode? DefaultValue(PropField f) => f.type switch
    {
        PropFieldType.Number or PropFieldType.Integer => JsonValue.Create(Round(f.defaultNumber)),
        PropFieldType.Size or PropFieldType.Point => PointNode(f.defaultSize),
        PropFieldType.Flag => JsonValue.Create(f.defaultFlag),
        PropFieldType.List => new JsonArray(),
        _ => JsonValue.Create(f.defaultText),
    };

    /// <summary>A prop name not yet used in the level: the stem and the first free number.</summary>
    public string FreeName(string stem)
    {
        var used = Props.OfType<JsonObject>().Select(p => Text(p["name"])).ToHashSet(StringComparer.Ordinal);
        for (int i = 1; ; i++)
        {
            string name = $"{stem}-{i}";
            if (!used.Contains(name)) return name;
        }
    }

    const string EmptyLevel = """
        {
          "schema": 2, "levelId": 0, "name": "My level", "moneyModifier": 1.0,
          "spawn": [-40, 0],
          "ramp": {"barrierX": 0, "baseY": 0, "length": 14, "minSlopeHeight": 1.0, "maxSlopeHeight": 4.0, "barrierRelativeHeight": 1.2, "barrierWidth": 0.6, "slopeColor": "#8A6A4A", "barrierColor": "#C8463C"},
          "playZoneX": 4,
          "ground": {"points": [[-100, 0], [250, 0]], "color": "#3E9A43", "edgeColor": "#2C7030", "friction": 0.7},
          "props": [],
          "camera": {"mapEditSize": 26},
          "dismountArrow": {"minAngle": 10, "maxAngle": 80, "progressSpeed": 3, "offset": [0, 2.5]},
          "sky": {"top": "#3F7FD0", "bottom": "#BFE0F5", "hills": [{"color": "#8FB8D8", "baseY": -4, "amplitude": 4, "wavelength": 120, "parallax": 0.85}]}
        }
        """;
}
