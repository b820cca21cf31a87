/*
 * Turns the key-value store's JSON bytes into one dictionary of kind-tagged values and back. Read
 * parses the file into a StoreDocument, which has one map per kind, and merges the maps; Serialize
 * splits the dictionary by kind again and returns bytes, leaving the write to its caller. Neither
 * keeps state between calls.
 */
using System.Text.Json;
using Stuntfall.Engine.Diagnostics;

namespace Stuntfall.Engine.Storage;

/// <summary>
/// Reads and writes the key-value store's file (<see cref="StoreDocument"/>): what a damaged file,
/// a null map or a non-finite float turns into, and the bytes a save writes.
/// </summary>
internal static class StoreFile
{
    /// <summary>The file's entries; null when it is missing, or damaged (then set aside).</summary>
    public static Dictionary<string, StoredValue>? Read(string path)
    {
        byte[]? bytes = DurableFile.ReadOrNull(path);
        if (bytes is null) return null;
        StoreDocument? document;
        try
        {
            document = JsonSerializer.Deserialize(bytes, StoreDocumentContext.Default.StoreDocument);
        }
        catch (JsonException e)
        {
            DurableFile.SetAside(path, e.Message);
            return null;
        }
        // A file holding just the JSON literal null parses without an exception but yields no
        // document.
        if (document is null)
        {
            DurableFile.SetAside(path, "no store object in it");
            return null;
        }
        var read = new Dictionary<string, StoredValue>();
        foreach (var (map, present) in new[] { ("ints", document.Ints is not null), ("floats", document.Floats is not null), ("strings", document.Strings is not null) })
            if (!present) Log.Warning($"{path}: \"{map}\" is null; read it as empty");
        // All three maps fill one dictionary, so a later kind replaces an earlier one: "a" as int
        // 1 and as string "x" reads as "x".
        foreach (var (key, value) in document.Ints ?? new()) read[key] = StoredValue.Of(value);
        foreach (var (key, value) in document.Floats ?? new())
        {
            // The JSON context accepts NaN and the infinities as named literals, so they get past
            // parsing and are dropped here.
            if (float.IsFinite(value)) read[key] = StoredValue.Of(value);
            else Log.Warning($"{path}: floats \"{key}\" is {value}, not a finite number; it reads as its default");
        }
        foreach (var (key, value) in document.Strings ?? new())
            if (value is not null) read[key] = StoredValue.Of(value);
        return read;
    }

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
