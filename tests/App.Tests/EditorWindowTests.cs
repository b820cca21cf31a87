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

    [XdotoolWindowFact]
    public void APropPlacedByMouseIsSavedIntoTheLevelsFolderAsALevelTheGameReads()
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

        game.Click(SaveX, SaveY);
        game.WaitForScreen(s => Differs(s, placed, 10, 660, 700, 680), "the file name asked for");
        game.Focus();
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
}
