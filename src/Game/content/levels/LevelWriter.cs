// Writes a level as the text of a level file of the current schema (see LevelLoader), laid out as
// the shipped files are: one top-level field a line, small objects on one line, the terrain eight
// points a line and one prop a line. Fields come in the schema's order (a prop's kind, name,
// position and angle, then its kind's own fields as the kind lists them); numbers keep the text
// they were read with. The level is a JSON object, as the editor keeps it; the writer adds and
// drops nothing, so what the loader reads back is the level that was written.
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Stuntfall.Game.Scripts.props;

namespace Stuntfall.Game.content.levels;

public static class LevelWriter
{
    /// <summary>The top-level fields in the order files give them.</summary>
    public static readonly IReadOnlyList<string> FieldOrder =
        ["schema", "levelId", "name", "moneyModifier", "spawn", "ramp", "playZoneX", "ground", "props", "goal", "camera", "dismountArrow", "sky"];

    const int PointsPerLine = 8;

    // Names and texts in any language are written as they are, not as \u escapes.
    static readonly JsonSerializerOptions Plain = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };


    /// <summary>Parses a level file's text into the object the writer writes; throws JsonException when it is not JSON.</summary>
    public static JsonObject ReadObject(string json) =>
        JsonNode.Parse(json, documentOptions: ContentReader.Options) as JsonObject ?? throw new JsonException("a level file holds one object");

    /// <summary>The level's text, ending with a newline.</summary>
    public static string Write(JsonObject level)
    {
        var s = new StringBuilder("{\n");
        var keys = Ordered(level.Select(p => p.Key), FieldOrder).ToList();
        for (int i = 0; i < keys.Count; i++)
        {
            string key = keys[i];
            s.Append("  ").Append(Key(key)).Append(": ");
            var value = level[key];
            if (key == "ground" && value is JsonObject ground) Ground(s, ground);
            else if (key == "props" && value is JsonArray props) Props(s, props);
            else s.Append(Inline(value));
            s.Append(i < keys.Count - 1 ? ",\n" : "\n");
        }
        return s.Append("}\n").ToString();
    }

    static void Ground(StringBuilder s, JsonObject ground)
    {
        s.Append("{\n");
        var keys = Ordered(ground.Select(p => p.Key), ["points", "color", "edgeColor", "friction"]).ToList();
        var rest = keys.Where(k => k != "points").ToList();
        if (ground["points"] is JsonArray points)
        {
            s.Append("    \"points\": [\n");
            for (int i = 0; i < points.Count; i += PointsPerLine)
            {
                s.Append("      ").Append(string.Join(", ", points.Skip(i).Take(PointsPerLine).Select(Inline)));
                s.Append(i + PointsPerLine < points.Count ? ",\n" : "\n");
            }
            s.Append("    ]").Append(rest.Count > 0 ? ",\n" : "\n");
        }
        else if (keys.Contains("points")) rest.Insert(0, "points");
        if (rest.Count > 0) s.Append("    ").Append(string.Join(", ", rest.Select(k => Key(k) + ": " + Inline(ground[k])))).Append('\n');
        s.Append("  }");
    }

    static void Props(StringBuilder s, JsonArray props)
    {
        if (props.Count == 0) { s.Append("[]"); return; }
        s.Append("[\n");
        for (int i = 0; i < props.Count; i++)
            s.Append("    ").Append(props[i] is JsonObject prop ? Prop(prop) : Inline(props[i])).Append(i < props.Count - 1 ? ",\n" : "\n");
        s.Append("  ]");
    }

    /// <summary>One prop on one line: kind, name, position, angle, then its kind's fields in the kind's order.</summary>
    public static string Prop(JsonObject prop)
    {
        var order = PropKinds.PlacementFields.Select(f => f.name).ToList();
        if (prop["kind"] is JsonValue k && k.TryGetValue(out string? kindName) && PropKinds.Find(kindName) is { } kind)
            order.AddRange(kind.fields.Select(f => f.name));
        return "{" + string.Join(", ", Ordered(prop.Select(p => p.Key), order).Select(key => Key(key) + ": " + Inline(prop[key]))) + "}";
    }

    // The known fields in their order first, then any others as they stand.
    static IEnumerable<string> Ordered(IEnumerable<string> keys, IReadOnlyList<string> order)
    {
        var present = keys.ToList();
        return order.Where(present.Contains).Concat(present.Where(k => !order.Contains(k)));
    }

    static string Key(string key) => JsonValue.Create(key).ToJsonString(Plain);

    /// <summary>A value on one line: {"a": 1, "b": [2, 3]}.</summary>
    public static string Inline(JsonNode? node) => node switch
    {
        null => "null",
        JsonObject o => "{" + string.Join(", ", o.Select(p => Key(p.Key) + ": " + Inline(p.Value))) + "}",
        JsonArray a => "[" + string.Join(", ", a.Select(Inline)) + "]",
        _ => node.ToJsonString(Plain),
    };
}
