/*
 * Runs the built game as a separate process and checks its exit status together with the text it
 * prints. Most tests call StuntfallProcess.Run, which hands back the finished process's status and
 * output; the signal test uses Launch instead, because it has to read from and signal a game that
 * is still running. The statuses checked are 0 for a clean end, 1 when a valid request cannot be
 * carried out (no display, an icon that cannot be written) and 2 when what was asked for is
 * refused (bad arguments, a missing level). Tests that start play pass a temporary data folder, so
 * no test depends on what another one stored.
 */
using Stuntfall.Game.Labs;

namespace Stuntfall.App.Tests;

/// <summary>The built program's exit statuses and what it prints, run as a separate process.</summary>
public class ProgramTests
{
    [Fact]
    public void HeadlessRunExitsCleanly()
    {
        using var data = new TemporaryFolder();
        // The frame limit is what ends this run: without a limit or a level to autoplay, the
        // headless game goes on until it is signalled.
        var result = StuntfallProcess.Run(["--headless", "--frames", "120", "--data-dir", data.Path, "--seed", "1"]);
        Assert.True(result.ExitCode == 0, result.StandardError);
        Assert.DoesNotContain("error:", result.StandardError);
        // A run that ends by itself has nothing to announce.
        Assert.Equal("", result.StandardOutput);
    }

    [Fact]
    public void ALevelFilePlaysItselfHeadlessAndAMissingOneIsRefused()
    {
        using var data = new TemporaryFolder();
        string sample = Path.Combine(AppContext.BaseDirectory, "content", "levels", "samples", "editor-sample.json");
        var result = StuntfallProcess.Run(["--headless", "--level-file", sample, "--autoplay", "--aim-progress", "0.5", "--seed", "3", "--data-dir", data.Path]);
        Assert.True(result.ExitCode == 0, result.StandardError);
        // The report is the last line printed. The check below trims the final newline before
        // splitting, since otherwise the last element would be an empty string.
        Assert.Contains("\"ended\":true", result.StandardOutput);
        // The report names the file, not a shipped level's number.
        Assert.StartsWith("{\"level\":\"file\",\"levelFile\":\"editor-sample.json\",", result.StandardOutput.TrimEnd().Split('\n')[^1]);
        // The path lies in this test's own data folder, where nothing creates a none.json. Status
        // 2 puts a missing level file with the bad arguments.
        var missing = StuntfallProcess.Run(["--headless", "--level-file", Path.Combine(data.Path, "none.json"), "--autoplay", "--data-dir", data.Path]);
        Assert.Equal(2, missing.ExitCode);
        Assert.Contains("there is no level file", missing.StandardError);
    }

