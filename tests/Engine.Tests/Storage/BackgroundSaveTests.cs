/*
 * Runs KeyValueStore saves through the background DiskWriter with a GatedDisk put in its place, so
 * that a test can hold a write inside the disk or have it refused. The constructor swaps the disk
 * into the static writer and Dispose puts things back, so the swap lasts for one test. A test
 * changes the store, closes the gate or sets Refuses, saves, and then checks both the values in
 * memory and a copy of the file. After that it lets the disk go on, flushes, and checks that
 * memory and file agree.
 */
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Storage;

namespace Stuntfall.Engine.Tests.Storage;

/// <summary>The store's saves on the background writer: nothing lost while a write is slow or refused.</summary>
public sealed class BackgroundSaveTests : IDisposable
{
    readonly TempFolder folder = new();
    readonly GatedDisk disk = new();
    readonly IDisposable writingThroughIt;

    /// <summary>
    /// DiskWriter is static, so the swap reaches stores that are never handed the disk; the
    /// returned handle is what undoes it.
    /// </summary>
    public BackgroundSaveTests() => writingThroughIt = DiskWriter.UseDisk(disk);

    public void Dispose()
    {
        // The gate opens first, because a test that failed with it closed would leave a write
        // stuck in the disk. The folder goes last, since writes still under way land in it.
        disk.Open.Set();
        writingThroughIt.Dispose();
        folder.Dispose();
    }

    string StorePath => folder.File(KeyValueStore.FileName);

    KeyValueStore Open() => new(StorePath);

    // What the file holds now, read without waiting for anything queued.
    KeyValueStore OnDiskNow()
    {
        // No write is ever queued under this fresh name, so the store opened on it sees only the
        // bytes copied. With no file saved yet it starts empty.
        var copy = folder.File("copy-" + Guid.NewGuid().ToString("N") + ".json");
        if (File.Exists(StorePath)) File.Copy(StorePath, copy);
        return new KeyValueStore(copy);
    }

    [Fact]
    public void ChangesMadeWhileASaveIsOnItsWayAreKeptAndSavedWithTheNext()
    {
        var store = Open();
        disk.Open.Reset();
        store.AddInt("money", 10);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        store.Save();
        // Waiting here proves the first write has reached the disk, so the changes below come too
        // late to join it.
        Assert.True(disk.Entered.Wait(5000));
        // The gate is still closed, so a Save that waited for its write could not have come back
        // by now.
        Assert.InRange(clock.ElapsedMilliseconds, 0, 4000);

        // The write is stuck in the disk; the game goes on changing things.
        store.AddInt("money", 5);
        store.SetInt("level_progress1", 1);
        store.DeleteKey("absent");
        store.Save();
        // Memory runs ahead of the disk: 10 is in the stuck write, and the later 5 makes 15 here
        // only.
        Assert.Equal(15, store.GetInt("money"));
        Assert.True(store.HasUnsavedChanges);
        Assert.False(File.Exists(StorePath));

        disk.Open.Set();
        // This has to cover the stuck write and the save queued behind it; stopping after the
        // first would leave 10 in the file.
        DiskWriter.Flush();

        Assert.False(store.HasUnsavedChanges);
        Assert.Equal((15, 1), (store.GetInt("money"), store.GetInt("level_progress1")));
        var onDisk = OnDiskNow();
        Assert.Equal((15, 1), (onDisk.GetInt("money"), onDisk.GetInt("level_progress1")));
    }

