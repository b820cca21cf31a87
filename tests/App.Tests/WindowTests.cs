namespace Stuntfall.App.Tests;

/// <summary>The real program in a window (a virtual screen under CI), checked through its screenshot.</summary>
public class WindowTests
{
    [WindowFact]
    public void ScreenshotShowsTheFirstScene()
    {
        using var folder = new TemporaryFolder();
        using var display = WindowTestEnvironment.HoldDisplay();
        string shot = Path.Combine(folder.Path, "shot.png");
        var result = StuntfallProcess.Run(["--frames", "90", "--screenshot", shot, "--data-dir", Path.Combine(folder.Path, "data")]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.StandardError}");
        Assert.True(File.Exists(shot), "no screenshot was written");

        var image = PngImage.Read(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        // Sky above (world y up must come out on top), soil below, and plenty of other colours between.
        var sky = image[8, 8];
        var soil = image[8, image.Height - 8];
        Assert.True(sky.B > sky.R + 40 && sky.B > 180, $"top-left should be sky blue, is {sky}");
        Assert.True(soil.R > soil.B + 30 && soil.R < 200, $"bottom-left should be soil brown, is {soil}");
        Assert.True(DistinctColours(image) >= 8, "the picture has almost no colours: is the scene drawn?");
    }

    [WindowFact(PosixOnly = true)]
    public void TheWindowEndsCleanlyOnSigterm()
    {
        using var folder = new TemporaryFolder();
        using var game = GameWindow.Open(["--data-dir", folder.Path, "--seed", "1"]);
        game.Signal(15);
        Assert.Equal(0, game.WaitForExit());
    }

    // A window moved and resized opens there again at the next launch; one whose place is off every
    // monitor opens centred (the rule itself: WindowPlacementTests).
    [XdotoolWindowFact]
    public void RelaunchingOpensTheWindowWhereAndAsLargeAsItWasLeft()
    {
        using var folder = new TemporaryFolder();
        string[] args = ["--data-dir", folder.Path, "--seed", "1"];
        using (var first = GameWindow.Open(args))
        {
            GameWindow.Run("windowsize", "--sync", first.Id, "900", "600");
            GameWindow.Run("windowmove", "--sync", first.Id, "100", "50");
            first.Until(() => first.Geometry() == (100, 50, 900, 600) ? "" : null, "the window moved and resized");
            first.Signal(15);
            Assert.Equal(0, first.WaitForExit());
        }
        using (var second = GameWindow.Open(args))
            Assert.Equal((100, 50, 900, 600), second.Geometry());
    }

    // Colours of a coarse grid, each channel quantised to 32 levels.
    static int DistinctColours(PngImage image)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < image.Height; y += 8)
            for (int x = 0; x < image.Width; x += 8)
            {
                var (r, g, b) = image[x, y];
                seen.Add((r >> 3) << 10 | (g >> 3) << 5 | b >> 3);
            }
        return seen.Count;
    }
}
