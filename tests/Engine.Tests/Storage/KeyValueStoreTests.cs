using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Storage;

namespace Stuntfall.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    readonly TempFolder folder = new();

    string StorePath => folder.File(KeyValueStore.FileName);

    KeyValueStore Open() => new(StorePath);

    public void Dispose() => folder.Dispose();

    [Fact]
    public void SavedValuesSurviveReopenAndUnsavedOnesDoNot()
    {
        var store = Open();
        store.SetInt("money", 120);
        store.SetFloat("ramp-height", 0.25f);
        store.SetString("name", "Игрок \"1\"");
        store.Save();
        store.SetInt("money", 999);

        var reopened = Open();
        Assert.Equal(120, reopened.GetInt("money"));
        Assert.Equal(0.25f, reopened.GetFloat("ramp-height"));
        Assert.Equal("Игрок \"1\"", reopened.GetString("name"));
        Assert.Equal(999, store.GetInt("money"));
    }

    [Fact]
    public void KindsAreDistinctAndMissingKeysGiveTheReadersDefault()
    {
        var store = Open();
        store.SetInt("k", 5);
        store.Save();
        store = Open();

        Assert.True(store.HasKey("k"));
        Assert.Equal(-1f, store.GetFloat("k", -1f));
        Assert.Equal("none", store.GetString("k", "none"));
        Assert.Equal(0f, store.GetFloat("k"));
        Assert.Equal(7, store.GetInt("absent", 7));
        Assert.Equal("", store.GetString("absent"));

        store.SetFloat("k", 2.5f);
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal(2.5f, store.GetFloat("k"));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    [InlineData(-0f)]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    public void FloatsRoundTripExactly(float value)
    {
        var store = Open();
        store.SetFloat("f", value);
        store.Save();

        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(Open().GetFloat("f", 42f)));
    }

    [Fact]
    public void DeletionsPersistAndDeleteAllClearsKeysOtherWritersSaved()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Save();
        store.DeleteKey("a");
        store.Save();
        Assert.False(Open().HasKey("a"));
        Assert.Equal(2, Open().GetInt("b"));

        var other = Open();
        other.SetInt("c", 3);
        other.Save();
        store.DeleteAll();
        store.SetInt("d", 4);
        store.Save();

        var reopened = Open();
        Assert.False(reopened.HasKey("b"));
        Assert.False(reopened.HasKey("c"));
        Assert.Equal(4, reopened.GetInt("d"));
    }

    [Theory]
    [InlineData("{ \"ints\": { \"money\": 12")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"ints\": { \"money\": \"lots\" } }")]
    public void DamagedFileIsSetAsideWithOneWarningAndTheStoreStartsEmpty(string damaged)
    {
        File.WriteAllText(StorePath, damaged);

        KeyValueStore store;
        using (var log = Log.Capture())
        {
            store = Open();
            var warning = Assert.Single(log.Messages(LogLevel.Warning));
            Assert.Contains(StorePath, warning);
        }

        Assert.False(store.HasKey("money"));
        Assert.False(File.Exists(StorePath));
        string aside = Assert.Single(folder.Names("store.json.damaged-*"));
        Assert.Matches(@"^store\.json\.damaged-\d{8}T\d{9}Z$", aside);
        Assert.Equal(damaged, File.ReadAllText(folder.File(aside)));

        store.SetInt("money", 3);
        store.Save();
        Assert.Equal(3, Open().GetInt("money"));
    }

    [Fact]
    public void ProcessKilledBeforeTheRenameLosesNoEarlierValue()
    {
        var store = Open();
        store.SetInt("money", 100);
        store.Save();
        // What a kill between the temporary write and the rename leaves: a half-written temporary.
        File.WriteAllText(StorePath + ".tmp-0123456789abcdef0123456789abcdef", "{ \"ints\": { \"money\": 2");

        var reopened = Open();

        Assert.Equal(100, reopened.GetInt("money"));
        Assert.Empty(folder.Names("*.tmp-*"));
        reopened.SetInt("money", 101);
        reopened.Save();
        Assert.Equal(101, Open().GetInt("money"));
        Assert.Empty(folder.Names("*.tmp-*"));
    }

    [Fact]
    public void TwoWritersAtOnceKeepEveryKeyOfBoth()
    {
        const int rounds = 60;
        var first = Open();
        var second = Open();

        void Write(KeyValueStore store, string prefix)
        {
            for (int i = 0; i < rounds; i++)
            {
                store.SetInt(prefix + i, i);
                store.SetInt(prefix + "last", i);
                store.Save();
            }
        }

        Parallel.Invoke(() => Write(first, "a"), () => Write(second, "b"));

        var reopened = Open();
        for (int i = 0; i < rounds; i++)
        {
            Assert.Equal(i, reopened.GetInt("a" + i, -1));
            Assert.Equal(i, reopened.GetInt("b" + i, -1));
        }
        Assert.Equal(rounds - 1, reopened.GetInt("alast"));
        Assert.Equal(rounds - 1, reopened.GetInt("blast"));
        Assert.Empty(folder.Names("*.tmp-*"));
    }

    [Fact]
    public void PersistentStoreLivesInMemoryUntilOpened()
    {
        try
        {
            PersistentStore.UseInMemory();
            PersistentStore.SetInt("money", 5);
            PersistentStore.Save();
            Assert.Equal(5, PersistentStore.GetInt("money"));
            Assert.Null(PersistentStore.Current.FilePath);
            Assert.Empty(folder.Names());

            PersistentStore.Open(folder.Path);
            Assert.False(PersistentStore.HasKey("money"));
            PersistentStore.SetInt("money", 6);
            PersistentStore.Save();
            Assert.Equal(6, Open().GetInt("money"));
        }
        finally
        {
            PersistentStore.UseInMemory();
        }
    }
}
