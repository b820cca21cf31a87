/*
 * Covers how ObjectStore keeps keyed objects as JSON files in a folder, and how SaveLibrary puts a
 * static front over such a store. Tests mostly save through one store and load through another
 * opened on the same folder, so the value cannot come from the first instance's own fields.
 * Writing passes through the shared DiskWriter, so tests that inspect files written by a save call
 * Flush first. Other tests plant damaged, half-written or blocking files by hand and check what
 * the caller gets back and what is logged.
 */
using System.Text.Json.Serialization;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Storage;

namespace Stuntfall.Engine.Tests.Storage;

// Shaped like the game's records: public fields, no properties.
sealed class StoredRecord
{
    /// <summary>
    /// System.Text.Json skips public fields unless IncludeFields is set, as it is on
    /// StoredRecordContext; without it these values would come back as their defaults.
    /// </summary>
    public string newVersion = "";
    public string UserName = "";
    public int Score;
    public bool IsShowAds;
    public float[] Samples = [];
}

/// <summary>
/// Absent from StoredRecordContext, which the refusal test at the end depends on; registering it
/// there would make that test fail.
/// </summary>
sealed class UnregisteredRecord
{
    public int Score;
}

[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(StoredRecord))]
sealed partial class StoredRecordContext : JsonSerializerContext
{
}

public sealed class ObjectStoreTests : IDisposable
{
    /// <summary>
    /// Runs once, before the first test instance is created, so StoredRecord is registered by the
    /// time a test saves one.
    /// </summary>
    static ObjectStoreTests() => ObjectStore.RegisterTypes(StoredRecordContext.Default);

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees another's
    /// files.
    /// </summary>
    readonly TempFolder folder = new();

    ObjectStore Open() => new(folder.Path);

    public void Dispose() => folder.Dispose();

    [Fact]
    public void ObjectsSurviveReopenFieldByField()
    {
        var record = new StoredRecord { newVersion = "2", UserName = "PLAYER 1234", Score = 7, IsShowAds = true, Samples = [0.5f, -1f] };
        Open().Save("S_PlayerData", record);

        var store = Open();
        Assert.True(store.Exists("S_PlayerData"));
        var loaded = store.Load<StoredRecord>("S_PlayerData", null!);
        Assert.NotSame(record, loaded);
        Assert.Equal(("2", "PLAYER 1234", 7, true), (loaded.newVersion, loaded.UserName, loaded.Score, loaded.IsShowAds));
        Assert.Equal([0.5f, -1f], loaded.Samples);

        store.Delete("S_PlayerData");
        // Deleting a key that is already gone must pass without an exception.
        store.Delete("S_PlayerData");
        Assert.False(Open().Exists("S_PlayerData"));
        Assert.Equal(-1, Open().Load("S_PlayerData", -1));
    }

    [Theory]
    [InlineData("../escape")]
    [InlineData("..")]
    [InlineData("/etc/passwd")]
    [InlineData("a\\b:c*?")]
    [InlineData("CON")]
    [InlineData("")]
    [InlineData("ключ")]
    [InlineData(".hidden")]
    public void KeysNeverShapeThePath(string key)
    {
        string name = ObjectStore.FileNameOf(key);
        Assert.Matches("^save-[A-Za-z0-9_-]*-[0-9a-f]{16}\\.json$", name);

        Open().Save(key, 42);

        Assert.Equal(42, Open().Load(key, 0));
        DiskWriter.Flush();
        // Temporary files also begin with the save name, so this single match shows both that the
        // object landed in the folder and that no temporary file stayed behind.
        Assert.Equal([name], folder.Names("save-*"));
    }

    [Theory]
    [InlineData("S_PlayerData", "s_playerdata")]
    [InlineData("a/b", "a_b")]
    [InlineData("a.b", "ab")]
    public void KeysThatLookAlikeGetTheirOwnFiles(string one, string other)
    {
        // Compared in lower case because names differing only in case would be one file on a
        // case-insensitive file system.
        Assert.NotEqual(ObjectStore.FileNameOf(one).ToLowerInvariant(), ObjectStore.FileNameOf(other).ToLowerInvariant());
        var store = Open();
        store.Save(one, 1);
        store.Save(other, 2);
        Assert.Equal((1, 2), (Open().Load(one, 0), Open().Load(other, 0)));
    }

    [Theory]
    [InlineData("{ \"UserName\": \"PLA")]
    [InlineData("[]")]
    [InlineData("{ \"Score\": \"seven\" }")]
    public void DamagedObjectIsSetAsideAndTheDefaultReturned(string damaged)
    {
        string file = folder.File(ObjectStore.FileNameOf("S_PlayerData"));
        File.WriteAllText(file, damaged);
        var fallback = new StoredRecord();

        using (var log = Log.Capture())
        {
            // Same rather than Equal: the caller's own fallback instance comes back, not a copy or
            // a half-filled record.
            Assert.Same(fallback, Open().Load("S_PlayerData", fallback));
            Assert.Contains(file, Assert.Single(log.Messages(LogLevel.Warning)));
        }

        Assert.False(Open().Exists("S_PlayerData"));
        string aside = Assert.Single(folder.Names("*.damaged-*"));
        Assert.Equal(damaged, File.ReadAllText(folder.File(aside)));
    }

