using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Snapshots;
using Stuntfall.Engine.Storage;
using Stuntfall.Game.Scripts.replay;
using Stuntfall.Game.Scripts.run.autoplay;
using Xunit.Abstractions;

namespace Stuntfall.Game.Tests.Scripts.replay;

public sealed class ReplayRewindTests : ReplayTestBase
{
    readonly ITestOutputHelper output;

    public ReplayRewindTests(ITestOutputHelper output) => this.output = output;

    // Levels with hard state: level 0's pile of props, water with barrels and rings (10), ropes and a
    // bar to grab (9), pistons (15), a chain of exploding barrels (6). The player seeks as a viewer
    // would: to the end (the snapshots are taken on the way), then back and forth to odd times, each
    // one reached at once from a snapshot, and to the end again: every hash and the outcome hold.
    [Theory]
    [InlineData(0, 0, 0.6f, 0.5f, 7)]
    [InlineData(10, 2, 0.5f, 0.8f, 3)]
    [InlineData(9, 1, 0.5f, 0.6f, 3)]
    [InlineData(15, 4, 0.45f, 0.4f, 5)]
    [InlineData(6, 3, 0.5f, 0.7f, 3)]
    public void SeekingThroughSnapshotsShowsTheSameRun(int level, int vehicle, float aim, float ramp, int seed)
    {
        var recorded = Record(new AutoplaySettings(level, aim, vehicle, ramp, seed));
        Relaunch();
        float length = recorded.Seconds;
        var player = ReplayPlayer.Start(recorded);
        Seek(player, length);
        Assert.Equal((int)(recorded.steps - 1) / ReplayRewind.StepsBetweenSnapshots + 1, player.Rewind.Count);

        foreach (float target in new[] { length * 0.7f + 0.13f, 2.03f, length, 0.37f, length * 0.55f, 0f, length * 0.4f + 0.71f, length })
        {
            int hostFrames = Seek(player, target);
            var driver = ReplayDriver.instance!;
            Assert.True(driver.mismatch is null, $"seeking to {target} s: {driver.mismatch}");
            Assert.InRange(player.Seconds, target - 0.05f, target + 0.05f);
            // From the snapshot before it, the point is at most a second of frames away: one host frame runs them.
            Assert.True(hostFrames <= 1, $"seeking to {target} s took {hostFrames} host frames");
        }
        var verdict = ReplayRun.Verdict(ReplayDriver.instance!);
        Assert.True(verdict.matched, verdict.message);
        Assert.Equal(recorded.outcome, RunProgress.Outcome());
    }

    // Work awaited at a replay's start (a window launch's services post theirs for a few frames) holds
    // the first snapshot back, since a waiting continuation cannot be copied; that snapshot still
    // stands for the start, so going back to 0 is instant and keeps every snapshot.
    [Fact]
    public void TheStartIsInstantEvenWhenTheFirstSnapshotWaitsForPostedWork()
    {
        var recorded = Record(new AutoplaySettings(0, 0.5f, 2, 0.5f, 8));
        Relaunch();
        var player = ReplayPlayer.Start(recorded);
        static void Repost(int n)
        {
            if (n > 0) Engine.Routines.MainThreadQueue.Post(() => Repost(n - 1));
        }
        Repost(4);
        Seek(player, recorded.Seconds);
        int snapshots = player.Rewind.Count;

        Assert.True(Seek(player, 0f) <= 1, "going back to the start is instant");

        Assert.Equal(snapshots, player.Rewind.Count);
        Assert.InRange(player.Seconds, 0f, 0.1f);
        Seek(player, recorded.Seconds);
        Assert.True(ReplayRun.Verdict(ReplayDriver.instance!).matched, ReplayDriver.instance!.mismatch);
    }

    // Host frames until the seek is done.
    static int Seek(ReplayPlayer player, float seconds)
    {
        player.SeekTo(seconds);
        int frames = 0;
        for (; frames < 400 && player.seekSeconds is not null; frames++) Engine.Hosting.HeadlessHost.Step();
        return frames;
    }

    // The headless check goes back through its snapshots on its way and from the end, and still
    // finds every hash; a run whose input was changed still fails it.
    [Fact]
    public void TheHeadlessCheckRewindsAndStillMatchesEveryHash()
    {
        var recorded = Record(new AutoplaySettings(13, 0.9f, 3, 0.3f, 4));
        Relaunch();

        var verdict = ReplayRun.Run(recorded, ReplayRun.VerifyRewinds);

        Assert.True(verdict.matched, verdict.message);
        Assert.Equal(recorded.hashes.Count + 1, verdict.hashesChecked);
        Assert.Equal(recorded.outcome, RunProgress.Outcome());
        // Frames count from the level's start, so a rewound check ends on the last one as a straight one does.
        Assert.Equal(recorded.frameSeconds.Count, verdict.framesRun);
    }

    // What a snapshot of a replay in the window reaches: the run, not the viewer (the player, its
    // overlay and the pointer), nor the platform's devices, stores and content; and a bounded amount.
    [Fact]
    public void ASnapshotOfAReplayHoldsTheRunAndNothingOfTheViewer()
    {
        var recorded = Record(new AutoplaySettings(0, 0.5f, 1, 0.5f, 2));
        Relaunch();
        var player = ReplayPlayer.Start(recorded);
        Seek(player, recorded.Seconds * 0.6f);
        var overlay = SceneObject.Find("ReplayOverlay");
        Assert.NotNull(overlay);
        // The window's draw list measures text for layout; it keeps its pictures between frames.
        var measurer = new HostMeasurer();
        Stuntfall.Engine.UI.TextMeasure.Measurer = measurer;

        var snapshot = StateSnapshot.Take();
        Stuntfall.Engine.UI.TextMeasure.Measurer = null;
        Assert.False(snapshot.Holds(measurer), "the host's text measure is in it");

        Assert.True(snapshot.Holds(ReplayDriver.instance!), "the replayed run is in it");
        Assert.False(snapshot.Holds(player));
        Assert.False(snapshot.Holds(overlay));
        var kinds = snapshot.CountByType().Select(p => p.type).ToList();
        var kept = kinds.Where(t => t.IsDefined(typeof(KeptOutOfSnapshotsAttribute), inherit: true)
            || t.Assembly.GetName().Name == "Stuntfall.Engine.Raylib").ToList();
        Assert.Empty(kept);
        Assert.DoesNotContain(typeof(KeyValueStore), kinds);
        output.WriteLine($"{snapshot.ObjectCount} objects, {snapshot.Bytes} bytes");
        Assert.InRange(snapshot.ObjectCount, 1000, 60_000);
        Assert.InRange(snapshot.Bytes, 100_000, 16L << 20);
    }

    sealed class HostMeasurer : Stuntfall.Engine.UI.ITextMeasurer
    {
        public float Measure(string text, float sizePixels) => text.Length * sizePixels * 0.5f;
    }
}
