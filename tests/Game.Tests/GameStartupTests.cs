/*
 * Runs the game's startup and shutdown against a temporary data folder and checks what reaches the
 * disk. Two Disk subclasses put into DiskWriter stand for trouble: FullDisk refuses replacements
 * and StuckDisk holds writes until a gate opens. The tests rely on writes being queued away from
 * the game's thread, and on Shutdown draining that queue and returning a message when something
 * could not be kept. Results are read back from the files, not from the running store.
 */
using System.Diagnostics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Storage;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.run.autoplay;
using Stuntfall.Game.Scripts.run.levels;

namespace Stuntfall.Game.Tests;

public sealed class GameStartupTests : GameTestBase
{
    [Fact]
    public void ShutdownWritesWhatTheStoreStillHeldUnsaved()
    {
        // The value is set without a Flush, so only Shutdown can have written it; a new
        // KeyValueStore then reads the file itself instead of the live store's memory.
        using var data = new TempFolder();
        GameStartup.Initialize(1, data.Path, null);
        PersistentStore.SetInt("shutdown-test", 7);
        GameStartup.Shutdown();
        var onDisk = new KeyValueStore(Path.Combine(data.Path, KeyValueStore.FileName));
        Assert.Equal(7, onDisk.GetInt("shutdown-test"));
    }

    /// <summary>
    /// Only Replace is refused; appends go through to the normal disk.
    /// </summary>
    sealed class FullDisk : Disk
    {
        /// <summary>
        /// Volatile because the test's thread changes it while writes may run on another thread.
        /// </summary>
        public volatile bool Full = true;

        public override void Replace(string path, ReadOnlySpan<byte> bytes)
        {
            // Throws before the base call, so the file on disk stays as it was.
            if (Full) throw new IOException($"No space left on device : '{path}'");
            base.Replace(path, bytes);
        }
    }

    // The disk fills up while the game runs: the player is told once in the window, the writes
    // stay queued, and quitting says what could not be kept; with room again nothing is lost.
    [Fact]
    public void AFullDiskIsToldOnceOnScreenAndQuittingSaysWhatCouldNotBeSaved()
    {
        using var data = new TempFolder();
        GameStartup.Initialize(1, data.Path, null);
        Game.Scripts.economy.DiskRefusalNotice.Install();
        var disk = new FullDisk();
        using (DiskWriter.UseDisk(disk))
        {
            // Three refused flushes of 100 each, with a frame after each so the notice can come
            // up.
            for (int i = 0; i < 3; i++)
            {
                PersistentStore.AddInt("refusal-test", 100);
                PersistentStore.Flush();
                HeadlessHost.Step();
            }
            var dialog = Game.Scripts.ui.DialogWindow.instance;
            Assert.True(dialog is { IsShown: true }, "the refusal was not shown");
            Assert.Equal(Game.Scripts.ui.Localization.GetWord("DiskRefused"), dialog.dialogText!.Text);
            dialog.HideWindow();
            // A fourth refusal after the player closed the dialog must not bring it back.
            PersistentStore.AddInt("refusal-test", 100);
            PersistentStore.Flush();
            HeadlessHost.Step();
            HeadlessHost.Step();
            Assert.False(dialog.IsShown);

            // The refused shutdown keeps its data queued, so a second one succeeds once there is
            // room and returns null.
            Assert.Contains("No space left on device", GameStartup.Shutdown());
            disk.Full = false;
            Assert.Null(GameStartup.Shutdown());
        }
        // All four additions survive: 3 × 100 + 100 = 400.
        Assert.Equal(400, new KeyValueStore(Path.Combine(data.Path, KeyValueStore.FileName)).GetInt("refusal-test"));
    }

    /// <summary>A disk whose every write waits until it is opened; it notes which threads wrote.</summary>
    sealed class StuckDisk : Disk
    {
        /// <summary>
        /// Stays set once opened, so the waiting write and all later ones pass.
        /// </summary>
        public readonly ManualResetEventSlim Open = new(false);
        public readonly List<(int Thread, string Name)> Arrived = new();

