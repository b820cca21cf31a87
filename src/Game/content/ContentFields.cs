// Reads the fields of one object of a content file, collecting every problem instead of stopping
// at the first, each message naming the file, the object and the field. A field that is missing or
// has the wrong type is reported and read as a neutral value (0, "", white, an empty list), so the
// reader can go on and find the file's other problems. A field that no reader asked for is
// reported too once the file is read, so a misspelt optional field does not pass unnoticed.
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Stuntfall.Engine.Rendering;

namespace Stuntfall.Game.content;

public sealed class ContentFields
{
    readonly string file;
    readonly JsonElement element;
    readonly List<string> errors;
    readonly List<ContentFields> opened;
    readonly bool isRoot;
    readonly HashSet<string> asked = new(StringComparer.Ordinal);
    bool skipUnread;

    ContentFields(string file, string objectName, JsonElement element, List<string> errors, List<ContentFields> opened, bool isRoot)
    {
        this.file = file;
        ObjectName = objectName;
        this.element = element;
        this.errors = errors;
        this.opened = opened;
        this.isRoot = isRoot;
        opened.Add(this);
        ReportRepeatedFields();
    }

    /// <summary>The root object of a file; <paramref name="opened"/> collects every object read from it.</summary>
    internal static ContentFields Root(string file, string rootName, JsonElement element, List<string> errors, List<ContentFields> opened) =>
        new(file, rootName, element, errors, opened, isRoot: true);

    ContentFields Child(string name, JsonElement value) => new(file, name, value, errors, opened, isRoot: false);

    /// <summary>Leaves this object's unread fields unreported: its reader gave up on it (an unknown kind) and said why.</summary>
    public void SkipUnread() => skipUnread = true;

    /// <summary>Reports each field of the object that no reader asked for.</summary>
    internal void ReportUnread()
    {
        if (skipUnread || element.ValueKind != JsonValueKind.Object) return;
        foreach (var p in element.EnumerateObject())
            if (!asked.Contains(p.Name)) Error(p.Name, "is not a field of this object");
    }

    // JSON allows a field twice and readers would silently take one of them: refuse it instead.
    void ReportRepeatedFields()
    {
        if (element.ValueKind != JsonValueKind.Object) return;
        HashSet<string>? seen = null;
        foreach (var p in element.EnumerateObject())
            if (!(seen ??= new HashSet<string>(StringComparer.Ordinal)).Add(p.Name)) Error(p.Name, "given twice");
    }

    /// <summary>The names of the object's fields, in file order; the caller answers for every one of them.</summary>
    public IEnumerable<string> FieldNames
    {
        get
        {
            if (element.ValueKind != JsonValueKind.Object) yield break;
            foreach (var p in element.EnumerateObject())
            {
                asked.Add(p.Name);
                yield return p.Name;
            }
        }
    }

    /// <summary>The file's name, as messages give it.</summary>
    public string File => file;

    /// <summary>How messages name this object: the root's name, a field, or an array item with its name.</summary>
    public string ObjectName { get; }

    /// <summary>Problems found so far in the whole file, by every reader of it.</summary>
    public int ErrorCount => errors.Count;

    public void Error(string field, string message) => errors.Add($"{file}: object '{ObjectName}', field '{field}': {message}");

    /// <summary>Whether the object has the field at all (null counts as present).</summary>
    public bool Has(string field)
    {
        asked.Add(field);
        return element.ValueKind == JsonValueKind.Object && element.TryGetProperty(field, out _);
    }

    /// <summary>
    /// How many items an array field holds (0 when it is missing or not an array), without reading
    /// any: a reader checks a bound before it walks a list from an untrusted file.
    /// </summary>
    public int Count(string field)
    {
        asked.Add(field);
        return element.ValueKind == JsonValueKind.Object && element.TryGetProperty(field, out var v) && v.ValueKind == JsonValueKind.Array ? v.GetArrayLength() : 0;
    }

