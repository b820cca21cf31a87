// The built game on data folders it cannot use, on damaged store files, and several copies of it
// sharing one data folder, each run as a separate process.
using System.Text.Json;

namespace Stuntfall.App.Tests;

public class DataFolderProcessTests
{
    // A data folder the game cannot use: what the case makes of a fresh folder, and what the
    // message must say besides "cannot use the data folder".
    public static TheoryData<string, string> UnusableFolders() => new()
    {
        { "a file", "it is a file, not a folder" },
        { "/dev/null", "it is a file, not a folder" },
        { "inside a file", "is a file, not a folder" },
        { "store.json is a folder", "store.json: it is a folder, not a file" },
        { "store.json.lock is a folder", "store.json.lock: it is a folder, not a file" },
        { "read-only system folder", "permission denied" },
        { "unreadable folder", "permission denied" },
        { "read-only folder", "permission denied" },
        { "read-only folder holding its store and lock", "permission denied" },
        { "unreadable store.json", "store.json: permission denied" },
    };

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    static string Prepare(string kind, string root)
    {
        string data = Path.Combine(root, "data");
        switch (kind)
        {
            case "a file":
                File.WriteAllText(data, "");
                return data;
            case "/dev/null":
                return "/dev/null";
            case "inside a file":
                File.WriteAllText(data, "");
                return Path.Combine(data, "inner");
            case "read-only system folder":
                return "/sys";
        }
        // Open to everyone, so that the unprivileged run meets only the fault the case sets up.
        Directory.CreateDirectory(data);
        File.SetUnixFileMode(data, (UnixFileMode)0b111_111_111);
        switch (kind)
        {
            case "store.json is a folder": Directory.CreateDirectory(Path.Combine(data, "store.json")); break;
            case "store.json.lock is a folder": Directory.CreateDirectory(Path.Combine(data, "store.json.lock")); break;
            case "unreadable folder": File.SetUnixFileMode(data, UnixFileMode.None); break;
            case "read-only folder":
                File.WriteAllText(Path.Combine(data, "store.json"), """{ "ints": { "money": 5 } }""");
                File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
                break;
            case "read-only folder holding its store and lock":
                // The lock opens (its file is open to everyone), the store reads; only a save would fail.
                File.WriteAllText(Path.Combine(data, "store.json"), """{ "ints": { "money": 5 } }""");
                File.WriteAllText(Path.Combine(data, "store.json.lock"), "");
                File.SetUnixFileMode(Path.Combine(data, "store.json.lock"), (UnixFileMode)0b110_110_110);
                File.SetUnixFileMode(data, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
                break;
            case "unreadable store.json":
                File.WriteAllText(Path.Combine(data, "store.json"), "{}");
                File.SetUnixFileMode(Path.Combine(data, "store.json"), UnixFileMode.None);
                break;
        }
        return data;
    }

    // Permissions do not hold back root: run the permission cases as the unprivileged "nobody".
    static IReadOnlyList<string>? Unprivileged() =>
        Environment.UserName == "root" ? ["setpriv", "--reuid=65534", "--regid=65534", "--clear-groups"] : null;

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void AnUnusableDataFolderGetsOneClearLineAndExitOne(string kind, string reason)
    {
        // Returning early counts as a pass on other systems; the cases depend on /dev/null, /sys
        // and Unix file modes.
        if (!OperatingSystem.IsLinux()) return;
        using var root = new TemporaryFolder();
        string data = Prepare(kind, root.Path);

        // The launcher changes the user id but keeps the environment, so HOME is pointed at a
        // folder that does not belong to root. When the tests do not run as root the launcher is
        // null and the game starts as the current user.
        var result = StuntfallProcess.Run(["--headless", "--frames", "2", "--data-dir", data],
            new Dictionary<string, string?> { ["HOME"] = Path.GetTempPath() }, launcher: Unprivileged());

        Assert.True(result.ExitCode == 1, $"exit {result.ExitCode}: {result.StandardError}");
        // Assert.Single fails on no line as well as on several, and returns the one line for the
        // checks below.
        string line = Assert.Single(result.ErrorLines);
        Assert.StartsWith($"stuntfall: cannot use the data folder {data}: ", line);
        Assert.Contains(reason, line);
    }

    // A hand-edited store (or one an older build wrote, with "NaN" floats): the damaged part is
    // dropped with a warning and the game runs on.
    [Theory]
    [InlineData("""{ "ints": null, "floats": { "ramp-height": 0.25 }, "strings": {} }""", "\"ints\" is null")]
    [InlineData("""{ "ints": { "money": 40 }, "floats": null, "strings": {} }""", "\"floats\" is null")]
    [InlineData("""{ "ints": { "money": 40 }, "floats": {}, "strings": null }""", "\"strings\" is null")]
    [InlineData("""{ "ints": { "money": 40 }, "floats": { "ramp-height": "NaN" } }""", "not a finite number")]
    [InlineData("""{ "ints": { "money": 40 }, "floats": { "ramp-height": "-Infinity" } }""", "not a finite number")]
    [InlineData("""{ "ints": { "money": null, "level_progress1": 1 } }""", "ints \"money\" is null")]
    [InlineData("""{ "ints": { "money": "5000", "level_progress1": 1 } }""", "ints \"money\" is \"5000\"")]
    [InlineData("""{ "ints": { "money": 2147483648, "level_progress1": 1 } }""", "ints \"money\" is 2147483648")]
    [InlineData("""{ "ints": { "level_progress1": 1 }, "strings": { "language": 5 } }""", "strings \"language\" is 5")]
    public void ADamagedPartOfTheStoreIsDroppedWithAWarningAndTheRunGoesOn(string stored, string warning)
    {
        using var data = new TemporaryFolder();
        File.WriteAllText(Path.Combine(data.Path, "store.json"), stored);

        var result = StuntfallProcess.Run(["--headless", "--level", "0", "--autoplay", "--seed", "3", "--data-dir", data.Path]);

        Assert.True(result.ExitCode == 0, result.StandardError);
        Assert.Contains(result.ErrorLines, line => line.StartsWith("warning: ") && line.Contains(warning));
        Assert.DoesNotContain("Unhandled", result.StandardError);
        using var report = JsonDocument.Parse(result.StandardOutput);
        Assert.True(double.IsFinite(report.RootElement.GetProperty("rampHeight").GetDouble()));
        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(data.Path, "store.json")));
        Assert.Equal(JsonValueKind.Object, saved.RootElement.GetProperty("ints").ValueKind);
        // Only the bad entry went: the file was neither set aside nor started again.
        Assert.Empty(Directory.GetFiles(data.Path, "store.json.damaged-*"));
        if (stored.Contains("level_progress1")) Assert.Equal(1, saved.RootElement.GetProperty("ints").GetProperty("level_progress1").GetInt32());
    }

    // A disk with no room left: the run's pay cannot be kept, and the run says so and fails
    // instead of reporting success. A small memory-backed file system, filled up, stands in
    // for the full disk (mounting it needs root, in a mount namespace of the run's own).
    [RootFact]
    public void ARunOnAFullDiskExitsNonZeroSayingItsPayWasNotSaved()
    {
        using var root = new TemporaryFolder();
        string data = Path.Combine(root.Path, "full");
        Directory.CreateDirectory(data);
        string fill = $"mount -t tmpfs -o size=256k tmpfs '{data}' && printf '{{ \"ints\": {{ \"money\": 7 }} }}' > '{data}/store.json' && : > '{data}/store.json.lock'"
            + $" && (cat /dev/zero > '{data}/filler' 2>/dev/null; true) && exec \"$@\"";

        var result = StuntfallProcess.Run(["--headless", "--level", "0", "--autoplay", "--seed", "3", "--data-dir", data],
            launcher: ["unshare", "-m", "sh", "-c", fill, "sh"]);

        Assert.True(result.ExitCode == 1, $"exit {result.ExitCode}: {result.StandardError}");
        Assert.Contains(result.ErrorLines, line => line.StartsWith("stuntfall: progress could not be saved: ") && line.Contains("No space left"));
        Assert.DoesNotContain("Unhandled", result.StandardError);
    }

    [Fact]
    public void RunsOnOneDataFolderAtOnceKeepEveryRunsMoney()
    {
        using var data = new TemporaryFolder();
        var results = Enumerable.Range(1, 8).AsParallel().WithDegreeOfParallelism(8)
            .Select(seed => StuntfallProcess.Run(["--headless", "--level", "0", "--autoplay", "--seed", seed.ToString(), "--data-dir", data.Path]))
            .ToArray();

        int earned = 0, best = 0;
        foreach (var result in results)
        {
            Assert.True(result.ExitCode == 0, result.StandardError);
            using var report = JsonDocument.Parse(result.StandardOutput);
            int pay = report.RootElement.GetProperty("totalMoneyEarned").GetInt32();
            earned += pay;
            best = Math.Max(best, pay);
        }
        Assert.True(earned > 0);
        using var store = JsonDocument.Parse(File.ReadAllText(Path.Combine(data.Path, "store.json")));
        var ints = store.RootElement.GetProperty("ints");
        Assert.Equal(earned, ints.GetProperty("money").GetInt32());
        // Counters are additions like money; the level's best kept run is the best-paid of all.
        Assert.Equal(results.Length, ints.GetProperty("accInters_request").GetInt32());
        var kept = Stuntfall.Game.Scripts.replay.RunHistory.Load(Path.Combine(data.Path, "replays", "best-level00.sfreplay"), anyGameVersion: true);
        Assert.Equal(best, kept.outcome.totalMoneyEarned);
    }
}