    [Fact]
    public void SavingTheSameObjectAgainLeavesTheFileAlone()
    {
        var store = Open();
        store.Save("S_PlayerData", new StoredRecord { Score = 5 });
        // The first write must be on disk before its time is set back, or a late write would
        // replace the timestamp.
        DiskWriter.Flush();
        string file = folder.File(ObjectStore.FileNameOf("S_PlayerData"));
        var longAgo = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(file, longAgo);

        // A new instance with equal contents, so skipping the write has to rest on content and not
        // on the reference.
        store.Save("S_PlayerData", new StoredRecord { Score = 5 });
        DiskWriter.Flush();
        Assert.Equal(longAgo, File.GetLastWriteTimeUtc(file));

        store.Save("S_PlayerData", new StoredRecord { Score = 6 });
        DiskWriter.Flush();
        Assert.NotEqual(longAgo, File.GetLastWriteTimeUtc(file));
        Assert.Equal(6, Open().Load<StoredRecord>("S_PlayerData", null!).Score);
    }

    [Fact]
    public void ProcessKilledBeforeTheRenameLosesNoEarlierObject()
    {
        Open().Save("S_PlayerData", new StoredRecord { Score = 5 });
        string file = folder.File(ObjectStore.FileNameOf("S_PlayerData"));
        // Imitates a process that died while its temporary file was half written: the earlier
        // object must still load, and the next save must leave no such leftover.
        File.WriteAllText(file + ".tmp-0123456789abcdef0123456789abcdef", "{ \"Score\": 6");

        var store = Open();
        Assert.Equal(5, store.Load<StoredRecord>("S_PlayerData", null!).Score);
        store.Save("S_PlayerData", new StoredRecord { Score = 6 });

        Assert.Equal(6, Open().Load<StoredRecord>("S_PlayerData", null!).Score);
        DiskWriter.Flush();
        Assert.Empty(folder.Names("*.tmp-*"));
    }

    [Fact]
    public void AFolderThatIsAFileIsAnErrorAndNeverAnException()
    {
        string blocked = folder.File("saves");
        File.WriteAllText(blocked, "");
        var store = new ObjectStore(blocked);
        using var log = Log.Capture();

        store.Save("S_PlayerData", new StoredRecord { Score = 3 });
        DiskWriter.Flush();
        Assert.Equal(-1, store.Load("S_PlayerData", -1));
        store.Delete("S_PlayerData");
        DiskWriter.Flush();

        // The save and the deletion queued behind it are one write, kept for when the folder is usable.
        Assert.Contains(blocked, Assert.Single(log.Messages(LogLevel.Error)));
        // The refused write is still held here; TempFolder.Dispose drops it, so it does not carry
        // over into later tests through the static DiskWriter.
        Assert.NotNull(DiskWriter.Refusal);
    }

    [Fact]
    public void SaveLibraryLivesInMemoryUntilOpened()
    {
        try
        {
            SaveLibrary.UseInMemory();
            var record = new StoredRecord { Score = 3 };
            SaveLibrary.Save("S_PlayerData", record);
            // Changing the record after the save must not reach the stored object, so saving has
            // to take a snapshot even in memory.
            record.Score = 4;
            Assert.Equal(3, SaveLibrary.Load<StoredRecord>("S_PlayerData", null!).Score);
            Assert.Empty(Directory.GetFileSystemEntries(folder.Path));

            SaveLibrary.Open(folder.Path);
            // Opening a folder does not carry over what was saved in memory.
            Assert.False(SaveLibrary.Exists("S_PlayerData"));
            SaveLibrary.Save("S_PlayerData", record);
            Assert.Equal(4, new ObjectStore(Path.Combine(folder.Path, SaveLibrary.FolderName)).Load<StoredRecord>("S_PlayerData", null!).Score);
        }
        finally
        {
            // SaveLibrary is static, so it is put back in memory even on failure; otherwise later
            // tests would use a deleted folder.
            SaveLibrary.UseInMemory();
        }
    }

    [Fact]
    public void ATypeWithoutAContextIsRefusedBeforeAnythingIsWritten()
    {
        var store = Open();

        var saving = Assert.Throws<InvalidOperationException>(() => store.Save("S_PlayerData", new UnregisteredRecord { Score = 1 }));
        Assert.Contains(nameof(UnregisteredRecord), saving.Message);
        // The key has no object, yet Load throws instead of returning the default, so the type is
        // checked before a missing object is answered.
        Assert.Throws<InvalidOperationException>(() => store.Load<UnregisteredRecord?>("S_PlayerData", null));
        Assert.False(store.Exists("S_PlayerData"));
    }
}
