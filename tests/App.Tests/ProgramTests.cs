using Stuntfall.Game.Labs;

namespace Stuntfall.App.Tests;

/// <summary>The built program's exit statuses and what it prints, run as a separate process.</summary>
public class ProgramTests
{
    [Fact]
    public void HeadlessRunExitsCleanly()
    {
        using var data = new TemporaryFolder();
        var result = StuntfallProcess.Run(["--headless", "--frames", "120", "--data-dir", data.Path, "--seed", "1"]);
        Assert.True(result.ExitCode == 0, result.StandardError);
        Assert.DoesNotContain("error:", result.StandardError);
    }

    public static TheoryData<string> LabNames() => new(LabScenes.All.Select(l => l.Name));

    [Theory]
    [MemberData(nameof(LabNames))]
    public void EveryLabRunsHeadlessWithoutErrors(string lab)
    {
        using var data = new TemporaryFolder();
        var result = StuntfallProcess.Run(["--headless", "--frames", "120", "--scene", lab, "--data-dir", data.Path, "--seed", "1"]);
        Assert.True(result.ExitCode == 0, result.StandardError);
        Assert.DoesNotContain(result.ErrorLines, line => line.StartsWith("error:"));
    }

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
        foreach (var option in CommandLine.Options) Assert.Contains(option.Name, result.StandardOutput);
        foreach (var lab in LabScenes.All)
        {
            Assert.Contains(lab.Name, result.StandardOutput);
            Assert.Contains(lab.Description, result.StandardOutput);
        }
    }

    [Fact]
    public void WithoutADisplayTheGameSaysToUseHeadlessAndExitsOne()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var data = new TemporaryFolder();
        var result = StuntfallProcess.Run(["--frames", "5", "--data-dir", data.Path],
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(1, result.ExitCode);
        var line = Assert.Single(result.ErrorLines);
        Assert.Contains("--headless", line);
    }
}
