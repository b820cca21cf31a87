/*
 * Checks how DataFolder chooses, creates and tidies the folder that holds the game's files.
 * Resolve is given its environment as arguments, so those tests touch no real settings, while Use,
 * Path and Reset work on static state that the test must put back. The remaining tests build small
 * temporary folders and check what WhyUnwritable says about a path and which leftovers the sweep
 * removes.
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
        // The expected paths are Unix ones, so on other systems the cases pass without checking
        // anything.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        Assert.Equal(expected, DataFolder.Resolve(xdgDataHome, "/home/u"));
    }

    [Fact]
    public void ChosenFolderIsMadeAbsoluteAndCreatedOnFirstUse()
    {
        using var parent = new TempFolder();
        // The path is made relative to the working directory on purpose, so that the absolute path
        // expected below can only come from the conversion.
        string relative = Path.GetRelativePath(Environment.CurrentDirectory, Path.Combine(parent.Path, "a", "b"));
        try
        {
            DataFolder.Use(relative);
            // Use only notes the choice; it is reading Path below that creates the folder, parents
            // included.
            Assert.False(Directory.Exists(Path.Combine(parent.Path, "a")));

            Assert.Equal(Path.Combine(parent.Path, "a", "b"), DataFolder.Path);
            Assert.True(Directory.Exists(DataFolder.Path));
        }
        finally
        {
            // The chosen folder is static and would otherwise point later tests at a deleted
            // directory.
            DataFolder.Reset();
        }
    }

    // A home that does not exist, or is no absolute path: never the working directory, never a
    // made-up home; the temporary folder, with a warning. XDG_DATA_HOME still wins.
    [Theory]
    [InlineData(null, "/nonexistent", false)]
    [InlineData(null, "", false)]
    [InlineData(null, "relative-home", true)]
    public void AHomeThatDoesNotExistGivesATemporaryFolderWithAWarning(string? xdgDataHome, string home, bool homeExists)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        using var log = Diagnostics.Log.Capture();

        // The relative home is turned down even with homeExists true, so existing is not enough:
        // the path must be absolute too.
        string folder = DataFolder.Resolve(xdgDataHome, home, homeExists);

        Assert.Equal(Path.Combine(Path.GetTempPath(), "stuntfall-" + Environment.UserName), folder);
        Assert.Contains(folder, Assert.Single(log.Messages(Diagnostics.LogLevel.Warning)));
        Assert.Equal("/xdg/stuntfall", DataFolder.Resolve("/xdg", home, homeExists));
    }

    [Fact]
    public void WhyAFileCannotBeWrittenIsSaidInPlainWords()
    {
        using var folder = new TempFolder();
        // A directory takes the file's name for the first answer, and a plain file takes a parent
        // folder's place for the second.
        Directory.CreateDirectory(folder.File("shot.png"));
        File.WriteAllText(folder.File("plain"), "");

        Assert.Equal("it is a folder, not a file", DataFolder.WhyUnwritable(folder.File("shot.png")));
        Assert.Contains("is a file, not a folder", DataFolder.WhyUnwritable(Path.Combine(folder.File("plain"), "shot.png")));
        Assert.Null(DataFolder.WhyUnwritable(folder.File("new.png")));
        // Asking must leave no trace, so a probe file may not stay behind.
        Assert.False(File.Exists(folder.File("new.png")));
    }

    [Fact]
    public void OnlyStaleTemporariesAreSwept()
    {
        using var folder = new TempFolder();
        string stale = folder.File("run-1.sfreplay.tmp-aa"), fresh = folder.File("run-2.sfreplay.tmp-bb"), kept = folder.File("run-1.sfreplay");
        foreach (var f in new[] { stale, fresh, kept }) File.WriteAllText(f, "x");
        // Backdated by five minutes, this one is past the one-minute limit, while the other
        // temporary was written just now and must stay.
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddMinutes(-5));

        DataFolder.RemoveStaleTemporaries(folder.Path, TimeSpan.FromMinutes(1));
        // A folder that does not exist must be passed over without an exception.
        DataFolder.RemoveStaleTemporaries(folder.File("missing"), TimeSpan.FromMinutes(1));

        Assert.Equal(["run-1.sfreplay", "run-2.sfreplay.tmp-bb"], folder.Names());
    }
}
