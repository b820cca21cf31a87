using Stuntfall.Engine.Diagnostics;

namespace Stuntfall.Engine.Storage;

/// <summary>
/// Typed values (int, float, string) under string keys, kept in memory and written to one JSON
/// file by <see cref="Save"/>. Game code reaches the current store through <see cref="PersistentStore"/>.
/// </summary>
/// <remarks>
/// Kinds are distinct: reading an int key as a float (or a string) gives the reader's default.
/// Floats are finite: a NaN or an infinity is refused when set and when read from the file (the
/// reader's default stands, with a warning). Every change is held in memory until Save(); Save()
/// writes through <see cref="DurableFile"/>, so a crash keeps the previous file whole.
///
/// Two game processes on one data folder: Save() takes the folder's <see cref="StoreLock"/>, reads
/// the file as it is now, applies only what this process changed since its last save (a DeleteAll
/// drops the file's keys first), writes the result and adopts it. A set or a delete of one key: the
/// later save wins. An <see cref="AddInt"/> is applied to the value on disk, so every process's
/// additions to one counter (money) survive. <see cref="Update"/> reads and writes under the lock in
/// one step, for a check that must hold when its write lands (paying for an item once).
///
/// Save() never waits long in a frame: when another process holds the lock past a few milliseconds,
/// it warns once and a background thread saves as soon as the lock is free; the changes stay
/// visible here meanwhile, and the process waits for that save before it exits.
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

    // Longest waits for another process's read-merge-write (which takes milliseconds).
    static readonly TimeSpan SaveWait = TimeSpan.FromMilliseconds(50);
    static readonly TimeSpan UpdateWait = TimeSpan.FromMilliseconds(250);
    static readonly TimeSpan OpenWait = TimeSpan.FromSeconds(1);
    static readonly TimeSpan ExitWait = TimeSpan.FromSeconds(5);

    // Stores whose save waits for another process's lock, finished before the process exits.
    static readonly HashSet<KeyValueStore> waiting = new();

    enum ChangeKind { Set, Delete, Add }

    // Set: Value. Delete. Add: Amount onto the int on disk, or onto Value.Int when it holds none.
    readonly record struct Change(ChangeKind Kind, StoredValue Value, long Amount);

    readonly object gate = new();
    readonly string? path;
    Dictionary<string, StoredValue> entries = new();
    readonly Dictionary<string, Change> changes = new();
    bool clearedAll;
    bool strayTemporariesRemoved;
    Thread? backgroundSave;

    static KeyValueStore() => AppDomain.CurrentDomain.ProcessExit += (_, _) => FinishWaitingSaves();

    /// <summary>A store that lives in memory only; Save() keeps nothing.</summary>
    public KeyValueStore()
    {
    }

    /// <summary>A store backed by the file at <paramref name="filePath"/>, read now.</summary>
    /// <exception cref="StorageUnavailableException">The file or its lock cannot be used.</exception>
    public KeyValueStore(string filePath)
    {
        path = Path.GetFullPath(filePath);
        // Reading needs no lock (writes are atomic renames); the lock only lets the strays go safely.
        using (var held = StoreLock.TryAcquire(path, OpenWait))
        {
            if (held is not null) RemoveStrayTemporaries();
        }
        try
        {
            entries = StoreFile.Read(path) ?? new();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException && e is not StorageUnavailableException)
        {
            throw new StorageUnavailableException($"cannot read {path}: {StorageUnavailableException.Reason(path, e)}", e);
        }
    }

    /// <summary>The backing file, or null for a memory-only store.</summary>
    public string? FilePath => path;

    /// <summary>True while changes wait for a save (also while a background save waits for the lock).</summary>
    public bool HasUnsavedChanges
    {
        get { lock (gate) return changes.Count > 0 || clearedAll; }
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
    /// Writes the changes since the last save to the file and flushes it to the disk. A failure is
    /// logged as an error and the changes stay pending for the next Save(). When another process
    /// holds the lock, the save is finished in the background instead of waiting here.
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
            // A background save is already waiting for the lock; it takes these changes too.
            if (backgroundSave is not null) return;
            try
            {
                using var held = StoreLock.TryAcquire(path, SaveWait);
                if (held is null)
                {
                    Log.Warning($"{path}.lock is held by another game process; saving in the background once it is free");
                    StartBackgroundSave();
                    return;
                }
                WriteMerged();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"could not save {path}: {e.Message}");
            }
        }
    }

    /// <summary>
    /// Saves this process's changes and runs <paramref name="update"/> on the store as it is on disk,
    /// all under the lock: what the update reads cannot change before what it sets is saved. The
    /// update returns false to write nothing of its own. The store adopts what was saved.
    /// </summary>
    /// <returns>Saved, Declined (the update returned false), or Unavailable: the lock stayed busy
    /// or the file could not be written (logged), and nothing of the update was kept.</returns>
    public StoreUpdate Update(Func<StoreTransaction, bool> update)
    {
        ArgumentNullException.ThrowIfNull(update);
        lock (gate)
        {
            if (path is null)
            {
                var copy = new Dictionary<string, StoredValue>(entries);
                if (!update(new StoreTransaction(copy))) return StoreUpdate.Declined;
                entries = copy;
                ForgetChanges();
                return StoreUpdate.Saved;
            }
            try
            {
                using var held = StoreLock.TryAcquire(path, UpdateWait);
                if (held is null)
                {
                    Log.Warning($"{path}.lock is held by another game process; the change was not made");
                    return StoreUpdate.Unavailable;
                }
                var merged = MergeWithFile();
                bool wanted = update(new StoreTransaction(merged));
                if (!wanted && changes.Count == 0 && !clearedAll)
                {
                    entries = merged;
                    return StoreUpdate.Declined;
                }
                // Declined: the update may have set values before saying no; write only ours.
                if (!wanted) merged = MergeWithFile();
                DurableFile.Write(path, StoreFile.Serialize(merged));
                entries = merged;
                ForgetChanges();
                return wanted ? StoreUpdate.Saved : StoreUpdate.Declined;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"could not save {path}: {e.Message}");
                return StoreUpdate.Unavailable;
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

    // Under the gate and the lock: the file with this process's changes applied.
    Dictionary<string, StoredValue> MergeWithFile() => MergeWithFile(out _);

    // fileChanged is false when the merged entries are exactly the file's: then writing it again
    // would change nothing on the disk.
    Dictionary<string, StoredValue> MergeWithFile(out bool fileChanged)
    {
        RemoveStrayTemporaries();
        var onDisk = StoreFile.Read(path!);
        // Missing or damaged: what this process holds is the best there is.
        fileChanged = true;
        if (onDisk is null) return new Dictionary<string, StoredValue>(entries);
        fileChanged = clearedAll && onDisk.Count > 0;
        var merged = clearedAll ? new Dictionary<string, StoredValue>() : onDisk;
        foreach (var (key, change) in changes)
        {
            bool had = merged.TryGetValue(key, out var before);
            switch (change.Kind)
            {
                case ChangeKind.Set:
                    merged[key] = change.Value;
                    break;
                case ChangeKind.Delete:
                    merged.Remove(key);
                    break;
                default:
                    int current = had && before.Kind == StoredKind.Int ? before.Int : change.Value.Int;
                    merged[key] = StoredValue.Of(StoredValue.SaturatedSum(current, change.Amount));
                    break;
            }
            bool has = merged.TryGetValue(key, out var after);
            if (had != has || (has && !Same(after, before))) fileChanged = true;
        }
        return merged;
    }

    // Bit for bit, so 0 and -0 differ as they do in the file.
    static bool Same(StoredValue a, StoredValue b) =>
        a.Kind == b.Kind && a.Int == b.Int && a.String == b.String
        && BitConverter.SingleToInt32Bits(a.Float) == BitConverter.SingleToInt32Bits(b.Float);

    // Under the gate and the lock.
    void WriteMerged()
    {
        var merged = MergeWithFile(out bool fileChanged);
        if (fileChanged) DurableFile.Write(path!, StoreFile.Serialize(merged));
        entries = merged;
        ForgetChanges();
    }

    // Held lock: no other process is between its temporary write and its rename.
    void RemoveStrayTemporaries()
    {
        if (strayTemporariesRemoved) return;
        DurableFile.RemoveStrayTemporaries(path!);
        strayTemporariesRemoved = true;
    }

    // Under the gate.
    void StartBackgroundSave()
    {
        backgroundSave = new Thread(SaveWhenFree) { IsBackground = true, Name = "store save" };
        lock (waiting) waiting.Add(this);
        backgroundSave.Start();
    }

    void SaveWhenFree()
    {
        int pause = 2;
        while (!TrySaveFromBackground())
        {
            Thread.Sleep(pause);
            pause = Math.Min(pause * 2, 50);
        }
    }

    // True when done: saved, nothing left to save, or failed for a reason that waiting will not mend.
    bool TrySaveFromBackground(bool withoutLock = false)
    {
        lock (gate)
        {
            bool done = true;
            try
            {
                if (changes.Count == 0 && !clearedAll) return true;
                using var held = withoutLock ? null : StoreLock.TryAcquire(path!, TimeSpan.Zero);
                if (held is null && !withoutLock) return done = false;
                WriteMerged();
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"could not save {path}: {e.Message}");
                return true;
            }
            finally
            {
                if (done)
                {
                    backgroundSave = null;
                    lock (waiting) waiting.Remove(this);
                }
            }
        }
    }

    // At exit: give each waiting save a few seconds; then write without the lock rather than lose it.
    static void FinishWaitingSaves()
    {
        KeyValueStore[] stores;
        lock (waiting) stores = waiting.ToArray();
        foreach (var store in stores)
        {
            var thread = store.backgroundSave;
            if (thread is not null && thread.Join(ExitWait)) continue;
            Log.Warning($"{store.path}.lock stayed held by another game process; saving without it before exit");
            store.TrySaveFromBackground(withoutLock: true);
        }
    }
}
