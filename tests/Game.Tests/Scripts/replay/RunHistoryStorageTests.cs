using Stuntfall.Engine.Randomness;
using Stuntfall.Engine.Storage;
using Stuntfall.Game.Scripts.replay;

namespace Stuntfall.Game.Tests.Scripts.replay;

/// <summary>The kept runs on the disk: runs kept at once from several writers, and files in the folder the game did not write.</summary>
public sealed class RunHistoryStorageTests : GameTestBase
{
    readonly TempFolder data = new();

    public RunHistoryStorageTests() => DataFolder.Use(data.Path);

    public override void Dispose()
    {
        base.Dispose();
        data.Dispose();
    }

    static RunRecording Sample(int money, int level = 0) => ReplayFormatTests.Sample(money, level);

    // Each writer compares with the best on the disk and replaces it: without one lock around
    // both, two that read the same best can leave the worse run as the level's best. The lock is
    // a file lock, so writers on threads of one process contend as two processes do.
    [Fact]
    public void RunsKeptAtOnceLeaveTheBestPayingOneAsTheLevelsBest()
    {
        var runs = Enumerable.Range(1, 8).Select(i => Sample(400 + i * 5)).ToArray();
        for (int round = 0; round < 6; round++)
        {
            File.Delete(RunHistory.BestPath(0));
            using var start = new Barrier(runs.Length);
            var writers = runs.Select(run => new Thread(() =>
            {
                start.SignalAndWait();
                RunHistory.Save(run);
            })).ToArray();
            foreach (var w in writers) w.Start();
            foreach (var w in writers) w.Join();

            Assert.Equal(440, RunHistory.Best(0)!.outcome.totalMoneyEarned);
        }
    }

    // The best kept by an earlier build of the game cannot be replayed by this one, but it is still
    // the player's record: a run that paid less neither replaces it nor is told it was the first.
    [Fact]
    public void ABestKeptByAnotherBuildStaysTheRecord()
    {
        var earlier = Sample(445);
        earlier.gameVersion = "an earlier build";
        DataFolder.WriteDurably(RunHistory.BestPath(0), ReplayFormat.Write(earlier));
        var run = Sample(120);

        Assert.Equal(445, RunHistory.BestOf(run)!.outcome.totalMoneyEarned);
        RunHistory.Save(run);
        Assert.Equal("an earlier build", RunHistory.Load(RunHistory.BestPath(0), anyGameVersion: true).gameVersion);

        RunHistory.Save(Sample(500));
        Assert.Equal(500, RunHistory.Best(0)!.outcome.totalMoneyEarned);
    }

    static void MakeSpecial(string kind, string path)
    {
        if (kind == "pipe") System.Diagnostics.Process.Start("mkfifo", [path]).WaitForExit();
        else File.CreateSymbolicLink(path, "/dev/zero");
    }

    // A pipe or a link to a device among the replays (or as a level's best) is left out of the
    // lists at once; it never blocks the History page nor the end of a run.
    [Theory]
    [InlineData("pipe")]
    [InlineData("link to /dev/zero")]
    public async Task ASpecialFileAmongTheReplaysIsLeftOutWithoutWaiting(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        RunHistory.Save(Sample(100));
        MakeSpecial(kind, Path.Combine(RunHistory.Folder, "run-999999999999999" + ReplayFormat.Extension));
        MakeSpecial(kind, RunHistory.BestPath(1));

        var listed = Task.Run(() => (RunHistory.LastRuns(), RunHistory.Best(1)));
        Assert.True(await Task.WhenAny(listed, Task.Delay(TimeSpan.FromSeconds(10))) == listed, "listing the replays did not return");

        Assert.Equal(100, Assert.Single((await listed).Item1).outcome.totalMoneyEarned);
        Assert.Null((await listed).Item2);
        var refused = Assert.Throws<ReplayFileException>(() => RunHistory.Load(RunHistory.BestPath(1)));
        Assert.Contains("not a regular file", refused.Message);
    }
}
