// Reads the fields of one object of a level file, collecting every problem instead of stopping at
// the first, each message naming the file, the object and the field.
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Stuntfall.Engine.Rendering;

namespace Stuntfall.Game.Scripts.run.levels;

internal sealed class LevelFields(string file, string objectName, JsonElement element, List<string> errors)
{
    public string ObjectName => objectName;

    public void Error(string field, string message) => errors.Add($"{file}: object '{objectName}', field '{field}': {message}");

    bool TryGet(string field, JsonValueKind kind, string expected, out JsonElement value, bool optional = false)
    {
        // The kind test comes first because TryGetProperty throws on anything but an object; a
        // file whose root is an array thus reports its required fields as missing.
        if (element.ValueKind != JsonValueKind.Object || !element.TryGetProperty(field, out value))
        {
            value = default;
            if (!optional) Error(field, "missing");
            return false;
        }
        // JSON has separate kinds for true and false, so asking for True accepts both. An explicit
        // null is present but of the wrong kind, and is reported even for an optional field.
        if (value.ValueKind != kind && !(kind == JsonValueKind.True && value.ValueKind == JsonValueKind.False))
        {
            Error(field, $"expected {expected}, found {value.ValueKind.ToString().ToLowerInvariant()}");
            return false;
        }
        return true;
    }

    public float Float(string field, float min = float.MinValue, float max = float.MaxValue)
    {
        if (!TryGet(field, JsonValueKind.Number, "a number", out var v)) return 0f;
        float f = v.GetSingle();
        // An out-of-range value is reported yet still returned, so later comparisons between
        // fields can add a second message about it.
        if (!float.IsFinite(f) || f < min || f > max) Error(field, $"{f.ToString(CultureInfo.InvariantCulture)} is outside [{min.ToString(CultureInfo.InvariantCulture)}, {max.ToString(CultureInfo.InvariantCulture)}]");
        return f;
    }

    /// <summary>
    /// Only an absent field gives the fallback, which is not range-checked; a present one of the
    /// wrong kind is reported and reads as 0.
    /// </summary>
    public float OptionalFloat(string field, float fallback, float min, float max) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(field, out _) ? Float(field, min, max) : fallback;

    public int Int(string field, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!TryGet(field, JsonValueKind.Number, "an integer", out var v)) return 0;
        // Fails for 1.5 and for 3000000000, which are JSON numbers but not 32-bit integers.
        if (!v.TryGetInt32(out int i)) { Error(field, "expected an integer"); return 0; }
        if (i < min || i > max) Error(field, $"{i} is outside [{min}, {max}]");
        return i;
    }

    public bool Bool(string field, bool fallback)
    {
        if (!TryGet(field, JsonValueKind.True, "true or false", out var v, optional: true)) return fallback;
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
        // String has already reported the missing, mistyped or empty value, so no second message
        // is added.
        if (s.Length == 0) return Engine.Rendering.Color.White;
        if (s.Length != 7 || s[0] != '#' || !int.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _))
        {
            Error(field, $"'{s}' is not a colour of the form #RRGGBB");
            return Engine.Rendering.Color.White;
        }
        return Engine.Rendering.Color.FromHex(s);
    }

    public Vector2 Point(string field)
    {
        if (!TryGet(field, JsonValueKind.Array, "[x, y]", out var v)) return Vector2.Zero;
        return ReadPoint(v, field);
    }

    public IReadOnlyList<Vector2> Points(string field, int minCount)
    {
        if (!TryGet(field, JsonValueKind.Array, "an array of [x, y]", out var v)) return System.Array.Empty<Vector2>();
        var list = new List<Vector2>();
        int i = 0;
        // A bad entry stays in the list as (0, 0), so indices and the count match the file. In
        // [[0,0], "a", [5,0]] entry 1 is reported here, then again by ReadGround because its x
        // does not increase.
        foreach (var p in v.EnumerateArray()) list.Add(ReadPoint(p, $"{field}[{i++}]"));
        if (list.Count < minCount) Error(field, $"needs at least {minCount} points, found {list.Count}");
        return list;
    }

    Vector2 ReadPoint(JsonElement v, string field)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2
            || v[0].ValueKind != JsonValueKind.Number || v[1].ValueKind != JsonValueKind.Number)
        {
            Error(field, "expected [x, y]");
            return Vector2.Zero;
        }
        var p = new Vector2(v[0].GetSingle(), v[1].GetSingle());
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) Error(field, "not finite");
        return p;
    }

    /// <summary>A nested object; null (reported) when missing, or when optional and absent.</summary>
    public LevelFields? Object(string field, bool optional = false)
    {
        // The nested reader is named by its field alone, without its parent's name.
        if (!TryGet(field, JsonValueKind.Object, "an object", out var v, optional)) return null;
        return new LevelFields(file, field, v, errors);
    }

    /// <summary>The objects of an array field, each named after its "name" field or its index.</summary>
    public IEnumerable<LevelFields> Array(string field, bool optional = false)
    {
        // Runs lazily: entries are read and problems reported only while the caller enumerates,
        // and again on each pass, so enumerate once, before the JsonDocument is disposed.
        if (!TryGet(field, JsonValueKind.Array, "an array", out var v, optional)) yield break;
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            string name = item.ValueKind == JsonValueKind.Object && item.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String
                ? $"{field}[{i}] '{n.GetString()}'" : $"{field}[{i}]";
            // Counted before the skip below, so later names keep their index in the file though
            // the result is shorter.
            i++;
            if (item.ValueKind != JsonValueKind.Object) { errors.Add($"{file}: object '{name}': expected an object"); continue; }
            yield return new LevelFields(file, name, item, errors);
        }
    }
}