        void Arrive(string path)
        {
            // The arrival is noted before the wait, and the lock is released before it too;
            // otherwise the test would block on the list while a write is stuck.
            lock (Arrived) Arrived.Add((Environment.CurrentManagedThreadId, Path.GetFileName(path)));
            Open.Wait();
        }

        public override void Replace(string path, ReadOnlySpan<byte> bytes)
        {
            Arrive(path);
            base.Replace(path, bytes);
        }

        public override void Append(string path, ReadOnlySpan<byte> bytes)
        {
            Arrive(path);
            base.Append(path, bytes);
        }
    }

    [Fact]
    public void ARunPlaysOnWhileTheDiskIsStuckAndQuittingWaitsUntilEverythingIsWritten()
    {
        using var data = new TempFolder();
        var disk = new StuckDisk();
        // Installed before Initialize so that startup's own writes get stuck as well. Disposal
        // runs in reverse order, so the disk is given back before the folder goes.
        using var stuck = DiskWriter.UseDisk(disk);
        // If the game waited for the disk, the watchdog is what would let it go on.
        using var watchdog = new Timer(_ => disk.Open.Set(), null, TimeSpan.FromSeconds(20), Timeout.InfiniteTimeSpan);
        double slowest = 0;
        // The autoplay setting is static, so it is cleared even when the run throws, or it would
        // reach later tests.
        try
        {
            GameStartup.Initialize(7, data.Path, null);
            AutoplayRun.LoadLevel(0, new AutoplaySettings(0, aimProgress: 0.5f, seed: 7), null, null);
            GameLoop.Begin();
            // Ends when the run is over, or after 3600 frames so a run that never ends fails below
            // instead of hanging.
            for (int i = 0; i < 60 * 60 && GameController.instance is not { gameState: GameState.after_gameplay }; i++)
            {
                long start = Stopwatch.GetTimestamp();
                HeadlessHost.Step(1);
                slowest = Math.Max(slowest, Stopwatch.GetElapsedTime(start).TotalSeconds);
            }
        }
        finally { LevelScenes.autoplay = null; }

        Assert.Equal(GameState.after_gameplay, GameController.instance!.gameState);
        // An open gate here means the watchdog fired, and then the run proves nothing about a
        // stuck disk.
        Assert.False(disk.Open.IsSet, "the run waited for the disk until the watchdog opened it");
        Assert.InRange(slowest, 0, 3);
        int earned = Game.Scripts.economy.Economy.instance.money;
        Assert.True(earned > 0);
        lock (disk.Arrived)
        {
            Assert.NotEmpty(disk.Arrived);
            // No write may have come from the thread that steps the game.
            Assert.DoesNotContain(disk.Arrived, a => a.Thread == Environment.CurrentManagedThreadId);
        }

        // Quitting now waits for the disk, and returns once everything queued is written.
        var quitting = new Thread(() => GameStartup.Shutdown());
        // Shutdown blocks while the gate is closed, so it needs its own thread; still running
        // after 300 ms shows that it waits.
        quitting.Start();
        Assert.False(quitting.Join(300));
        disk.Open.Set();
        Assert.True(quitting.Join(TimeSpan.FromSeconds(30)));

        // The word boundary keeps a longer number from matching: 120 is not found in 1200.
        Assert.Matches($"\"money\":\\s*{earned}\\b", File.ReadAllText(Path.Combine(data.Path, KeyValueStore.FileName)));
        Assert.Single(Directory.GetFiles(Path.Combine(data.Path, "replays"), "run-*"));
        Assert.NotEmpty(Directory.GetFiles(Path.Combine(data.Path, SaveLibrary.FolderName), "save-*.json"));
        Assert.NotEqual(0, new FileInfo(Path.Combine(data.Path, "analytics.jsonl")).Length);
    }
}
