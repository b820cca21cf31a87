using Stuntfall.Engine.Diagnostics;

namespace Stuntfall.Engine.Storage;

/// <summary>
/// Typed values (int, float, string) under string keys, kept in memory and written to one JSON
/// file by <see cref="Save"/>. Game code reaches the current store through <see cref="PersistentStore"/>.
/// </summary>
/// <remarks>
/// Kinds are distinct: reading an int key as a float (or a string) gives the reader's default.
/// Floats are finite: a NaN or an infinity is refused when set and when read from the file (the
/// reader's default stands, with a warning). Every change is held in memory until Save().
///
/// Save() returns at once: the <see cref="DiskWriter"/>'s thread writes the changes, through
/// <see cref="DurableFile"/>, so a crash keeps the previous file whole; saves made while one waits
/// join it. <see cref="Flush"/> waits until they are on the disk.
///
/// Two game processes on one data folder: a save takes the folder's <see cref="StoreLock"/>, reads
/// the file as it is now, applies only what this process changed since its last save (a DeleteAll
/// drops the file's keys first), writes the result and adopts it, keeping what this process changed
/// meanwhile. A set or a delete of one key: the later save wins. An <see cref="AddInt"/> is applied
/// to the value on disk, so every process's additions to one counter (money) survive. While
/// another process holds the lock the save waits in the background (a warning after 50 ms), and
/// before the process exits it is written without the lock rather than lost.
///
/// <see cref="Update"/> reads the file under the lock in the calling thread and decides there, for
/// a check that must hold when its write lands (paying for an item once); its write is queued with
/// the lock still held, and the lock is let go once the file is written, so no other process can
/// decide on the file as it was before.
///
/// A file that does not parse is set aside as "store.json.damaged-&lt;UTC time&gt;" with one warning,
/// and the store starts empty; a map that is null reads as empty, with a warning. A file or folder
/// that cannot be used at all is a <see cref="StorageUnavailableException"/> when the store is made,
/// and a logged error (changes kept for the next save) afterwards. A store made without a path lives
/// in memory only. Thread-safe, though the game uses it from the main thread only.
/// </remarks>
[Snapshots.KeptOutOfSnapshots]
public sealed class KeyValueStore
{
    public const string FileName = "store.json";

    // Longest waits in the calling thread: a purchase's read, and opening (before the first frame).
    static readonly TimeSpan UpdateWait = TimeSpan.FromMilliseconds(250);
    static readonly TimeSpan OpenWait = TimeSpan.FromSeconds(1);
    // How long a background save waits for another process's lock before it warns.
    static readonly TimeSpan ContentionWarning = TimeSpan.FromMilliseconds(50);

    enum ChangeKind { Set, Delete, Add }

    // Set: Value. Delete. Add: Amount onto the int on disk, or onto Value.Int when it holds none.
    readonly record struct Change(ChangeKind Kind, StoredValue Value, long Amount);

    readonly object gate = new();
    readonly string? path;
    // Held by whoever reads, merges and writes the file (a background save, an Update until its
    // write lands), so this process never merges twice from the same file.
    readonly SemaphoreSlim merging = new(1, 1);
    // The file as this process last read or wrote it, and that with this process's changes since.
    Dictionary<string, StoredValue> adopted = new();
    Dictionary<string, StoredValue> entries = new();
    Dictionary<string, Change> changes = new();
    bool clearedAll;
    bool strayTemporariesRemoved;
    int writesInFlight;

    /// <summary>A store that lives in memory only; Save() keeps nothing.</summary>
    public KeyValueStore()
    {
    }

