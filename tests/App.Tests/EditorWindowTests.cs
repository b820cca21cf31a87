using System.Diagnostics;
using System.Text.Json.Nodes;
using Stuntfall.Game.content.levels;

namespace Stuntfall.App.Tests;

/// <summary>The level editor in the real window, used with the mouse and the keyboard through the X server.</summary>
public class EditorWindowTests
{
    // Where the editor's parts stand in a 1280 × 720 window (EditorPanels lays them out).
    const int BoxInPaletteX = 150, BoxInPaletteY = 201, SaveX = 303, SaveY = 26, WorldX = 640, WorldY = 300;

    static bool Differs(PngImage a, PngImage b, int x0, int y0, int x1, int y1)
    {
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
                if (a[x, y] != b[x, y]) return true;
        return false;
    }

    [XdotoolWindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void APropPlacedByMouseIsSavedIntoTheLevelsFolderAsALevelTheGameReads(bool byKeys)
    {
        using var folder = new TemporaryFolder();
        using var game = GameWindow.Open(["--editor", "--data-dir", folder.Path, "--seed", "1"]);
        // The toolbar's Test button is green once the editor is up.
        var start = game.WaitForScreen(s => s[538, 26].G > s[538, 26].R + 40 && s[538, 26].G > s[538, 26].B, "the editor's toolbar");

        game.Click(BoxInPaletteX, BoxInPaletteY);
        var placing = game.WaitForScreen(s => Differs(s, start, 10, 660, 700, 680), "the status line asking where to place the box");
        game.Click(WorldX, WorldY);
        // The inspector turns from the level's fields to the new box's.
        var placed = game.WaitForScreen(s => Differs(s, placing, 980, 60, 1270, 90), "the inspector showing the placed box");

        game.Focus();
        // Ctrl+S asks the name of a level never saved, as the Save button does. Ctrl is let go only
        // once the question shows: a chord sent at once can be pressed and let go within one frame.
        if (byKeys)
        {
            GameWindow.Run("keydown", "ctrl");
            GameWindow.Run("key", "s");
        }
        else game.Click(SaveX, SaveY);
        game.WaitForScreen(s => Differs(s, placed, 10, 660, 700, 680), "the file name asked for");
        if (byKeys) GameWindow.Run("keyup", "ctrl");
        // The field offers the level's file name ("new level"); typing replaces it.
        // NOTE: keys sent to a window id are synthetic events, which the window library ignores; these go
        // to the focused window through the X server's test extension, as a keyboard's would.
        GameWindow.Run("type", "--delay", "40", "win test");
        GameWindow.Run("key", "Return");
        string saved = Path.Combine(folder.Path, "levels", "win test.json");
        game.Until(() => File.Exists(saved) ? "" : null, "the level saved");

        var level = LevelLoader.LoadPlayerFile(saved);
        Assert.Contains(level.props, p => p.at.kind == "box");
        game.Signal(15);
        Assert.Equal(0, game.WaitForExit());
    }

    // The status line's second row: grey when the level reads clean, red when it lists problems.
    static bool ShowsProblems(PngImage s)
    {
        for (int y = 684; y < 708; y++)
            for (int x = 10; x < 900; x += 2)
                if (s[x, y].R > 180 && s[x, y].G < 150 && s[x, y].B < 150) return true;
        return false;
    }

    // Drops the files on the window over XDND, as a file manager does (xdotool cannot drop).
    static void Drop(GameWindow game, string file)
    {
        var start = new ProcessStartInfo("/usr/bin/python3") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "tools", "xdnd_drop.py"), game.Id, file }) start.ArgumentList.Add(a);
        using var tool = Process.Start(start)!;
        var error = tool.StandardError.ReadToEndAsync();
        if (!tool.WaitForExit(GameWindow.Patience)) { tool.Kill(); throw new TimeoutException("the drop"); }
        Assert.True(tool.ExitCode == 0, $"the drop of {file} failed: {error.Result}");
    }

    [DropWindowFact]
    public void ALevelDroppedOnTheWindowOpensAndADamagedOneOpensWithItsProblemsListed()
    {
        using var folder = new TemporaryFolder();
        string sample = Path.Combine(AppContext.BaseDirectory, "content", "levels", "samples", "editor-sample.json");
        var damaged = JsonNode.Parse(File.ReadAllText(sample))!;
        damaged["moneyModifier"] = -5;
        string damagedFile = Path.Combine(folder.Path, "damaged.json");
        File.WriteAllText(damagedFile, damaged.ToJsonString());
        using var game = GameWindow.Open(["--editor", "--data-dir", folder.Path, "--seed", "1"]);
        var start = game.WaitForScreen(s => s[538, 26].G > s[538, 26].R + 40 && s[538, 26].G > s[538, 26].B, "the editor's toolbar");

        Drop(game, sample);
        // The inspector's fields turn to the sample's (its name, its goal) and it reads clean.
        var opened = game.WaitForScreen(s => Differs(s, start, 1120, 90, 1270, 630) && !ShowsProblems(s), "the dropped sample open in the editor");

        Drop(game, damagedFile);
        game.WaitForScreen(s => Differs(s, opened, 10, 660, 700, 680) && ShowsProblems(s), "the damaged level open with its problems listed");
        game.Signal(15);
        Assert.Equal(0, game.WaitForExit());
    }
}

/// <summary>A window test that drops files on the window (tests/tools/xdnd_drop.py, which needs python3-xlib).</summary>
public sealed class DropWindowFactAttribute : FactAttribute
{
    static readonly Lazy<bool> HasXlib = new(() =>
    {
        try
        {
            var start = new ProcessStartInfo("/usr/bin/python3", ["-c", "import Xlib"]) { UseShellExecute = false, RedirectStandardError = true };
            using var python = Process.Start(start)!;
            python.StandardError.ReadToEnd();
            return python.WaitForExit(30_000) && python.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    });

    public DropWindowFactAttribute() => Skip = WindowTestEnvironment.XdotoolSkip
        ?? (!OperatingSystem.IsLinux() ? "drops through the X server's drag and drop, which only Linux here has"
        : HasXlib.Value || WindowTestEnvironment.UnderCI ? null : "python3-xlib is not installed: .ci/run installs it to drop files on the window");
}
