// Players' own levels: the level files in the data folder's levels/, made with the editor or
// copied there. Each is read by the level loader as untrusted input, played as its own scene,
// recorded like any run (the recording names the file by its hash) and paid by PlayerLevelPay.
// File names come from the player: they are reduced to a plain name inside levels/, so nothing
// a player types can reach outside it.
using System.Text;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Storage;
using Stuntfall.Game.Scripts.replay;
using Stuntfall.Game.Scripts.run.levels;

namespace Stuntfall.Game.Scripts.editor;

public static class PlayerLevels
{
    /// <summary>The most files the "My levels" strip lists (the first by name).</summary>
    public const int MaxListed = 200;

    /// <summary>The longest file name a level is saved under, without ".json".</summary>
    public const int MaxNameLength = 48;

    public const string Extension = ".json";

    /// <summary>The data folder's levels/, made on first use.</summary>
    public static string Folder
    {
        get
        {
            string folder = Path.Combine(DataFolder.Path, "levels");
            Directory.CreateDirectory(folder);
            return folder;
        }
    }

    /// <summary>The level files of levels/, sorted by name; an unreadable folder lists none.</summary>
    public static IReadOnlyList<string> Files()
    {
        try
        {
            return Directory.GetFiles(Folder, "*" + Extension).Order(StringComparer.OrdinalIgnoreCase).Take(MaxListed).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The players' levels cannot be listed: {e.Message}");
            return Array.Empty<string>();
        }
    }

    /// <summary>The file of levels/ whose content has that hash (a recording's level), or null.</summary>
    public static string? FindByHash(string hash) =>
        hash.Length == 0 ? null : Files().FirstOrDefault(p => RunHistory.FileHash(p) == hash);

    /// <summary>
    /// The path in levels/ for a name the player typed: letters, digits, spaces, '-' and '_' kept,
    /// anything else (separators, dots, control characters) dropped, at most MaxNameLength long;
    /// "level" when nothing is left.
    /// </summary>
    public static string PathFor(string name)
    {
        var s = new StringBuilder();
        foreach (char c in name.Trim())
            if (char.IsLetterOrDigit(c) || c is ' ' or '-' or '_') s.Append(c);
        string plain = s.ToString().Trim();
        if (plain.Length > MaxNameLength) plain = plain[..MaxNameLength].TrimEnd();
        if (plain.Length == 0) plain = "level";
        return Path.Combine(Folder, plain + Extension);
    }

    /// <summary>Whether <paramref name="path"/> is a file directly inside levels/.</summary>
    public static bool IsInFolder(string path) =>
        string.Equals(Path.GetDirectoryName(Path.GetFullPath(path)), Path.GetFullPath(Folder), StringComparison.Ordinal);

    /// <summary>Writes a level's text durably (a temporary file, flushed and renamed into place), as the store is written.</summary>
    public static void Save(string path, string text)
    {
        if (!IsInFolder(path)) throw new ArgumentException($"{path} is not in the levels folder", nameof(path));
        DataFolder.WriteDurably(path, Encoding.UTF8.GetBytes(text));
    }

    /// <summary>The scene that plays the level file at <paramref name="path"/> as a player's level.</summary>
    public static SceneDefinition Scene(string path) => LevelScenes.PlayerDefinition(path);

    /// <summary>Plays the level file at <paramref name="path"/>.</summary>
    public static void Play(string path) => SceneManager.LoadScene(Scene(path));
}