    /// <summary>A store backed by the file at <paramref name="filePath"/>, read now.</summary>
    /// <exception cref="StorageUnavailableException">The file or its lock cannot be used.</exception>
    public KeyValueStore(string filePath)
    {
        path = Path.GetFullPath(filePath);
        // What this process queued for the file is read back, not the file as it was before.
        DiskWriter.WaitFor(path, OpenWait);
        // Reading needs no lock (writes are atomic renames); the lock only lets the strays go safely.
        using (var held = StoreLock.TryAcquire(path, OpenWait))
        {
            if (held is not null) RemoveStrayTemporaries();
        }
        try
        {
            adopted = StoreFile.Read(path) ?? new();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException && e is not StorageUnavailableException)
        {
            throw new StorageUnavailableException($"cannot read {path}: {StorageUnavailableException.Reason(path, e)}", e);
        }
        // A folder that holds a store and its lock can still refuse every save (read-only, not
        // ours): found now, not after a run whose pay could not be kept.
        string folder = Path.GetDirectoryName(path)!;
        try
        {
            DurableFile.ProbeWritable(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StorageUnavailableException($"{folder} cannot be written: {StorageUnavailableException.FolderReason(folder, e)}", e);
        }
        entries = new Dictionary<string, StoredValue>(adopted);
    }

    /// <summary>The backing file, or null for a memory-only store.</summary>
    public string? FilePath => path;

    /// <summary>True while changes wait for a save or a save is on its way to the disk.</summary>
    public bool HasUnsavedChanges
    {
        get { lock (gate) return changes.Count > 0 || clearedAll || writesInFlight > 0; }
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, StoredKind.Int, out var v) ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, StoredKind.Float, out var v) ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryGet(key, StoredKind.String, out var v) ? v.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));

    /// <summary>Sets a finite float; a NaN or an infinity is refused with a warning and changes nothing.</summary>
    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!float.IsFinite(value))
        {
            Log.Warning($"refused to store {value} under \"{key}\": stored floats must be finite");
            return;
        }
        Set(key, StoredValue.Of(value));
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoredValue.Of(value));
    }

    /// <summary>
    /// Adds <paramref name="amount"/> to the int under <paramref name="key"/> (<paramref name="defaultValue"/>
    /// when it holds none), held at the int range instead of wrapping. The save adds it to the value
    /// on disk, so additions by other processes meanwhile are kept.
    /// </summary>
    public void AddInt(string key, long amount, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            int current = entries.TryGetValue(key, out var v) && v.Kind == StoredKind.Int ? v.Int : defaultValue;
            entries[key] = StoredValue.Of(StoredValue.SaturatedSum(current, amount));
            changes[key] = changes.TryGetValue(key, out var earlier) ? earlier.Kind switch
            {
                ChangeKind.Add => earlier with { Amount = Math.Clamp(earlier.Amount + amount, long.MinValue / 2, long.MaxValue / 2) },
                _ => new Change(ChangeKind.Set, entries[key], 0),
            } : new Change(ChangeKind.Add, StoredValue.Of(defaultValue), amount);
        }
    }

    /// <summary>True when the key holds a value of any kind.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return entries.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            entries.Remove(key);
            changes[key] = new Change(ChangeKind.Delete, default, 0);
        }
    }

    /// <summary>Removes every key, also the ones other processes saved, at the next Save().</summary>
    public void DeleteAll()
    {
        lock (gate)
        {
            entries.Clear();
            changes.Clear();
            clearedAll = true;
        }
    }

    /// <summary>
    /// Queues the changes since the last save for the disk and returns at once; the background
    /// writer merges them into the file as it is then. A failure is logged as an error and the
    /// changes stay pending for the next Save().
    /// </summary>
    public void Save()
    {
        lock (gate)
        {
            if (changes.Count == 0 && !clearedAll) return;
            if (path is null)
            {
                ForgetChanges();
                return;
            }
        }
        DiskWriter.Enqueue(new SaveJob(this));
    }

    /// <summary>Saves and waits until everything the process queued for the disk is written.</summary>
    public void Flush()
    {
        Save();
        DiskWriter.Flush();
    }

    /// <summary>
    /// Runs <paramref name="update"/> on the store as it is on disk with this process's changes,
    /// all under the lock: what the update reads cannot change before what it sets is saved. The
    /// update returns false to write nothing of its own. The store adopts the result at once; the
    /// write is queued with the lock, which is let go when the file is written.
    /// </summary>
    /// <returns>Saved (decided and on its way to the disk), Declined (the update returned false),
    /// or Unavailable: the lock stayed busy or the file could not be read (logged), and nothing of
    /// the update was kept.</returns>
    public StoreUpdate Update(Func<StoreTransaction, bool> update)
    {
        ArgumentNullException.ThrowIfNull(update);
        if (path is null)
        {
            lock (gate)
            {
                var copy = new Dictionary<string, StoredValue>(entries);
                if (!update(new StoreTransaction(copy))) return StoreUpdate.Declined;
                entries = copy;
                ForgetChanges();
                return StoreUpdate.Saved;
            }
        }
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Another store of this process on the same file (tests) may have queued a save of it.
        DiskWriter.WaitFor(path, UpdateWait);
        if (!merging.Wait(Remaining(clock)))
        {
            Log.Warning($"{path} is being saved; the change was not made");
            return StoreUpdate.Unavailable;
        }
        StoreLock? held = null;
        bool handedOver = false;
        try
        {
            held = StoreLock.TryAcquire(path, Remaining(clock));
            if (held is null)
            {
                Log.Warning($"{path}.lock is held by another game process; the change was not made");
                return StoreUpdate.Unavailable;
            }
            var batch = TakeChanges();
            Dictionary<string, StoredValue> merged;
            try
            {
                merged = MergeWithFile(batch, out _);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                PutBack(batch);
                Log.Error($"could not save {path}: {e.Message}");
                return StoreUpdate.Unavailable;
            }
            var transaction = new StoreTransaction(new Dictionary<string, StoredValue>(merged));
            bool wanted;
            try
            {
                wanted = update(transaction);
            }
            catch
            {
                PutBack(batch);
                throw;
            }
            if (!wanted && batch.Changes.Count == 0 && !batch.ClearedAll)
            {
                Adopt(merged);
                return StoreUpdate.Declined;
            }
            // Declined: the update may have set values before saying no; write only ours.
            var result = wanted ? transaction.Values : merged;
            Dictionary<string, StoredValue> known;
            lock (gate)
            {
                known = adopted;
                adopted = result;
                entries = Apply(result, changes, clearedAll);
            }
            var decided = wanted ? transaction.Touched.Select(t => AsIncrement(t.Key, t.Before, result[t.Key])).ToArray() : [];
            DiskWriter.Enqueue(new UpdateWriteJob(this, StoreFile.Serialize(result), held, batch, decided, known));
            handedOver = true;
            return wanted ? StoreUpdate.Saved : StoreUpdate.Declined;
        }
        catch (IOException e)
        {
            Log.Error($"could not save {path}: {e.Message}");
            return StoreUpdate.Unavailable;
        }
        finally
        {
            if (!handedOver)
            {
                held?.Dispose();
                merging.Release();
            }
        }
    }

    bool TryGet(string key, StoredKind kind, out StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return entries.TryGetValue(key, out value) && value.Kind == kind;
    }

    void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            entries[key] = value;
            changes[key] = new Change(ChangeKind.Set, value, 0);
        }
    }

    void ForgetChanges()
    {
        changes.Clear();
        clearedAll = false;
    }

    static TimeSpan Remaining(System.Diagnostics.Stopwatch clock)
    {
        var left = UpdateWait - clock.Elapsed;
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }

    // The changes one read-merge-write takes to the disk.
    readonly record struct Batch(Dictionary<string, Change> Changes, bool ClearedAll);

    // Under the merging semaphore: the changes so far leave for the disk; later ones gather anew.
    Batch TakeChanges()
    {
        lock (gate)
        {
            var batch = new Batch(changes, clearedAll);
            changes = new();
            clearedAll = false;
            writesInFlight++;
            return batch;
        }
    }

    // The batch is on the disk as <paramref name="written"/>: adopt it, with what changed since on top.
    void Adopt(Dictionary<string, StoredValue> written)
    {
        lock (gate)
        {
            adopted = written;
            entries = Apply(written, changes, clearedAll);
            writesInFlight--;
        }
    }

    // The batch did not reach the disk: it is pending again, before what changed since.
    void PutBack(Batch batch, IEnumerable<KeyValuePair<string, Change>>? after = null)
    {
        lock (gate)
        {
            var earlier = new Dictionary<string, Change>(batch.Changes);
            foreach (var (key, change) in after ?? []) earlier[key] = earlier.TryGetValue(key, out var e) ? Compose(e, change) : change;
            if (!clearedAll)
            {
                foreach (var (key, change) in changes) earlier[key] = earlier.TryGetValue(key, out var e) ? Compose(e, change) : change;
                changes = earlier;
                clearedAll = batch.ClearedAll;
            }
            writesInFlight--;
        }
    }

    // A value an Update set, as a change that gives the same result on the file it read and
    // still counts on a file that changed meanwhile: ints as the difference.
    static KeyValuePair<string, Change> AsIncrement(string key, StoredValue? before, StoredValue after)
    {
        int from = before is { Kind: StoredKind.Int } b ? b.Int : 0;
        var change = after.Kind == StoredKind.Int && before is null or { Kind: StoredKind.Int }
            ? new Change(ChangeKind.Add, StoredValue.Of(from), (long)after.Int - from)
            : new Change(ChangeKind.Set, after, 0);
        return new(key, change);
    }

    // One change standing for <paramref name="earlier"/> followed by <paramref name="later"/>.
    static Change Compose(Change earlier, Change later)
    {
        if (later.Kind != ChangeKind.Add) return later;
        return earlier.Kind switch
        {
            ChangeKind.Add => earlier with { Amount = Math.Clamp(earlier.Amount + later.Amount, long.MinValue / 2, long.MaxValue / 2) },
            ChangeKind.Set when earlier.Value.Kind == StoredKind.Int =>
                new Change(ChangeKind.Set, StoredValue.Of(StoredValue.SaturatedSum(earlier.Value.Int, later.Amount)), 0),
            _ => new Change(ChangeKind.Set, StoredValue.Of(StoredValue.SaturatedSum(later.Value.Int, later.Amount)), 0),
        };
    }

    // The values with the changes applied (onto nothing when cleared).
    static Dictionary<string, StoredValue> Apply(Dictionary<string, StoredValue> values, Dictionary<string, Change> applied, bool cleared)
    {
        var result = cleared ? new Dictionary<string, StoredValue>() : new Dictionary<string, StoredValue>(values);
        foreach (var (key, change) in applied) ApplyOne(result, key, change);
        return result;
    }

    static void ApplyOne(Dictionary<string, StoredValue> values, string key, Change change)
    {
        switch (change.Kind)
        {
            case ChangeKind.Set:
                values[key] = change.Value;
                break;
            case ChangeKind.Delete:
                values.Remove(key);
                break;
            default:
                int current = values.TryGetValue(key, out var before) && before.Kind == StoredKind.Int ? before.Int : change.Value.Int;
                values[key] = StoredValue.Of(StoredValue.SaturatedSum(current, change.Amount));
                break;
        }
    }

    // Under the lock: the file with the batch applied. fileChanged is false when the result is
    // exactly the file: then writing it again would change nothing on the disk.
    Dictionary<string, StoredValue> MergeWithFile(Batch batch, out bool fileChanged)
    {
        RemoveStrayTemporaries();
        var onDisk = StoreFile.Read(path!);
        fileChanged = true;
        // Missing or damaged: what this process last knew of it is the best there is.
        if (onDisk is null)
        {
            Dictionary<string, StoredValue> known;
            lock (gate) known = adopted;
            return Apply(known, batch.Changes, batch.ClearedAll);
        }
        fileChanged = batch.ClearedAll && onDisk.Count > 0;
        var merged = batch.ClearedAll ? new Dictionary<string, StoredValue>() : onDisk;
        foreach (var (key, change) in batch.Changes)
        {
            bool had = merged.TryGetValue(key, out var before);
            ApplyOne(merged, key, change);
            bool has = merged.TryGetValue(key, out var after);
            if (had != has || (has && !Same(after, before))) fileChanged = true;
        }
        return merged;
    }

    // Bit for bit, so 0 and -0 differ as they do in the file.
    static bool Same(StoredValue a, StoredValue b) =>
        a.Kind == b.Kind && a.Int == b.Int && a.String == b.String
        && BitConverter.SingleToInt32Bits(a.Float) == BitConverter.SingleToInt32Bits(b.Float);

    // Held lock: no other process is between its temporary write and its rename.
    void RemoveStrayTemporaries()
    {
        if (strayTemporariesRemoved) return;
        DurableFile.RemoveStrayTemporaries(path!);
        strayTemporariesRemoved = true;
    }

    // On the writer's thread: one read-merge-write of everything changed so far. NotNow: another
    // process holds the lock, try again soon. Refused: the disk would not take it; the changes stay
    // pending and the job is kept, so they are written once the disk takes them.
    JobOutcome SaveNow(Disk disk, bool force, SaveJob job)
    {
        lock (gate)
            if (changes.Count == 0 && !clearedAll) return JobOutcome.Done;
        // An Update is deciding, or its write is queued behind this: save again after it.
        if (!merging.Wait(TimeSpan.Zero))
        {
            DiskWriter.Enqueue(new SaveJob(this));
            return JobOutcome.Done;
        }
        StoreLock? held;
        try
        {
            held = StoreLock.TryAcquire(path!, TimeSpan.Zero);
        }
        catch (IOException e)
        {
            merging.Release();
            return job.Refused(e);
        }
        if (held is null && !force)
        {
            merging.Release();
            long now = System.Diagnostics.Stopwatch.GetTimestamp();
            if (job.WaitingSince == 0) job.WaitingSince = now;
            else if (job.WaitingSince > 0 && System.Diagnostics.Stopwatch.GetElapsedTime(job.WaitingSince, now) >= ContentionWarning)
            {
                job.WaitingSince = -1;
                Log.Warning($"{path}.lock is held by another game process; saving in the background once it is free");
            }
            return JobOutcome.NotNow;
        }
        if (held is null) Log.Warning($"{path}.lock stayed held by another game process; saving without it before exit");
        var batch = TakeChanges();
        try
        {
            var merged = MergeWithFile(batch, out bool fileChanged);
            if (fileChanged) disk.Replace(path!, StoreFile.Serialize(merged));
            Adopt(merged);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PutBack(batch);
            return job.Refused(e);
        }
        finally
        {
            held?.Dispose();
            merging.Release();
        }
        return JobOutcome.Done;
    }

    // The store's save, as the writer's job: saves queued while one waits are that one save.
    sealed class SaveJob(KeyValueStore store) : WriteJob(store.path!)
    {
        // When it began to wait for another process's lock (0: it did not; -1: warned already).
        public long WaitingSince;

        KeyValueStore Store => store;

        public JobOutcome Refused(Exception e) => Refuse(e, Key);

        public override bool Absorb(WriteJob later) => later is SaveJob next && next.Store == store;

        public override JobOutcome Run(Disk disk, bool force) => store.SaveNow(disk, force, this);
    }

    // An Update's write, decided under the lock it carries; lock and semaphore go when it is done.
    sealed class UpdateWriteJob(KeyValueStore store, byte[] bytes, StoreLock held, Batch batch,
        KeyValuePair<string, Change>[] decided, Dictionary<string, StoredValue> known) : WriteJob(store.path!)
    {
        public override JobOutcome Run(Disk disk, bool force)
        {
            bool written = false;
            try
            {
                disk.Replace(Key, bytes);
                lock (store.gate) store.writesInFlight--;
                written = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // What was decided stays pending, as increments, so the save queued below still
                // counts it (and logs the refusal); the file is as it was known before.
                lock (store.gate) store.adopted = known;
                store.PutBack(batch, decided);
            }
            finally
            {
                held.Dispose();
                store.merging.Release();
            }
            // A save of its own, after this, keeps trying until the disk takes it.
            if (!written) DiskWriter.Enqueue(new SaveJob(store));
            return JobOutcome.Done;
        }
    }
}
