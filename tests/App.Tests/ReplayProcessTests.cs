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

        var bytes = File.ReadAllBytes(run);
        bytes[^5] ^= 0xFF;
        string damaged = Path.Combine(other.Path, "damaged.sfreplay");
        File.WriteAllBytes(damaged, bytes);
        var refused = StuntfallProcess.Run(["--headless", "--replay", damaged, "--verify", "--data-dir", other.Path]);
        Assert.Equal(1, refused.ExitCode);
        Assert.Contains($"stuntfall: {damaged} is damaged: its checksum does not match", refused.StandardError);
    }
}
