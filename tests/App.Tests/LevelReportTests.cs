namespace Stuntfall.App.Tests;

/// <summary>The level report run for real: its sweep on a copy of the game, its failures, and a stop in the middle.</summary>
[Collection(RunsAlone.Name)]
public sealed class LevelReportTests
{
    [Fact]
    public void TwoLevelsAreSweptAndAGoalNoRunCompletesFailsTheReport()
    {
        using var game = GameCopy.Make();
        using var data = new TemporaryFolder();
        // Level 1: level 0 again with a goal line no throw reaches.
        string levels = Path.Combine(game.Path, "content", "levels");
        // Removing the other levels fixes the size of the sweep, which the row and run counts
        // below rely on.
        foreach (var f in Directory.GetFiles(levels, "level*.json").Where(f => !f.EndsWith("level00.json"))) File.Delete(f);
        string zero = File.ReadAllText(Path.Combine(levels, "level00.json"));
        Assert.Contains("\"levelId\": 0", zero);
        // The id must change along with the file name, since a level whose id does not match its
        // file is refused on loading.
        string one = System.Text.RegularExpressions.Regex.Replace(zero.Replace("\"levelId\": 0", "\"levelId\": 1"), "\"targetDistance\": [0-9.]+", "\"targetDistance\": 9000");
        // Comparing with the text that has only its id changed proves that the pattern for
        // targetDistance matched; comparing with zero would pass on the id alone.
        Assert.NotEqual(zero.Replace("\"levelId\": 0", "\"levelId\": 1"), one);
        File.WriteAllText(Path.Combine(levels, "level01.json"), one);

        // A few runs at once: the sweep shares the machine with the other tests.
        var result = StuntfallProcess.Run(["--headless", "--level-report", "--data-dir", data.Path], gameFolder: game.Path, limit: TimeSpan.FromMinutes(15),
            environment: new Dictionary<string, string?> { ["STUNTFALL_REPORT_JOBS"] = "3" });

        Assert.True(result.ExitCode == 1, result.StandardOutput + result.StandardError);
        var lines = result.StandardOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("level  name", lines[0]);
        // The table rows lie between the heading and the summary line that contains "runs of". A
        // level name with spaces splits into several cells, so only the first cell has a known
        // position and the count 66 is looked for in any cell.
        var rows = lines.Skip(1).TakeWhile(l => !l.Contains("runs of")).Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToList();
        Assert.Equal(["0", "1"], rows.Select(r => r[0]));
        // 11 aims × 3 ramp heights × 2 vehicles per level.
        Assert.All(rows, r => Assert.Contains("66", r));
        Assert.Contains("132 runs of 2 level(s)", result.StandardOutput);
        var fails = lines.Where(l => l.StartsWith("FAIL ")).ToList();
        // Equality with a one-item list also requires that level 0 has no FAIL line, so the exit
        // status of 1 comes from the unreachable goal.
        Assert.Equal(["FAIL level 1: no run of the sweep completed its goal"], fails);
    }

    [Fact]
    public void ALevelThatDoesNotLoadFailsTheReportWithItsProblem()
    {
        using var game = GameCopy.Make();
        using var data = new TemporaryFolder();
        string file = Path.Combine(game.Path, "content", "levels", "level00.json");
        // Misspelling the key takes the real field away. The misspelled word does not contain
        // "moneyModifier", so the check below passes only if the message names the field that is
        // missing.
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"moneyModifier\"", "\"moneyModifer\""));

        var result = StuntfallProcess.Run(["--headless", "--level-report", "--level", "0", "--data-dir", data.Path], gameFolder: game.Path);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("(failed to load)", result.StandardOutput);
        Assert.Contains(result.StandardOutput.Split('\n'), l => l.StartsWith("FAIL level 0 did not load: level00.json") && l.Contains("moneyModifier"));
    }

    // Ctrl+C or SIGTERM in the middle of the sweep: the runs under way end with it and their data
    // folders go, and the report exits as the game does on those signals (status 0).
    [Theory]
    [InlineData(2)]
    [InlineData(15)]
    public void AStoppedReportEndsItsRunsAndRemovesTheirFolders(int signal)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new TemporaryFolder();
        using var data = new TemporaryFolder();
        using var report = StuntfallProcess.Launch(["--headless", "--level-report", "--level", "0", "--data-dir", data.Path],
            new Dictionary<string, string?> { ["TMPDIR"] = temp.Path, ["STUNTFALL_REPORT_JOBS"] = "3" });
        string[] Folders() => Directory.GetDirectories(temp.Path, "stuntfall-report-*");
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        // A run's folder is made just before its process starts: wait for both.
        while ((Folders().Length < 3 || RunsIn(temp.Path).Count < 3) && DateTime.UtcNow < until) Thread.Sleep(20);
        Assert.Equal(3, Folders().Length);
        Assert.Equal(3, RunsIn(temp.Path).Count);

        report.Signal(signal);
        var result = report.WaitForExit(TimeSpan.FromSeconds(30));

        Assert.NotNull(result);
        Assert.True(result.ExitCode == 0, result.StandardError);
        Assert.Contains("stopped", result.StandardError);
        Assert.DoesNotContain("level  name", result.StandardOutput);
        Assert.Empty(Folders());
        Assert.Empty(RunsIn(temp.Path));
    }

    // The processes whose command line names a folder under the given one: the report's child runs.
    static List<int> RunsIn(string folder)
    {
        var found = new List<int>();
        foreach (var dir in Directory.GetDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out int pid)) continue;
            try
            {
                if (File.ReadAllText(Path.Combine(dir, "cmdline")).Contains(folder, StringComparison.Ordinal)) found.Add(pid);
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return found;
    }
}

/// <summary>A copy of the built game (executable, libraries, content) whose content a test may change.</summary>
internal static class GameCopy
{
    /// <summary>
    /// The caller owns the folder and must dispose it, after any game started from it has ended.
    /// </summary>
    public static TemporaryFolder Make()
    {
        var game = new TemporaryFolder();
        foreach (var file in Directory.GetFiles(AppContext.BaseDirectory))
        {
            string name = Path.GetFileName(file);
            if (name.StartsWith("stuntfall", StringComparison.OrdinalIgnoreCase) || name is "Aether.Physics2D.dll" or "Raylib-cs.dll")
                File.Copy(file, Path.Combine(game.Path, name));
        }
        foreach (var folder in new[] { "content", "runtimes" }) CopyFolder(Path.Combine(AppContext.BaseDirectory, folder), Path.Combine(game.Path, folder));
        return game;
    }

    static void CopyFolder(string from, string to)
    {
        // File.Copy does not create folders, so the target has to exist before its files are
        // copied.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var folder in Directory.GetDirectories(from)) CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
    }
}
