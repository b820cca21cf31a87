using Stuntfall.Engine.Diagnostics;
using Stuntfall.Game.content;
using Stuntfall.Game.content.levels;
using Stuntfall.Game.content.outfits;
using Stuntfall.Game.publisher;

namespace Stuntfall.Game.Tests.content;

/// <summary>
/// Level, outfit and settings files that are a pipe or a link to a device: each is refused with
/// a line naming it at once, never waited on or read without end.
/// </summary>
public sealed class UntrustedFileReadTests : GameTestBase
{
    readonly TempFolder folder = new();

    public override void Dispose()
    {
        base.Dispose();
        folder.Dispose();
    }

    static void Make(string kind, string path)
    {
        if (kind == "pipe") System.Diagnostics.Process.Start("mkfifo", [path]).WaitForExit();
        else File.CreateSymbolicLink(path, "/dev/zero");
    }

    // A read on a thread of its own, so that one that hangs fails the test instead of stopping the run.
    static async Task<T> WithinTenSeconds<T>(Func<T> read)
    {
        var task = Task.Run(read);
        Assert.True(await Task.WhenAny(task, Task.Delay(TimeSpan.FromSeconds(10))) == task, "the read did not return");
        return await task;
    }

    [Theory]
    [InlineData("pipe", "it is a pipe, not a regular file")]
    [InlineData("link to /dev/zero", "it is a device, not a regular file")]
    public async Task ContentAndSettingsFilesThatAreNoOrdinaryFileAreRefusedAtOnce(string kind, string reason)
    {
        if (!OperatingSystem.IsLinux()) return;
        string level = Path.Combine(folder.Path, "level.json"), outfits = Path.Combine(folder.Path, "outfits.json"), settings = Path.Combine(folder.Path, "publisher.json");
        foreach (var path in new[] { level, outfits, settings }) Make(kind, path);

        var levelError = await WithinTenSeconds(() => Assert.Throws<ContentException>(() => LevelLoader.LoadPlayerFile(level)));
        var outfitsError = await WithinTenSeconds(() => Assert.Throws<ContentException>(() => OutfitFile.LoadFile(outfits)));
        using var log = Log.Capture();
        await WithinTenSeconds(() => PublisherSettings.Load(Path.Combine(folder.Path, "no-defaults.json"), settings));

        Assert.Equal($"level.json: cannot be read: {reason}", levelError.Message);
        Assert.Equal($"outfits.json: cannot be read: {reason}", outfitsError.Message);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.StartsWith(settings) && m.Contains(reason));
    }
}
