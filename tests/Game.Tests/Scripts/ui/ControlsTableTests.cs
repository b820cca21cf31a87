using Stuntfall.Game.Scripts.ui;

namespace Stuntfall.Game.Tests.Scripts.ui;

public sealed class ControlsTableTests
{
    // The README's controls table is made from the default bindings; after a change of them, paste
    // the block this test prints into the README's "Controls" section.
    [Fact]
    public void TheReadmesControlsTableIsTheOneMadeFromTheBindings()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Stuntfall.sln"))) folder = folder.Parent;
        Assert.NotNull(folder);
        string readme = File.ReadAllText(Path.Combine(folder!.FullName, "README.md")).ReplaceLineEndings("\n");
        int begin = readme.IndexOf(ControlsTable.Begin, StringComparison.Ordinal);
        int end = readme.IndexOf(ControlsTable.End, StringComparison.Ordinal);
        string expected = ControlsTable.Markdown();
        Assert.True(begin >= 0 && end > begin, "README.md has no controls block; it should hold:\n" + expected);
        Assert.Equal(expected, readme[begin..(end + ControlsTable.End.Length)]);
    }
}