    bool TryGet(string field, JsonValueKind kind, string expected, out JsonElement value, bool optional = false)
    {
        asked.Add(field);
        if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty(field, out value))
        {
            value = default;
            if (!optional) Error(field, "missing");
            return false;
        }
        if (value.ValueKind != kind && !(kind == JsonValueKind.True && value.ValueKind == JsonValueKind.False))
        {
            Error(field, $"expected {expected}, found {value.ValueKind.ToString().ToLowerInvariant()}");
            return false;
        }
        return true;
    }

    static string Text(float f) => f.ToString(CultureInfo.InvariantCulture);

    public float Float(string field, float min = float.MinValue, float max = float.MaxValue)
    {
        if (!TryGet(field, JsonValueKind.Number, "a number", out var v)) return 0f;
        float f = v.GetSingle();
        if (!float.IsFinite(f) || f < min || f > max) Error(field, $"{Text(f)} is outside [{Text(min)}, {Text(max)}]");
        return f;
    }

    /// <summary>A number above 0 and at most <paramref name="max"/>.</summary>
    public float Positive(string field, float max = float.MaxValue)
    {
        if (!TryGet(field, JsonValueKind.Number, "a number", out var v)) return 0f;
        float f = v.GetSingle();
        if (!float.IsFinite(f) || f <= 0f) Error(field, $"{Text(f)} must be positive");
        else if (f > max) Error(field, $"{Text(f)} is above {Text(max)}");
        return f;
    }

    public float OptionalFloat(string field, float fallback, float min, float max) => Has(field) ? Float(field, min, max) : fallback;

    public int Int(string field, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!TryGet(field, JsonValueKind.Number, "an integer", out var v)) return 0;
        if (!v.TryGetInt32(out int i)) { Error(field, "expected an integer"); return 0; }
        if (i < min || i > max) Error(field, $"{i} is outside [{min}, {max}]");
        return i;
    }

    /// <summary>An optional true or false; absent gives <paramref name="fallback"/>.</summary>
    public bool Bool(string field, bool fallback)
    {
        if (!TryGet(field, JsonValueKind.True, "true or false", out var v, optional: true)) return fallback;
        return v.GetBoolean();
    }

    /// <summary>A required true or false.</summary>
    public bool Bool(string field)
    {
        if (!TryGet(field, JsonValueKind.True, "true or false", out var v)) return false;
        return v.GetBoolean();
    }

    public string String(string field, bool allowEmpty = false)
    {
        if (!TryGet(field, JsonValueKind.String, "a string", out var v)) return "";
        string s = v.GetString()!;
        if (!allowEmpty && s.Length == 0) Error(field, "must not be empty");
        return s;
    }

    public Color Color(string field)
    {
        string s = String(field);
        if (s.Length == 0) return Engine.Rendering.Color.White;
        if (s.Length != 7 || s[0] != '#' || !int.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _))
        {
            Error(field, $"'{s}' is not a colour of the form #RRGGBB");
            return Engine.Rendering.Color.White;
        }
        return Engine.Rendering.Color.FromHex(s);
    }

    /// <summary>A point [x, y]; each coordinate must lie within ±<paramref name="limit"/>.</summary>
    public Vector2 Point(string field, float limit = float.MaxValue)
    {
        if (!TryGet(field, JsonValueKind.Array, "[x, y]", out var v)) return Vector2.Zero;
        return ReadPoint(v, field, limit);
    }

    /// <summary>An optional point; absent gives <paramref name="fallback"/>.</summary>
    public Vector2 OptionalPoint(string field, Vector2 fallback, float limit = float.MaxValue) => Has(field) ? Point(field, limit) : fallback;

    /// <summary>An array of at least <paramref name="minCount"/> points [x, y], each within ±<paramref name="limit"/>.</summary>
    public IReadOnlyList<Vector2> Points(string field, int minCount, float limit = float.MaxValue)
    {
        if (!TryGet(field, JsonValueKind.Array, "an array of [x, y]", out var v)) return System.Array.Empty<Vector2>();
        var list = new List<Vector2>();
        int i = 0;
        foreach (var p in v.EnumerateArray()) list.Add(ReadPoint(p, $"{field}[{i++}]", limit));
        if (list.Count < minCount) Error(field, $"needs at least {minCount} points, found {list.Count}");
        return list;
    }

    Vector2 ReadPoint(JsonElement v, string field, float limit)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2
            || v[0].ValueKind != JsonValueKind.Number || v[1].ValueKind != JsonValueKind.Number)
        {
            Error(field, "expected [x, y]");
            return Vector2.Zero;
        }
        var p = new Vector2(v[0].GetSingle(), v[1].GetSingle());
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) Error(field, "not finite");
        else if (MathF.Abs(p.X) > limit || MathF.Abs(p.Y) > limit) Error(field, $"[{Text(p.X)}, {Text(p.Y)}] is beyond ±{Text(limit)}");
        return p;
    }

    string ChildName(string field) => isRoot ? field : $"{ObjectName}.{field}";

    /// <summary>A nested object; null (reported) when missing, or when optional and absent.</summary>
    public ContentFields? Object(string field, bool optional = false)
    {
        if (!TryGet(field, JsonValueKind.Object, "an object", out var v, optional)) return null;
        return Child(ChildName(field), v);
    }

    /// <summary>
    /// The objects of an object field whose field names are keys the file chooses (a table by key),
    /// each with its key and named after it.
    /// </summary>
    public IEnumerable<(string key, ContentFields fields)> Table(string field)
    {
        // The table's own object reports a repeated key; its rows are read once each.
        if (Object(field) is not { } table) yield break;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in table.element.EnumerateObject())
        {
            table.asked.Add(row.Name);
            if (!seen.Add(row.Name)) continue;
            string name = $"{table.ObjectName} '{row.Name}'";
            if (row.Value.ValueKind != JsonValueKind.Object) { errors.Add($"{file}: object '{name}': expected an object"); continue; }
            yield return (row.Name, Child(name, row.Value));
        }
    }

    /// <summary>The objects of an array field, each named after its <paramref name="nameField"/> field or its index.</summary>
    public IEnumerable<ContentFields> Array(string field, bool optional = false, string nameField = "name")
    {
        if (!TryGet(field, JsonValueKind.Array, "an array", out var v, optional)) yield break;
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            string name = item.ValueKind == JsonValueKind.Object && item.TryGetProperty(nameField, out var n) && n.ValueKind == JsonValueKind.String
                ? $"{ChildName(field)}[{i}] '{n.GetString()}'" : $"{ChildName(field)}[{i}]";
            i++;
            if (item.ValueKind != JsonValueKind.Object) { errors.Add($"{file}: object '{name}': expected an object"); continue; }
            yield return Child(name, item);
        }
    }
}
