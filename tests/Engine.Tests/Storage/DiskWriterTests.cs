/*
 * Tests the write queue behind the game's saves, mostly on a WriteQueue of the test's own and once
 * through the static DiskWriter. Jobs are enqueued from the test, run on another thread against a
 * GatedDisk, and Flush or WaitFor brings the two together before files are checked. Closing the
 * disk's gate holds the first write so that later jobs pile up, Refuses makes chosen paths fail,
 * and an unshared stream on a lock file plays another game process. The disk's record of calls
 * shows the order and merging that the final file contents alone would hide.
 */
using System.Text;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Storage;

namespace Stuntfall.Engine.Tests.Storage;

/// <summary>The background writer: order per file, coalescing, locks, flushing, and a disk that is slow or refuses.</summary>
public sealed class DiskWriterTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    static byte[] Text(string text) => Encoding.UTF8.GetBytes(text);

    [Fact]
    public void WritesOfOneFileLandInOrderAndThoseWaitingTogetherBecomeOne()
    {
        var disk = new GatedDisk();
        var queue = new WriteQueue(disk);
        string a = folder.File("a.json"), b = folder.File("b.json"), log = folder.File("events.jsonl");
        disk.Open.Reset();
        queue.Enqueue(FileJob.Replace(a, Text("1")));
        // Once "1" is inside the disk it can no longer be merged, and what is queued from here on
        // waits together.
        Assert.True(disk.Entered.Wait(5000));

        // While "1" is being written: more saves of a, a save, delete and save of b, two log lines.
        queue.Enqueue(FileJob.Replace(a, Text("2")));
        queue.Enqueue(FileJob.Replace(b, Text("x")));
        queue.Enqueue(FileJob.Replace(a, Text("3")));
        queue.Enqueue(FileJob.Append(log, Text("one\n")));
        queue.Enqueue(FileJob.Delete(b));
        queue.Enqueue(FileJob.Append(log, Text("two\n")));
        queue.Enqueue(FileJob.Replace(b, Text("y")));
        // The newest queued bytes are given, "3" and not "2", so a reader can see a save before it
        // lands.
        Assert.True(queue.TryGetQueued(a, out var queued) && Encoding.UTF8.GetString(queued!) == "3");
        Assert.True(queue.IsPending(b));

        disk.Open.Set();
        Assert.True(queue.Flush(TimeSpan.FromSeconds(5)));

        // "2" is never written because "3" replaced it while waiting. The save, delete and save of
        // b come down to the last, and the two log lines become one append. Files go in the order
        // in which each first joined the queue: a, b, log.
        Assert.Equal(["replace a.json 1", "replace a.json 3", "replace b.json y", "append events.jsonl one\ntwo\n"], disk.Written());
        Assert.Equal(("3", "y", "one\ntwo\n"), (File.ReadAllText(a), File.ReadAllText(b), File.ReadAllText(log)));
        // Not even Flush, called on this thread, may do the writing itself.
        Assert.DoesNotContain(disk.Calls, c => c.Thread == Environment.CurrentManagedThreadId);
        Assert.False(queue.TryGetQueued(a, out _));
        Assert.False(queue.IsPending(b));
    }

    [Fact]
    public void AWriteWaitingForAnotherProcesssLockKeepsItsPlaceWhileOtherFilesGoOn()
    {
        var disk = new GatedDisk();
        var queue = new WriteQueue(disk);
        string a = folder.File("a.json"), b = folder.File("b.json"), lockBase = folder.File("saves");
        var released = new ManualResetEventSlim();
        // FileShare.None on the .lock file makes the writer's own attempt to open it fail, just as
        // a second process would.
        using (new FileStream(lockBase + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            queue.Enqueue(FileJob.Replace(a, Text("1"), lockBase));
            queue.Enqueue(FileJob.Replace(b, Text("b")));
            // Carries a lock of its own, so it cannot join the waiting write: it must follow it.
            queue.Enqueue(FileJob.Replace(a, Text("2"), held: new Released(released)));
            // Long enough for the writer to land b and, if it did not keep the order, to run the
            // second write of a as well.
            Thread.Sleep(150);
            Assert.Equal(["replace b.json b"], disk.Written());
            Assert.False(released.IsSet);
        }
        // The lock was freed at the end of the block above, so both writes of a can land now,
        // oldest first.
        Assert.True(queue.Flush(TimeSpan.FromSeconds(5)));

        Assert.Equal(["replace b.json b", "replace a.json 1", "replace a.json 2"], disk.Written());
        // The lock carried by a job is disposed only once that job has run; while the job waited
        // it was still unset.
        Assert.True(released.IsSet);
        Assert.Equal("2", File.ReadAllText(a));
    }

    [Fact]
    public void AFlushWritesPastALockThatStaysHeldRatherThanLoseTheWrite()
    {
        var queue = new WriteQueue(new GatedDisk());
        string a = folder.File("a.json"), lockBase = folder.File("saves");
        using var held = new FileStream(lockBase + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        using var log = Log.Capture();
        queue.Enqueue(FileJob.Replace(a, Text("kept"), lockBase));

        // The lock stays held to the end of the test, so the flush uses up its 200 ms, writes all
        // the same, and returns false to say it went past a lock.
        Assert.False(queue.Flush(TimeSpan.FromMilliseconds(200)));

        Assert.Equal("kept", File.ReadAllText(a));
        Assert.Contains("stayed held by another game process", Assert.Single(log.Messages(LogLevel.Warning)));
    }

    [Fact]
    public void AWriteTheDiskRefusesIsKeptAndRetriedWhileTheNextOnesLand()
    {
        bool full = true;
        // The predicate reads the captured variable at each call, so clearing it later gives the
        // disk room without touching the queue.
        var disk = new GatedDisk { Refuses = p => full && p.EndsWith("a.json", StringComparison.Ordinal) };
        var queue = new WriteQueue(disk);
        var told = new List<string>();
        queue.Refused += reason => { lock (told) told.Add(reason); };
        using var log = Log.Capture();
        queue.Enqueue(FileJob.Replace(folder.File("a.json"), Text("1")));
        queue.Enqueue(FileJob.Replace(folder.File("b.json"), Text("2")));

        // A flush does not wait for the disk to make room: it tries once and returns.
        Assert.True(queue.Flush(TimeSpan.FromSeconds(5)));
        // Takes the place of the refused "1" in the queue. Its own refusal belongs to the same
        // spell, so it adds no second error and no second event.
        queue.Enqueue(FileJob.Replace(folder.File("a.json"), Text("3")));
        Assert.True(queue.Flush(TimeSpan.FromSeconds(5)));

        Assert.Contains("a.json: the disk is full", Assert.Single(log.Messages(LogLevel.Error)));
        lock (told) Assert.Single(told);
        Assert.Contains("the disk is full", queue.Refusal);
        Assert.Equal("2", File.ReadAllText(folder.File("b.json")));
        Assert.False(File.Exists(folder.File("a.json")));
        Assert.True(queue.IsPending(folder.File("a.json")));

        // Room again: the writer's own retry lands the newest bytes, no flush needed.
        full = false;
        // Nothing prompts the writer here, so the wait must be long enough for its next retry to
        // come round by itself.
        Assert.True(queue.WaitFor(folder.File("a.json"), WriteQueue.MaxRefusedPause * 3));
        Assert.Equal("3", File.ReadAllText(folder.File("a.json")));
        Assert.Null(queue.Refusal);
    }

    // A job that throws is a refusal like any other: the writer lives on and keeps the job.
    [Fact]
    public void AJobThatThrowsNeitherStopsTheWriterNorIsDropped()
    {
        var queue = new WriteQueue(new GatedDisk());
        int tries = 0;
        using var log = Log.Capture();
        // The count goes up with each run: runs 1 and 2 throw and run 3 succeeds.
        queue.Enqueue(new ThrowingJob("flaky", () => ++tries < 3));
        queue.Enqueue(FileJob.Replace(folder.File("after.json"), Text("x")));

        // The key given to the job is what WaitFor looks for, so a job without a file can be
        // waited for too.
        Assert.True(queue.WaitFor("flaky", WriteQueue.MaxRefusedPause * 3));
        Assert.True(queue.Flush(TimeSpan.FromSeconds(5)));

        Assert.Equal(3, tries);
        Assert.Equal("x", File.ReadAllText(folder.File("after.json")));
        // Two failures in a row are one spell and give one error.
        Assert.Single(log.Messages(LogLevel.Error));
    }

    // A rewind puts the run's state back while the writer thread works: the queue is not the
    // run's, so neither its tables nor a queued write may go back with it.
    [Fact]
    public void SnapshotsTakenAndRestoredWhileTheWriterWorksLoseNoWriteAndBreakNoCount()
    {
        var disk = new GatedDisk();
        using var writing = DiskWriter.UseDisk(disk);
        using var log = Log.Capture();
        const int Files = 8, Rounds = 300;
        // The threads share out the files, one taking f0, f2, f4, f6 and the other the odd ones.
        // Each file so has a single producer, its rounds are queued in order, and the last round
        // must be what ends up on the disk.
        var writers = Enumerable.Range(0, 2).Select(w => new Thread(() =>
        {
            for (int round = 0; round < Rounds; round++)
                for (int f = w; f < Files; f += 2)
                {
                    DiskWriter.Replace(folder.File($"f{f}.json"), Text(round.ToString(System.Globalization.CultureInfo.InvariantCulture)));
                    if (round % 7 == 0) DiskWriter.Append(folder.File($"f{f}.log"), Text("."));
                }
        })).ToArray();
        var snapshot = Engine.Snapshots.StateSnapshot.Take();
        foreach (var writer in writers) writer.Start();
        while (writers.Any(t => t.IsAlive))
        {
            // Restoring over and over while both threads enqueue gives a rewind many chances to
            // catch the queue half way through a change.
            snapshot.Restore();
            snapshot = Engine.Snapshots.StateSnapshot.Take();
        }

        // The threads have ended, so nothing can be queued behind this flush.
        Assert.True(DiskWriter.Flush());
        for (int f = 0; f < Files; f++)
        {
            Assert.Equal((Rounds - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), File.ReadAllText(folder.File($"f{f}.json")));
            // A dot is added in rounds 0, 7, 14 and so on up to 294, which makes 43, and (300 + 6)
            // / 7 is 43 as well. A lost append makes the line shorter, a repeated one longer.
            Assert.Equal(new string('.', (Rounds + 6) / 7), File.ReadAllText(folder.File($"f{f}.log")));
            Assert.False(DiskWriter.Queue.IsPending(folder.File($"f{f}.json")));
        }
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Calls the predicate once per run, so the test can count runs and choose which of them throw.
    /// </summary>
    sealed class ThrowingJob(string key, Func<bool> fails) : WriteJob(key)
    {
        public override JobOutcome Run(Disk disk, bool force) =>
            fails() ? throw new InvalidOperationException("a fault in the job") : JobOutcome.Done;
    }

    [Fact]
    public void LogLinesQueuedTogetherStillRotateAtTheSizeLimit()
    {
        var disk = new GatedDisk();
        var queue = new WriteQueue(disk);
        string log = folder.File("events.jsonl");
        disk.Open.Reset();
        queue.Enqueue(FileJob.Replace(folder.File("first.json"), Text("-")));
        Assert.True(disk.Entered.Wait(5000));
        // Merged blindly, the ten lines would be one append of 70 bytes. Four lines make 28 bytes
        // and a fifth would make 35, past the limit of 30, so the batch has to be split as it is
        // written.
        for (int i = 0; i < 10; i++) queue.Enqueue(FileJob.Append(log, Text($"line {i}\n"), rotateAtBytes: 30, keptOldFiles: 2));
        disk.Open.Set();
        Assert.True(queue.Flush(TimeSpan.FromSeconds(5)));

        // 7 bytes a line, at most 30 a file: 4 lines each, the oldest dropped.
        Assert.Equal("line 8\nline 9\n", File.ReadAllText(log));
        Assert.Equal("line 4\nline 5\nline 6\nline 7\n", File.ReadAllText(folder.File("events.1.jsonl")));
        Assert.Equal("line 0\nline 1\nline 2\nline 3\n", File.ReadAllText(folder.File("events.2.jsonl")));
    }

    /// <summary>
    /// Handed to a job as the lock it holds; disposing it sets the event, which shows the test when
    /// the queue let go.
    /// </summary>
    sealed class Released(ManualResetEventSlim released) : IDisposable
    {
        public void Dispose() => released.Set();
    }
}
