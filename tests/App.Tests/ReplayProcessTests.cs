namespace Stuntfall.App.Tests;

/// <summary>A run recorded by one launch of the game is checked by another, as a player's saved replay would be.</summary>
public class ReplayProcessTests
{
    [Fact]
    public void ARunRecordedByOneLaunchVerifiesInAnotherAndADamagedCopyIsRefused()
    {
        using var data = new TemporaryFolder();
        var played = StuntfallProcess.Run(["--headless", "--level", "0", "--autoplay", "--aim-progress", "0.4", "--vehicle", "3", "--seed", "21", "--data-dir", data.Path]);
        Assert.True(played.ExitCode == 0, played.StandardError);
        string run = Assert.Single(Directory.GetFiles(Path.Combine(data.Path, "replays"), "run-*.sfreplay"));

        using var other = new TemporaryFolder();
        var verified = StuntfallProcess.Run(["--headless", "--replay", run, "--verify", "--data-dir", other.Path]);
        Assert.True(verified.ExitCode == 0, verified.StandardError);
        Assert.Contains("the replay matches", verified.StandardOutput);
        // The check runs in the headless host: a frame limit ends it there, unverified.
        var cut = StuntfallProcess.Run(["--headless", "--replay", run, "--verify", "--frames", "90", "--data-dir", other.Path]);
        Assert.Equal(1, cut.ExitCode);
        Assert.Contains("the replay ended after 2 of", cut.StandardError);

        var bytes = File.ReadAllBytes(run);
        bytes[^5] ^= 0xFF;
        string damaged = Path.Combine(other.Path, "damaged.sfreplay");
        File.WriteAllBytes(damaged, bytes);
        var refused = StuntfallProcess.Run(["--headless", "--replay", damaged, "--verify", "--data-dir", other.Path]);
        Assert.Equal(1, refused.ExitCode);
        Assert.Contains($"stuntfall: {damaged} is damaged: its checksum does not match", refused.StandardError);
    }

    // The recorded run watched in the window, paced in real time by the replay player, from a data
    // folder of its own: every hash of the pass matches and the replay reaches its end.
    [WindowFact]
    public void ARecordedRunPlaysToItsEndInTheWindowWithEveryHashEqual()
    {
        using var data = new TemporaryFolder();
        var played = StuntfallProcess.Run(["--headless", "--level", "2", "--autoplay", "--aim-progress", "0.6", "--vehicle", "1", "--seed", "31", "--data-dir", data.Path]);
        Assert.True(played.ExitCode == 0, played.StandardError);
        string run = Assert.Single(Directory.GetFiles(Path.Combine(data.Path, "replays"), "run-*.sfreplay"));

        using var other = new TemporaryFolder();
        using var display = WindowTestEnvironment.HoldDisplay();
        using var game = StuntfallProcess.Launch(["--replay", run, "--data-dir", other.Path]);
        string? verdict = null;
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(120);
        // A read that times out stays pending, so each waits for the rest of the time.
        while (verdict is null && until - DateTime.UtcNow is { Ticks: > 0 } left && game.ReadLine(left) is { } line)
            if (line.StartsWith("replay watched to its end") || line.StartsWith("replay stopped")) verdict = line;
        game.Signal(15);
        var result = game.WaitForExit(TimeSpan.FromSeconds(20));
        Assert.True(verdict is not null, $"the replay did not end within the time: {result?.StandardError}");
        Assert.Contains("the replay matches", verdict);
        Assert.True(result is { ExitCode: 0 }, result?.StandardError);
    }
}
