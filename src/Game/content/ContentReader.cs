// Reads every content file of the game (levels, vehicles) the same way: the text is parsed as a
// JSON document (comments and trailing commas allowed), one reader walks it through ContentFields,
// and every problem found on the way, fields no reader asked for included, is reported at once in
// one ContentException. JsonDocument
// needs no reflection, so reading stays safe for trimmed and ahead-of-time compiled builds.
using System.Text.Json;

namespace Stuntfall.Game.content;

public static class ContentReader
{
    /// <summary>How the game reads every JSON file it is given: comments and trailing commas allowed.</summary>
    public static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Reads the file at <paramref name="path"/>; messages name it by its file name.</summary>
    public static T ReadFile<T>(string path, string rootName, Func<ContentFields, T> read)
    {
        string file = Path.GetFileName(path);
        string text;
        try { text = Engine.Storage.RegularFile.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new ContentException($"{file}: cannot be read: {e.Message}");
        }
        return Parse(file, text, rootName, read);
    }

    /// <summary>
    /// Parses <paramref name="json"/> and hands its root, named <paramref name="rootName"/> in
    /// messages, to <paramref name="read"/>; throws when the text is not JSON or any field was refused.
    /// </summary>
    public static T Parse<T>(string file, string json, string rootName, Func<ContentFields, T> read)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, Options); }
        catch (JsonException e)
        {
            throw new ContentException($"{file}: not valid JSON: {e.Message}");
        }
        using (doc)
        {
            var errors = new List<string>();
            var opened = new List<ContentFields>();
            var root = ContentFields.Root(file, rootName, doc.RootElement, errors, opened);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new ContentException($"{file}: expected an object, found {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}");
            var result = read(root);
            foreach (var fields in opened) fields.ReportUnread();
            if (errors.Count > 0) throw new ContentException(string.Join(Environment.NewLine, errors));
            return result;
        }
    }
}