    [Fact]
    public void ASaveTheDiskRefusedStaysQueuedAndLandsOnceTheDiskTakesItWithoutAnotherSave()
    {
        var store = Open();
        store.SetInt("money", 100);
        store.Flush();
        var told = new List<string>();
        // The event can be raised off the test's thread, hence the lock around the list here and
        // where it is read.
        Action<string> listen = reason => { lock (told) told.Add(reason); };
        DiskWriter.Refused += listen;
        try
        {
            disk.Refuses = _ => true;
            using (var log = Log.Capture())
            {
                store.AddInt("money", 10);
                store.Flush();
                // A second flush tries again, and a second refusal is the same spell: one error, one word to the game.
                store.Flush();
                Assert.Contains("the disk is full", Assert.Single(log.Messages(LogLevel.Error)));
            }
            Assert.True(store.HasUnsavedChanges);
            Assert.Contains("the disk is full", DiskWriter.Refusal);
            lock (told) Assert.Contains("the disk is full", Assert.Single(told));

            // Another process earns meanwhile; then the disk has room again and nothing else is saved.
            disk.Refuses = _ => false;
            var other = Open();
            other.AddInt("money", 1000);
            other.Flush();
            DiskWriter.Flush();
        }
        finally
        {
            // The event is static, so a handler left on it would outlive the test.
            DiskWriter.Refused -= listen;
        }

        Assert.Null(DiskWriter.Refusal);
        Assert.False(store.HasUnsavedChanges);
        // The refused save is kept as an addition of 10, not as a total of 110, so it goes on top
        // of what the other store wrote: 100 + 1000 + 10.
        Assert.Equal(1110, OnDiskNow().GetInt("money"));
    }

    /// <summary>
    /// Returning false declines and must leave the store unchanged; returning true asks for the
    /// changes to be saved. With 80 the first run leaves 30 and the item, and a second run declines
    /// because the item is there.
    /// </summary>
    bool Buy(StoreTransaction t)
    {
        if (t.GetInt("item") != 0 || t.GetInt("money") < 50) return false;
        t.AddInt("money", -50);
        t.SetInt("item", 1);
        return true;
    }

    [Fact]
    public void APurchaseAnswersBeforeItsWriteLandsAndHoldsTheLockUntilThen()
    {
        var store = Open();
        store.SetInt("money", 80);
        store.Flush();
        disk.Open.Reset();

        var clock = System.Diagnostics.Stopwatch.StartNew();
        Assert.Equal(StoreUpdate.Saved, store.Update(Buy));
        Assert.InRange(clock.ElapsedMilliseconds, 0, 4000);
        Assert.Equal((30, 1), (store.GetInt("money"), store.GetInt("item")));
        Assert.True(disk.Entered.Wait(5000));

        // Another process cannot decide on the file as it was: the lock is still held.
        Assert.Equal(80, OnDiskNow().GetInt("money"));
        // Opens the lock file unshared, as another process would. The failure must also be one
        // that IsContention recognises as a held lock.
        var contended = Assert.ThrowsAny<IOException>(() =>
            new FileStream(StorePath + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None).Dispose());
        Assert.True(StoreLock.IsContention(contended));

        disk.Open.Set();
        DiskWriter.Flush();
        // The same open now succeeds, so the lock was let go by the time the flush returned.
        new FileStream(StorePath + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None).Dispose();
        var onDisk = OnDiskNow();
        Assert.Equal((30, 1), (onDisk.GetInt("money"), onDisk.GetInt("item")));
        Assert.Equal(StoreUpdate.Declined, Open().Update(Buy));
    }

    [Fact]
    public void APurchaseWhoseWriteIsRefusedIsKeptAsItsDifferenceAndSavedExactlyLater()
    {
        var store = Open();
        store.SetInt("money", 80);
        store.Flush();
        disk.Refuses = _ => true;
        using (var log = Log.Capture())
        {
            // Saved is the answer even though the disk refuses: the decision stands and the write
            // stays queued.
            Assert.Equal(StoreUpdate.Saved, store.Update(Buy));
            DiskWriter.Flush();
            Assert.Contains("kept it, trying again", Assert.Single(log.Messages(LogLevel.Error)));
        }
        disk.Refuses = _ => false;
        var other = Open();
        other.AddInt("money", 1000);
        other.Flush();

        store.Flush();

        var onDisk = OnDiskNow();
        // The purchase is replayed as minus 50 on the newer file: 80 + 1000 - 50 = 1030. Writing
        // the total of 30 would have wiped out the other store's earnings.
        Assert.Equal((1030, 1), (onDisk.GetInt("money"), onDisk.GetInt("item")));
        Assert.False(store.HasUnsavedChanges);
    }
}