    // The release names its archive with the version and puts the icon file beside its desktop entry:
    // both come from the program itself, without a window.
    [Fact]
    public void VersionAndIconFileComeFromTheProgramWithoutAWindow()
    {
        var version = StuntfallProcess.Run(["--version"], new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.Equal(0, version.ExitCode);
        // A suffix may follow the three numbers, as in "stuntfall 1.2.3-rc1", but no space may,
        // and the line must end in a newline.
        Assert.Matches(@"^stuntfall \d+\.\d+\.\d+\S*\n$", version.StandardOutput);

        using var folder = new TemporaryFolder();
        string icon = Path.Combine(folder.Path, "stuntfall.png");
        var written = StuntfallProcess.Run(["--icon", icon], new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.True(written.ExitCode == 0, written.StandardError);
        var image = PngImage.Read(icon);
        Assert.Equal((256, 256), (image.Width, image.Height));
        var (sky, soil) = (image[128, 12], image[128, 244]);
        // Channels are compared by a margin, not as exact colours, so shading may change. Adding
        // to a byte gives an int in C#, so a red of 250 makes the bound 310 and does not wrap
        // round.
        Assert.True(sky.B > sky.R + 60, $"the top of the icon should be sky, is {sky}");
        Assert.True(soil.R > soil.B + 20, $"the bottom of the icon should be soil, is {soil}");

        // The arguments are valid here and only the writing fails, as the folder does not exist:
        // hence status 1, not 2.
        var refused = StuntfallProcess.Run(["--icon", Path.Combine(folder.Path, "no-such-folder", "icon.png")]);
        Assert.Equal(1, refused.ExitCode);
        Assert.StartsWith("stuntfall: cannot write the icon to ", refused.StandardError);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(15)]
    public void HeadlessAloneSaysWhatRunsAndEndsCleanlyOnCtrlCOrSigterm(int signal)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var data = new TemporaryFolder();
        using var game = StuntfallProcess.Launch(["--headless", "--data-dir", data.Path, "--seed", "1"]);
        // Waiting for this line before signalling makes sure the game is up, so the signal meets a
        // running game and not one still starting.
        string? line = game.ReadLine(TimeSpan.FromSeconds(60));
        Assert.NotNull(line);
        Assert.Contains("the menu headless", line);
        Assert.Contains("Ctrl+C", line);
        Assert.Contains("--headless --level 0 --autoplay", line);
        // Still running a moment later: it keeps to real time and waits for the signal.
        Assert.Null(game.WaitForExit(TimeSpan.FromSeconds(1)));
        game.Signal(signal);
        // A null result means the game was still running when the time ran out, so the next check
        // fails if the signal was ignored.
        var result = game.WaitForExit(TimeSpan.FromSeconds(20));
        Assert.NotNull(result);
        Assert.True(result.ExitCode == 0, result.StandardError);
        Assert.DoesNotContain(result.ErrorLines, l => l.StartsWith("error:"));
        Assert.Equal("", result.StandardOutput);
    }

    [Fact]
    public void ALevelThatDoesNotExistIsRefusedTheSameWayInTheWindowAndHeadless()
    {
        using var data = new TemporaryFolder();
        // A game that ships only level 0: level 5 is a level id without its file, which is named.
        using var game = GameCopy.Make();
        // GetFiles does not go into subfolders, so only the numbered levels beside level00.json
        // are deleted, and only in the copy.
        foreach (var f in Directory.GetFiles(Path.Combine(game.Path, "content", "levels"), "level*.json").Where(f => !f.EndsWith("level00.json"))) File.Delete(f);
        string[] common = ["--level", "5", "--data-dir", data.Path, "--seed", "1"];
        // The first run asks for a window, yet the test is not skipped where there is no display:
        // the level must be refused before a window is opened, or the status there would be 1.
        var results = new[]
        {
            StuntfallProcess.Run([.. common, "--frames", "5"], gameFolder: game.Path),
            StuntfallProcess.Run([.. common, "--headless", "--frames", "5"], gameFolder: game.Path),
            StuntfallProcess.Run([.. common, "--headless", "--autoplay"], gameFolder: game.Path),
        };
        foreach (var result in results)
        {
            Assert.Equal(2, result.ExitCode);
            Assert.Equal($"stuntfall: the file of level 5 is missing: {Path.Combine(game.Path, "content", "levels", "level05.json")}", Assert.Single(result.ErrorLines));
            Assert.Equal("", result.StandardOutput);
        }
        Assert.Single(results.Select(r => r.StandardError).Distinct());
    }

    /// <summary>
    /// Taken from the game's own list, so a lab added there gets its test case without a change
    /// here.
    /// </summary>
    public static TheoryData<string> LabNames() => new(LabScenes.All.Select(l => l.Name));

    [Theory]
    [MemberData(nameof(LabNames))]
    public void EveryLabRunsHeadlessWithoutErrors(string lab)
    {
        using var data = new TemporaryFolder();
        var result = StuntfallProcess.Run(["--headless", "--frames", "120", "--scene", lab, "--data-dir", data.Path, "--seed", "1"]);
        Assert.True(result.ExitCode == 0, result.StandardError);
        // Checked besides the status, because a logged error need not change the exit status.
        Assert.DoesNotContain(result.ErrorLines, line => line.StartsWith("error:"));
    }

    /// <summary>
    /// The values after the reason are gathered into args, so the second case runs "--frames many".
    /// The scene case's reason stops before the list of labs, which may then grow freely.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("--frames wants a whole number", "--frames", "many")]
    [InlineData("unknown scene 'nope'; the lab scenes are: ", "--scene", "nope")]
    public void BadArgumentsPrintTheReasonAndTheUsageAndExitTwo(string reason, params string[] args)
    {
        var result = StuntfallProcess.Run(args);
        Assert.Equal(2, result.ExitCode);
        Assert.StartsWith($"stuntfall: {reason}", result.StandardError);
        Assert.Contains("usage: stuntfall [options]", result.StandardError);
        Assert.Equal("", result.StandardOutput);
    }

    [Fact]
    public void HelpNamesEveryOptionAndEveryLab()
    {
        var result = StuntfallProcess.Run(["--help"]);
        Assert.Equal(0, result.ExitCode);
        // Walks the option table itself, so an option missing from the help text fails here.
        foreach (var option in CommandLine.Options) Assert.Contains(option.Name, result.StandardOutput);
        foreach (var lab in LabScenes.All)
        {
            Assert.Contains(lab.Name, result.StandardOutput);
            Assert.Contains(lab.Description, result.StandardOutput);
        }
    }

    // No display announced, or one announced that does not answer (the window library crashed there).
    [Theory]
    [InlineData(null)]
    [InlineData(":987")]
    public void WithoutADisplayTheGameSaysToUseHeadlessAndExitsOne(string? display)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var data = new TemporaryFolder();
        // WAYLAND_DISPLAY is cleared too, so that a Wayland session on the test machine cannot
        // offer a display in place of the X one. Should a window open after all, the frame limit
        // ends the game and the status check fails.
        var result = StuntfallProcess.Run(["--frames", "5", "--data-dir", data.Path],
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(1, result.ExitCode);
        var line = Assert.Single(result.ErrorLines);
        Assert.Contains("--headless", line);
    }
}
