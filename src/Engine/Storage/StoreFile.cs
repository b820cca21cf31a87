using System.Text.Json;
using Stuntfall.Engine.Diagnostics;

namespace Stuntfall.Engine.Storage;

/// <summary>
/// Reads and writes the key-value store's file (<see cref="StoreDocument"/>): what a damaged file,
/// a null map or a non-finite float turns into, and the bytes a save writes.
/// </summary>
internal static class StoreFile
{
    /// <summary>
    /// The file's entries; null when it is missing, or damaged as a whole (not JSON, or not an
    /// object: then set aside). An entry of the wrong kind (a string, a fraction, true or an
    /// out-of-range number among the ints, say) is dropped with a warning naming its key, and the
    /// other entries are kept.
    /// </summary>
    public static Dictionary<string, StoredValue>? Read(string path)
    {
        byte[]? bytes = DurableFile.ReadOrNull(path);
        if (bytes is null) return null;
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes);
        }
        catch (JsonException e)
        {
            DurableFile.SetAside(path, e.Message);
            return null;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                DurableFile.SetAside(path, "no store object in it");
                return null;
            }
            var read = new Dictionary<string, StoredValue>();
            foreach (var (map, kind) in Maps)
            {
                if (!document.RootElement.TryGetProperty(map, out var entries)) continue;
                if (entries.ValueKind == JsonValueKind.Null)
                {
                    Log.Warning($"{path}: \"{map}\" is null; read it as empty");
                    continue;
                }
                if (entries.ValueKind != JsonValueKind.Object)
                {
                    Log.Warning($"{path}: \"{map}\" is {Describe(entries)}, not a map; read it as empty");
                    continue;
                }
                foreach (var entry in entries.EnumerateObject())
                {
                    if (TryRead(entry.Value, kind, out var value, out string? problem)) read[entry.Name] = value;
                    else Log.Warning($"{path}: {map} \"{entry.Name}\" is {problem}; it reads as its default");
                }
            }
            return read;
        }
    }

    static readonly (string Map, StoredKind Kind)[] Maps = [("ints", StoredKind.Int), ("floats", StoredKind.Float), ("strings", StoredKind.String)];

    static bool TryRead(JsonElement element, StoredKind kind, out StoredValue value, [System.Diagnostics.CodeAnalysis.NotNullWhen(false)] out string? problem)
    {
        value = default;
        problem = null;
        switch (kind)
        {
            case StoredKind.Int:
                if (element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out int i))
                {
                    value = StoredValue.Of(i);
                    return true;
                }
                problem = element.ValueKind == JsonValueKind.Number ? $"{element.GetRawText()}, not a whole number in the int range" : $"{Describe(element)}, not a number";
                return false;
            case StoredKind.Float:
                double d;
                if (element.ValueKind == JsonValueKind.Number) d = element.GetDouble();
                // Older builds wrote NaN and the infinities as strings.
                else if (element.ValueKind == JsonValueKind.String && element.GetString() is "NaN" or "Infinity" or "-Infinity") d = double.NaN;
                else
                {
                    problem = $"{Describe(element)}, not a number";
                    return false;
                }
                if (!float.IsFinite((float)d))
                {
                    problem = $"{element.GetRawText()}, not a finite number";
                    return false;
                }
                value = StoredValue.Of((float)d);
                return true;
            default:
                if (element.ValueKind == JsonValueKind.String)
                {
                    value = StoredValue.Of(element.GetString()!);
                    return true;
                }
                problem = $"{Describe(element)}, not a string";
                return false;
        }
    }

    // A short account of a value for a warning: its kind, and the value itself when it is short.
    static string Describe(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Null => "null",
        JsonValueKind.True or JsonValueKind.False => element.GetRawText(),
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        _ => element.GetRawText().Length <= 40 ? element.GetRawText() : element.GetRawText()[..40] + "…",
    };

    public static byte[] Serialize(Dictionary<string, StoredValue> values)
    {
        var document = new StoreDocument();
        foreach (var (key, value) in values)
        {
            // The maps cannot be null here, because the new document's initializers have just
            // created them.
            switch (value.Kind)
            {
                case StoredKind.Int: document.Ints![key] = value.Int; break;
                case StoredKind.Float: document.Floats![key] = value.Float; break;
                default: document.Strings![key] = value.String!; break;
            }
        }
        return JsonSerializer.SerializeToUtf8Bytes(document, StoreDocumentContext.Default.StoreDocument);
    }
}
