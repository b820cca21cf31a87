namespace Stuntfall.Engine.Raylib.Tests;

public sealed class WindowPlacementTests
{
    static readonly DesktopArea Left = new(0, 0, 1920, 1080), Right = new(1920, 0, 2560, 1440);

    [Theory]
    // On the first monitor, on the second, and hanging off an edge with its top still grabbable: kept.
    [InlineData(100, 50, 900, 600, 100, 50, 900, 600)]
    [InlineData(2200, 300, 1280, 720, 2200, 300, 1280, 720)]
    [InlineData(-400, 900, 1280, 720, -400, 900, 1280, 720)]
    // Off every monitor (one unplugged since), or only its lower part on one with the title bar
    // above the desktop: centred on the first monitor, keeping its size.
    [InlineData(5000, 200, 900, 600, 510, 240, 900, 600)]
    [InlineData(-3000, -3000, 1280, 720, 320, 180, 1280, 720)]
    [InlineData(300, -500, 1280, 720, 320, 180, 1280, 720)]
    // Smaller than the layout holds in: grown to the minimum; larger than its monitor: held to it.
    [InlineData(100, 100, 300, 200, 100, 100, 640, 480)]
    [InlineData(0, 0, 4000, 3000, 0, 0, 1920, 1080)]
    public void ASavedWindowOpensWhereItWasWhenItCanBeGrabbedThereElseCentred(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var placed = WindowPlacement.Resolve(new WindowPlacement(x, y, w, h), [Left, Right], scale: 1f);
        Assert.Equal(new WindowPlacement(ex, ey, ew, eh), placed);
    }

    [Theory]
    [InlineData(1f, 1280, 720, 640, 480)]
    [InlineData(2f, 2560, 1440, 1280, 960)]
    // A scale the desktop got wrong is taken as 1.
    [InlineData(float.NaN, 1280, 720, 640, 480)]
    public void AFirstLaunchOpensAtTheDefaultSizeTimesTheMonitorsScaleCentred(float scale, int w, int h, int minW, int minH)
    {
        var monitor = new DesktopArea(100, 0, 3840, 2160);
        var placed = WindowPlacement.Resolve(null, [monitor], scale);
        Assert.Equal(new WindowPlacement(100 + (3840 - w) / 2, (2160 - h) / 2, w, h), placed);
        Assert.Equal((minW, minH), WindowPlacement.Minimum(scale));
    }

    [Fact]
    public void APlacementSurvivesItsFileAndABadFileOpensCentred()
    {
        string folder = Directory.CreateTempSubdirectory("stuntfall-placement-").FullName;
        try
        {
            string path = Path.Combine(folder, WindowPlacement.FileName);
            Assert.Null(WindowPlacement.Load(path));
            new WindowPlacement(12, 34, 900, 600).Save(path);
            Assert.Equal(new WindowPlacement(12, 34, 900, 600), WindowPlacement.Load(path));

            foreach (var bad in new[] { "{ not json", "{\"X\":1,\"Y\":2,\"Width\":0,\"Height\":5}", "{\"X\":" + new string('1', 5000) + "}" })
            {
                File.WriteAllText(path, bad);
                Assert.Null(WindowPlacement.Load(path));
            }
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    // A pipe under the file's name would block a plain read for good, a device would never end.
    [LinuxTheory]
    [InlineData("pipe")]
    [InlineData("/dev/zero")]
    public void ASpecialFileInsteadOfThePlacementIsRefusedAtOnce(string kind)
    {
        string folder = Directory.CreateTempSubdirectory("stuntfall-placement-").FullName;
        try
        {
            string path = Path.Combine(folder, WindowPlacement.FileName);
            if (kind == "pipe") System.Diagnostics.Process.Start("mkfifo", [path])!.WaitForExit();
            else File.CreateSymbolicLink(path, kind);
            var load = Task.Run(() => WindowPlacement.Load(path));
            Assert.True(load.Wait(TimeSpan.FromSeconds(30)), "reading the placement hung");
            Assert.Null(load.Result);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
