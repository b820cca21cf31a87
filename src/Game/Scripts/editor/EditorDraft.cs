// The editor's draft: while the level has unsaved changes it is written, at each edit, durably
// (as the store is) to the data folder, so a game that is killed mid-edit loses nothing. The next
// time the editor opens it offers the draft back. Saving the level, or dropping its changes,
// deletes it. The draft names the file it belongs to; a name outside levels/ is not kept.
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Storage;
using Stuntfall.Game.content.levels;

namespace Stuntfall.Game.Scripts.editor;

public static class EditorDraft
{
    public static string FilePath => Path.Combine(DataFolder.Path, "editor-draft.json");

    public static bool Exists => File.Exists(FilePath);

    /// <summary>Writes the session's level as the draft when it has unsaved changes, else deletes the draft.</summary>
    public static void Keep(EditorSession s)
    {
        if (!s.HasUnsavedChanges) { Delete(); return; }
        var draft = new JsonObject
        {
            ["path"] = s.path,
            ["fileName"] = s.document.fileName,
            ["level"] = s.document.Snapshot(),
        };
        try { DataFolder.WriteDurably(FilePath, Encoding.UTF8.GetBytes(draft.ToJsonString())); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"The editor's draft was not written: {e.Message}"); }
    }

    public static void Delete()
    {
        try { if (File.Exists(FilePath)) File.Delete(FilePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"The editor's draft was not deleted: {e.Message}"); }
    }

    /// <summary>The draft as a session with unsaved changes, or null when there is none or it cannot be read.</summary>
    public static EditorSession? Read()
    {
        try
        {
            var info = new FileInfo(FilePath);
            if (!info.Exists || info.Length > 2 * LevelLoader.MaxFileBytes) return null;
            if (JsonNode.Parse(File.ReadAllText(FilePath)) is not JsonObject draft || draft["level"] is not JsonObject level) return null;
            string? path = draft["path"] is JsonValue p && p.TryGetValue(out string? text) && PlayerLevels.IsInFolder(text) ? text : null;
            string name = PlayerLevels.PathFor(LevelDocument.Text(draft["fileName"]) is { Length: > 0 } n ? Path.GetFileNameWithoutExtension(n) : LevelDocument.NewFileName);
            var doc = LevelDocument.FromObject((JsonObject)level.DeepClone(), Path.GetFileName(path ?? name));
            var s = new EditorSession(doc, path);
            s.MarkUnsaved();
            return s;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or ArgumentException)
        {
            Log.Warning($"The editor's draft cannot be read: {e.Message}");
            return null;
        }
    }
}
