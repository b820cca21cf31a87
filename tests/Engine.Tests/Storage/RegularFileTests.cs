using System.Diagnostics;
using Stuntfall.Engine.Storage;

namespace Stuntfall.Engine.Tests.Storage;

/// <summary>Files the game did not write itself: only ordinary files of a sane size are read, and never does a read hang.</summary>
public sealed class RegularFileTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>Makes a special file at <paramref name="path"/>: a pipe, a link to a device, a folder or a big file.</summary>
    internal static void Make(string kind, string path)
    {
        switch (kind)
        {
            case "pipe": Process.Start("mkfifo", [path]).WaitForExit(); break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "link to /dev/full": File.CreateSymbolicLink(path, "/dev/full"); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "huge":
                using (var stream = File.Create(path)) stream.SetLength(RegularFile.DefaultLimitBytes + 1);
                break;
            default: throw new ArgumentException(kind);
        }
    }

    [Theory]
    [InlineData("pipe", "it is a pipe, not a regular file")]
    [InlineData("link to /dev/zero", "it is a device, not a regular file")]
    [InlineData("link to /dev/full", "it is a device, not a regular file")]
    [InlineData("folder", "it is a folder, not a file")]
    [InlineData("huge", "it is larger than 16384 KiB")]
    public async Task WhatIsNotAnOrdinaryFileOfASaneSizeIsRefusedAtOnce(string kind, string message)
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = folder.File("store.json");
        Make(kind, path);

        // On a thread of its own, so that a read that hangs fails the test instead of stopping the run.
        var read = Task.Run(() => RegularFile.ReadAllBytes(path));
        var first = await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10)));
        Assert.True(first == read, $"reading a {kind} did not return");

        var refused = Assert.IsAssignableFrom<IOException>(read.Exception?.InnerException);
        Assert.StartsWith(message, refused.Message);
    }

    [Fact]
    public void AnOrdinaryFileReadsWholeAndALinkToOneIsFollowed()
    {
        string path = folder.File("a.json"), link = folder.File("link.json");
        File.WriteAllText(path, "\uFEFF{ \"ints\": {} }");
        File.CreateSymbolicLink(link, path);

        Assert.Equal("{ \"ints\": {} }", RegularFile.ReadAllText(link));
        Assert.Throws<IOException>(() => RegularFile.ReadAllBytes(path, maxBytes: 4));
        Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAllBytes(folder.File("missing.json")));
    }
}
