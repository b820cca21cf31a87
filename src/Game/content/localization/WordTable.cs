// Reads the word table (content/localization/words.json): one row per key, each row giving the
// text in every language of the table.
//
// Schema, version 1:
//   schema   1
//   words    { key: { "English": text, "Russian": text }, ... }
// Every key needs every language; only the empty key may map to empty text. A key given twice, a
// language the table does not know, or a text that is not a string is refused. A file with problems
// is refused as a whole: WordTableException lists every problem, each naming the file, the key and
// the field. Comments (//) are allowed.
using System.Text.Json;
using Stuntfall.Engine.Services;

namespace Stuntfall.Game.content.localization;

public sealed class WordTableException(string message) : Exception(message);

public static class WordTable
{
    public const int SchemaVersion = 1;

    /// <summary>The languages of the table, by the names rows use for them.</summary>
    public static readonly IReadOnlyList<(string Name, SystemLanguage Language)> Languages =
        [("English", SystemLanguage.English), ("Russian", SystemLanguage.Russian)];

    /// <summary>The shipped table, beside the game's assembly.</summary>
    public static string DataFile => Path.Combine(AppContext.BaseDirectory, "content", "localization", "words.json");

    public static IReadOnlyDictionary<SystemLanguage, IReadOnlyDictionary<string, string>> LoadFile(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new WordTableException($"{Path.GetFileName(path)}: cannot be read: {e.Message}");
        }
        return Parse(Path.GetFileName(path), text);
    }

    /// <summary>The table's words per language; <paramref name="file"/> names the file in messages.</summary>
    public static IReadOnlyDictionary<SystemLanguage, IReadOnlyDictionary<string, string>> Parse(string file, string json)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e)
        {
            throw new WordTableException($"{file}: not valid JSON: {e.Message}");
        }
        using (doc)
        {
            var errors = new List<string>();
            var tables = Languages.ToDictionary(l => l.Language, _ => new Dictionary<string, string>(StringComparer.Ordinal));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                errors.Add($"{file}: expected an object with 'schema' and 'words'");
            else
            {
                if (!root.TryGetProperty("schema", out var schema) || schema.ValueKind != JsonValueKind.Number)
                    errors.Add($"{file}: field 'schema': missing or not a number");
                else if (!schema.TryGetInt32(out int version) || version != SchemaVersion)
                    errors.Add($"{file}: field 'schema': version {schema} is not supported (expected {SchemaVersion})");
                if (!root.TryGetProperty("words", out var words) || words.ValueKind != JsonValueKind.Object)
                    errors.Add($"{file}: field 'words': missing or not an object");
                else
                    foreach (var row in words.EnumerateObject()) ReadRow(file, row, tables, errors);
            }
            if (errors.Count > 0) throw new WordTableException(string.Join(Environment.NewLine, errors));
            return tables.ToDictionary(t => t.Key, t => (IReadOnlyDictionary<string, string>)t.Value);
        }
    }

    static void ReadRow(string file, JsonProperty row, Dictionary<SystemLanguage, Dictionary<string, string>> tables, List<string> errors)
    {
        string key = row.Name;
        void Error(string field, string message) => errors.Add($"{file}: key '{key}', field '{field}': {message}");
        if (tables[SystemLanguage.English].ContainsKey(key))
        {
            errors.Add($"{file}: key '{key}': given twice");
            return;
        }
        // Every row claims its key at once, so that a second row of the same key is caught.
        foreach (var (_, language) in Languages) tables[language][key] = "";
        if (row.Value.ValueKind != JsonValueKind.Object)
        {
            Error("words", "expected an object of texts by language");
            return;
        }
        var found = new HashSet<SystemLanguage>();
        foreach (var text in row.Value.EnumerateObject())
        {
            int index = IndexOfLanguage(text.Name);
            if (index < 0) { Error(text.Name, $"'{text.Name}' is not a language of the table (English, Russian)"); continue; }
            if (text.Value.ValueKind != JsonValueKind.String) { Error(text.Name, $"expected a string, found {text.Value.ValueKind.ToString().ToLowerInvariant()}"); continue; }
            string value = text.Value.GetString()!;
            if (value.Length == 0 && key.Length > 0) Error(text.Name, "must not be empty");
            if (!found.Add(Languages[index].Language)) { Error(text.Name, "given twice"); continue; }
            tables[Languages[index].Language][key] = value;
        }
        foreach (var (name, language) in Languages)
            if (!found.Contains(language) && !row.Value.TryGetProperty(name, out _)) Error(name, "missing");
    }

    static int IndexOfLanguage(string name)
    {
        for (int i = 0; i < Languages.Count; i++)
            if (Languages[i].Name == name) return i;
        return -1;
    }
}
