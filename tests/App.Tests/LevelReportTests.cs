/*
 * Checks the level report from two sides. Some tests call LevelReport directly with made-up child
 * output or vehicle prices, which is quick and pins down single rules. The others start the game
 * with --level-report on a copy made by GameCopy, after editing the copy's level files, and read
 * the printed table, the FAIL lines and the exit status. GameCopy.Make hands its folder to the
 * caller, who must dispose it.
 */
using Stuntfall.Game.Scripts.vehicles;

namespace Stuntfall.App.Tests;

/// <summary>The level report: its sweep run for real on a copy of the game, and how it reads the runs' reports.</summary>
[Collection(RunsAlone.Name)]
public sealed class LevelReportTests
{
    /// <summary>
    /// Builds one report as a single JSON line. The fixed fields describe an ordinary throw; the
    /// caller adds the ones that decide the verdict, without a leading or trailing comma, because
    /// both the comma and the closing brace are supplied here.
    /// </summary>
    static string RunLine(string fields) =>
        "{\"level\":3,\"vehicle\":0,\"seed\":1,\"rampHeight\":0.5,\"dismounted\":true,\"dismountTime\":5.7,\"dismountVehicleX\":-1.2,\"barrierX\":0,"
        + "\"airTime\":3,\"maxHeight\":7.8,\"maxDistance\":39.7,\"fracturesCount\":9," + fields + "}";

    /// <summary>
    /// Each row is the child's exit code, its output and the start of the expected problem, with
    /// null for a run that is fine.
    /// </summary>
    public static TheoryData<int, string, string?> ChildReports => new()
    {
        { 0, RunLine("\"ended\":true,\"simulatedSeconds\":13.1,\"totalMoneyEarned\":100,\"goal\":\"failed\""), null },
        { 0, RunLine("\"ended\":true,\"simulatedSeconds\":null,\"totalMoneyEarned\":100,\"goal\":\"failed\""), "simulatedSeconds is not a finite number" },
        { 3, RunLine("\"ended\":false,\"simulatedSeconds\":120,\"totalMoneyEarned\":0,\"goal\":\"none\""), "did not end within 120 s" },
        { 1, "", "exited 1 without a report" },
    };

    [Theory]
    [MemberData(nameof(ChildReports))]
    public void AChildRunIsReadWithItsProblem(int exitCode, string output, string? problem)
    {
        // An unrelated line comes before the report and a blank line may follow it, so Parse has
        // to pick the report out of other output. In the last row that unrelated line is all there
        // is.
        var run = LevelReport.Parse(3, 0.5f, 0.5f, 0, exitCode, "Ads are enabled.\n" + output + "\n", "");
        if (problem is null) Assert.Null(run.Problem);
        else Assert.StartsWith(problem, run.Problem);
    }

    [Fact]
    public void TheSweepRidesTheStartingVehicleAndTheCheapestBoughtOne()
    {
        var vehicles = new List<VehicleStats> { new() { price = 4000 }, new() { price = 0 }, new() { price = 2500 }, new() { price = 1500 }, new() { price = 9000 } };
        // The results are positions in the list, not prices: 1 is the free vehicle and 3 is the
        // one at 1500, the lowest price above zero. The list is deliberately out of price order,
        // so taking the first two would fail.
        Assert.Equal([1, 3], LevelReport.SweepVehicles(vehicles));
        Assert.Equal([0], LevelReport.SweepVehicles([new VehicleStats { price = 0 }]));
    }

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
