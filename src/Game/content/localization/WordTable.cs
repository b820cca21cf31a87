// Reads the word table (content/localization/words.json): one row per key, each row giving the
// text in every language of the table.
//
// Schema, version 1:
//   schema   1
//   words    { key: { "English": text, "Russian": text }, ... }
// Every key needs every language; only the empty key may map to empty text. A key given twice, a
// language the table does not know, or a text that is not a string is refused. A file with problems
// is refused as a whole: ContentException lists every problem, each naming the file, the key and
// the field. Comments (//) are allowed.
using Stuntfall.Engine.Services;

namespace Stuntfall.Game.content.localization;

public static class WordTable
{
    public const int SchemaVersion = 1;

    /// <summary>The languages of the table, by the names rows use for them.</summary>
    public static readonly IReadOnlyList<(string Name, SystemLanguage Language)> Languages =
        [("English", SystemLanguage.English), ("Russian", SystemLanguage.Russian)];

    /// <summary>The shipped table, beside the game's assembly.</summary>
    public static string DataFile => Path.Combine(AppContext.BaseDirectory, "content", "localization", "words.json");

    public static IReadOnlyDictionary<SystemLanguage, IReadOnlyDictionary<string, string>> LoadFile(string path) =>
        ContentReader.ReadFile(path, "word table", Read);

    /// <summary>The table's words per language; <paramref name="file"/> names the file in messages.</summary>
    public static IReadOnlyDictionary<SystemLanguage, IReadOnlyDictionary<string, string>> Parse(string file, string json) =>
        ContentReader.Parse(file, json, "word table", Read);

    static IReadOnlyDictionary<SystemLanguage, IReadOnlyDictionary<string, string>> Read(ContentFields root)
    {
        int schema = root.Int("schema");
        if (root.ErrorCount == 0 && schema != SchemaVersion) root.Error("schema", $"version {schema} is not supported (expected {SchemaVersion})");
        var tables = Languages.ToDictionary(l => l.Language, _ => new Dictionary<string, string>(StringComparer.Ordinal));
        foreach (var (key, row) in root.Table("words"))
        {
            foreach (string name in row.FieldNames)
                if (!Languages.Any(l => l.Name == name)) row.Error(name, $"'{name}' is not a language of the table ({string.Join(", ", Languages.Select(l => l.Name))})");
            foreach (var (name, language) in Languages) tables[language][key] = row.String(name, allowEmpty: key.Length == 0);
        }
        return tables.ToDictionary(t => t.Key, t => (IReadOnlyDictionary<string, string>)t.Value);
    }
}
