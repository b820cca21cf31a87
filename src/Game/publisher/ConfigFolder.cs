// Where the player's own settings files live: $XDG_CONFIG_HOME/stuntfall, or ~/.config/stuntfall
// when that variable is unset or not an absolute path. Nothing here is written by the game; the
// folder is only read, and need not exist.
using Stuntfall.Engine.Hosting;

namespace Stuntfall.Game.publisher;

public static class ConfigFolder
{
    const string FolderName = "stuntfall";

    static string? chosen;

    static ConfigFolder() => EngineState.RegisterReset(static () => chosen = null);

    /// <summary>The config folder's absolute path (it may not exist).</summary>
    public static string Path => chosen ??= Resolve(Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>Reads settings from <paramref name="path"/> (made absolute) instead (tests, --config-dir).</summary>
    public static void Use(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        chosen = System.IO.Path.GetFullPath(path);
    }

    /// <summary>The default folder for the given environment.</summary>
    internal static string Resolve(string? xdgConfigHome, string home)
    {
        if (!string.IsNullOrEmpty(xdgConfigHome) && System.IO.Path.IsPathFullyQualified(xdgConfigHome))
            return System.IO.Path.Combine(xdgConfigHome, FolderName);
        return System.IO.Path.Combine(home, ".config", FolderName);
    }

    /// <summary>The path of a file of that name in the folder.</summary>
    public static string File(string name) => System.IO.Path.Combine(Path, name);
}
