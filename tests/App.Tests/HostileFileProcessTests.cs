// The built game against files a hostile user leaves where it reads (pipes, links to devices,
// folders where files belong), a kill's leftovers and a missing home folder. Each case once hung,
// aborted or lost data; together they are the rerun of those hostile checks.
using System.Diagnostics;

namespace Stuntfall.App.Tests;

public sealed class HostileFileProcessTests : IDisposable
{
    static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    readonly TemporaryFolder data = new();

    public void Dispose() => data.Dispose();

    static void Make(string kind, string path)
    {
        switch (kind)
        {
            case "pipe": Process.Start("mkfifo", [path]).WaitForExit(); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "link to /dev/full": File.CreateSymbolicLink(path, "/dev/full"); break;
            case "folder": Directory.CreateDirectory(path); break;
            default: throw new ArgumentException(kind);
        }
    }

    [Theory]
    [InlineData("pipe", "it is a pipe, not a regular file")]
    [InlineData("link to /dev/zero", "it is a device, not a regular file")]
    [InlineData("link to /dev/full", "it is a device, not a regular file")]
    public void AStoreThatIsNoOrdinaryFileIsOneLineAndExitOne(string kind, string reason)
    {
        if (!OperatingSystem.IsLinux()) return;
        Make(kind, Path.Combine(data.Path, "store.json"));

        var result = StuntfallProcess.Run(["--headless", "--frames", "2", "--data-dir", data.Path], limit: Limit);

        Assert.True(result.ExitCode == 1, $"exit {result.ExitCode}: {result.StandardError}");
        string line = Assert.Single(result.ErrorLines);
        Assert.StartsWith($"stuntfall: cannot use the data folder {data.Path}: ", line);
        Assert.EndsWith("store.json: " + reason, line);
    }

    [Theory]
    [InlineData("pipe", "it is a pipe, not a regular file")]
    [InlineData("link to /dev/zero", "it is a device, not a regular file")]
    [InlineData("folder", "it is a folder, not a file")]
    public void AReplayThatIsNoOrdinaryFileIsRefusedNamingWhy(string kind, string reason)
    {
        if (!OperatingSystem.IsLinux()) return;
        string replay = Path.Combine(data.Path, "given.sfreplay");
        Make(kind, replay);

        var result = StuntfallProcess.Run(["--headless", "--replay", replay, "--verify", "--data-dir", data.Path], limit: Limit);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains($"stuntfall: {replay} cannot be read: {reason}", result.ErrorLines);
    }

    // The run's end compares with the level's best kept run; a pipe in its place once hung it for good.
    [Fact]
    public void ARunEndsAndIsKeptWhenTheLevelsBestIsAPipe()
    {
        if (!OperatingSystem.IsLinux()) return;
        string replays = Path.Combine(data.Path, "replays");
        Directory.CreateDirectory(replays);
        Make("pipe", Path.Combine(replays, "best-level00.sfreplay"));
        Make("link to /dev/zero", Path.Combine(replays, "run-000000000000001.sfreplay"));

        var result = StuntfallProcess.Run(["--headless", "--level", "0", "--autoplay", "--seed", "3", "--data-dir", data.Path], limit: Limit);

        Assert.True(result.ExitCode == 0, result.StandardError);
        Assert.Contains(result.ErrorLines, l => l.StartsWith("Run recorded: "));
    }

    // A kill during a replay's write leaves its temporary file: the next launch removes the old ones,
    // and leaves a fresh one alone (another game may be writing it).
    [Fact]
    public void StaleReplayTemporariesAreSweptAtStart()
    {
        string replays = Path.Combine(data.Path, "replays");
        Directory.CreateDirectory(replays);
        string stale = Path.Combine(replays, "run-000000000000001.sfreplay.tmp-0123456789abcdef"), fresh = stale.Replace("0123", "fedc");
        File.WriteAllText(stale, "half a run");
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddHours(-1));
        File.WriteAllText(fresh, "being written");

        var result = StuntfallProcess.Run(["--headless", "--frames", "2", "--data-dir", data.Path], limit: Limit);

        Assert.True(result.ExitCode == 0, result.StandardError);
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(fresh));
    }

    // Neither the working directory nor a made-up home: a temporary folder, said in a warning.
    [Fact]
    public void AHomeFolderThatDoesNotExistGivesATemporaryDataFolder()
    {
        if (!OperatingSystem.IsLinux()) return;
        string home = Path.Combine(data.Path, "no-such-home"), temporary = Path.Combine(data.Path, "tmp");
        Directory.CreateDirectory(temporary);

        var result = StuntfallProcess.Run(["--headless", "--frames", "2"],
            new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = null, ["TMPDIR"] = temporary }, limit: Limit);

        Assert.True(result.ExitCode == 0, result.StandardError);
        Assert.False(Directory.Exists(home));
        Assert.Contains(result.ErrorLines, l => l.StartsWith("warning: the home folder") && l.Contains(temporary));
        string fallback = Path.Combine(temporary, "stuntfall-" + Environment.UserName);
        Assert.True(File.Exists(Path.Combine(fallback, "store.json")));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(fallback));
    }
}
