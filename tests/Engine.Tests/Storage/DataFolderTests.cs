/*
 * Checks how DataFolder finds its folder: Resolve is given the environment value and home as
 * arguments, while Use sets a choice that Path then returns and creates.
 */
using Stuntfall.Engine.Storage;

namespace Stuntfall.Engine.Tests.Storage;

public sealed class DataFolderTests
{
    [Theory]
    [InlineData("/xdg/data", "/xdg/data/stuntfall")]
    [InlineData(null, "/home/u/.local/share/stuntfall")]
    [InlineData("", "/home/u/.local/share/stuntfall")]
    [InlineData("relative/data", "/home/u/.local/share/stuntfall")]
    public void FolderFollowsTheXdgRule(string? xdgDataHome, string expected)
    {
        // The expected paths are Unix ones, so other systems return early.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        Assert.Equal(expected, DataFolder.Resolve(xdgDataHome, "/home/u"));
    }

    [Fact]
    public void ChosenFolderIsMadeAbsoluteAndCreatedOnFirstUse()
    {
        using var parent = new TempFolder();
        string relative = Path.GetRelativePath(Environment.CurrentDirectory, Path.Combine(parent.Path, "a", "b"));
        try
        {
            DataFolder.Use(relative);
            // Use only notes the choice; reading Path below creates the folder.
            Assert.False(Directory.Exists(Path.Combine(parent.Path, "a")));

            Assert.Equal(Path.Combine(parent.Path, "a", "b"), DataFolder.Path);
            Assert.True(Directory.Exists(DataFolder.Path));
        }
        finally
        {
            // The choice is static and would otherwise reach later tests, pointing at a deleted
            // folder.
            DataFolder.Reset();
        }
    }
}
