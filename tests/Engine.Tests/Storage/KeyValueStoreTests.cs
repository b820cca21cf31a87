/*
 * Tests KeyValueStore as the game sees it: typed values, saving, damaged files, and several
 * writers sharing one file. A test opens a store on a temporary path, changes it and flushes, then
 * opens another store on the same path to see what really reached the disk. Two stores open at
 * once act as two game processes, since a save brings the writer's own changes together with what
 * it finds in the file. Files written by hand supply the damaged cases, and a captured log shows
 * that a problem is reported once and at the right level. The last test covers the static
 * PersistentStore, which has to be put back in memory afterwards.
 */
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Storage;

namespace Stuntfall.Engine.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    readonly TempFolder folder = new();

    string StorePath => folder.File(KeyValueStore.FileName);

    /// <summary>
    /// A new store on the same file knows nothing of another store's unsaved changes, so it serves
    /// both as a restart and as a second process.
    /// </summary>
    KeyValueStore Open() => new(StorePath);

    public void Dispose() => folder.Dispose();

    [Fact]
    public void SavedValuesSurviveReopenAndUnsavedOnesDoNot()
    {
        var store = Open();
        store.SetInt("money", 120);
        store.SetFloat("ramp-height", 0.25f);
        // Letters outside ASCII and embedded quotes have to survive both the encoding and the JSON
        // escaping.
        store.SetString("name", "Игрок \"1\"");
        store.Flush();
        // Set after the flush and never saved, so it shows in this store but not in the reopened
        // one.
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
        store.Flush();
        store = Open();

        Assert.True(store.HasKey("k"));
        // The key exists, but as an int. Reading it as another kind gives the caller's default,
        // with no conversion of 5 to 5.0.
        Assert.Equal(-1f, store.GetFloat("k", -1f));
        Assert.Equal("none", store.GetString("k", "none"));
        Assert.Equal(0f, store.GetFloat("k"));
        Assert.Equal(7, store.GetInt("absent", 7));
        Assert.Equal("", store.GetString("absent"));

        // A key has one kind at a time: setting it as a float removes the int, which then reads as
        // 0.
        store.SetFloat("k", 2.5f);
        Assert.Equal(0, store.GetInt("k"));
        Assert.Equal(2.5f, store.GetFloat("k"));
    }

    // A save whose result is already on the disk leaves the file alone (no rewrite, no flush);
    // one that changes anything, even 0 to -0 or another process's key, writes it.
    [Fact]
    public void ASaveThatChangesNothingOnTheDiskDoesNotRewriteTheFile()
    {
        var store = Open();
        store.SetInt("money", 120);
        store.SetFloat("ramp-height", 0f);
        store.Flush();
        // Holds the same values as the store's own file but in a layout chosen here, so that a
        // rewrite shows up in the text.
        const string handWritten = "{ \"ints\": { \"money\": 120 }, \"floats\": { \"ramp-height\": 0 }, \"strings\": {} }";
        File.WriteAllText(StorePath, handWritten);

        store.SetInt("money", 120);
        store.SetFloat("ramp-height", 0f);
        store.Flush();
        Assert.Equal(handWritten, File.ReadAllText(StorePath));

        // 0f == -0f is true in C#, so a plain comparison would take this for no change and skip
        // the write.
        store.SetFloat("ramp-height", -0f);
        store.Flush();
        Assert.NotEqual(handWritten, File.ReadAllText(StorePath));
        Assert.Equal(-0f, Open().GetFloat("ramp-height"));
        // The equality check above passes for plain zero as well; only this one proves that the
        // sign was kept.
        Assert.True(float.IsNegative(Open().GetFloat("ramp-height")));

        var other = Open();
        other.SetInt("money", 150);
        other.Flush();
        // The store itself saved 120 last, so to it nothing has changed, but the file now says
        // 150. The decision to write must rest on the file.
        store.SetInt("money", 120);
        store.Flush();
        Assert.Equal(120, Open().GetInt("money"));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    [InlineData(-0f)]
    public void FloatsRoundTripExactly(float value)
    {
        var store = Open();
        store.SetFloat("f", value);
        store.Flush();

        // Bits are compared because 0 and -0 count as equal, and the default of 42 keeps a missing
        // key from passing for a stored zero.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(Open().GetFloat("f", 42f)));
    }

    [Fact]
    public void DeletionsPersistAndDeleteAllClearsKeysOtherWritersSaved()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Flush();
        store.DeleteKey("a");
        store.Flush();
        Assert.False(Open().HasKey("a"));
        Assert.Equal(2, Open().GetInt("b"));

        // Saves a key that the first store has not read. DeleteAll must clear the file as found at
        // saving time, not just the keys this store knows.
        var other = Open();
        other.SetInt("c", 3);
        other.Flush();
        store.DeleteAll();
        // Changes made after DeleteAll are kept: the clearing applies to what came before it.
        store.SetInt("d", 4);
        store.Flush();

        var reopened = Open();
        Assert.False(reopened.HasKey("b"));
        Assert.False(reopened.HasKey("c"));
        Assert.Equal(4, reopened.GetInt("d"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void NonFiniteFloatsAreRefusedWhenSetAndWhenRead(float value)
    {
        var store = Open();
        store.SetFloat("ramp-height", 0.25f);
        using (var log = Log.Capture())
        {
            // A refused value leaves the old one in place, so 0.25 is still read below rather than
            // the default.
            store.SetFloat("ramp-height", value);
            Assert.Contains("ramp-height", Assert.Single(log.Messages(LogLevel.Warning)));
        }
        Assert.Equal(0.25f, store.GetFloat("ramp-height", 0.5f));

        // A file written by hand or by an older build: the float reads as the default, the rest stays.
        string literal = float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity";
        // With two dollar signs only doubled braces are filled in, so the single ones stay as
        // JSON.
        File.WriteAllText(StorePath, $$"""{ "ints": { "money": 9 }, "floats": { "ramp-height": "{{literal}}", "camera-size": 12 } }""");
        using (var log = Log.Capture())
        {
            store = Open();
            Assert.Contains("\"ramp-height\"", Assert.Single(log.Messages(LogLevel.Warning)));
        }
        // The default differs from the 0.25 set earlier, so the result cannot come from an old
        // value.
        Assert.Equal(0.5f, store.GetFloat("ramp-height", 0.5f));
        Assert.Equal((9, 12f), (store.GetInt("money"), store.GetFloat("camera-size")));
    }

    [Theory]
    [InlineData("ints")]
    [InlineData("floats")]
    [InlineData("strings")]
    public void ANullMapReadsAsEmptyWithAWarningAndTheOthersStay(string map)
    {
        var maps = new Dictionary<string, string>
        {
            ["ints"] = "{ \"money\": 40 }", ["floats"] = "{ \"ramp-height\": 0.75 }", ["strings"] = "{ \"name\": \"x\" }",
        };
        // One map is nulled in each case while the other two keep their entry, which is why the
        // checks below compare the map's name.
        maps[map] = "null";
        File.WriteAllText(StorePath, "{ " + string.Join(", ", maps.Select(m => $"\"{m.Key}\": {m.Value}")) + " }");

        KeyValueStore store;
        using (var log = Log.Capture())
        {
            store = Open();
            Assert.Contains($"\"{map}\" is null", Assert.Single(log.Messages(LogLevel.Warning)));
        }
        Assert.Equal(map != "ints", store.HasKey("money"));
        Assert.Equal(map != "floats", store.HasKey("ramp-height"));
        Assert.Equal(map != "strings", store.HasKey("name"));

        store.SetInt("entered-game", 1);
        store.Flush();
        // The next save writes the nulled map as a proper one, so the warning does not come back
        // at the next start.
        Assert.DoesNotContain("null", File.ReadAllText(StorePath));
        // A null map is mended in place and is not reason enough to set the whole file aside.
        Assert.Empty(folder.Names("store.json.damaged-*"));
    }

    // One entry of the wrong kind among good ones: only that entry goes, named in one warning;
    // the next save keeps the rest.
    [Theory]
    [InlineData("ints", "null", "null, not a number")]
    [InlineData("ints", "\"5000\"", "\"5000\", not a number")]
    [InlineData("ints", "5000.5", "not a whole number in the int range")]
    [InlineData("ints", "true", "true, not a number")]
    [InlineData("ints", "2147483648", "not a whole number in the int range")]
    [InlineData("ints", "{}", "an object, not a number")]
    [InlineData("floats", "\"fast\"", "not a number")]
    [InlineData("floats", "1e39", "not a finite number")]
    [InlineData("strings", "5", "5, not a string")]
    [InlineData("strings", "null", "null, not a string")]
    public void AnEntryOfTheWrongKindIsDroppedAloneWithAWarningNamingIt(string map, string bad, string problem)
    {
        var maps = new Dictionary<string, List<string>>
        {
            ["ints"] = ["\"level_progress1\": 1"], ["floats"] = ["\"camera-size\": 12"], ["strings"] = ["\"name\": \"x\""],
        };
        // The bad entry goes first, so the good one behind it proves that reading carries on.
        // Among the cases, 2147483648 is one above the largest int, and 1e39 is past the largest
        // float, about 3.4e38.
        maps[map].Insert(0, $"\"bad\": {bad}");
        File.WriteAllText(StorePath, "{ " + string.Join(", ", maps.Select(m => $"\"{m.Key}\": {{ {string.Join(", ", m.Value)} }}")) + " }");

        KeyValueStore store;
        using (var log = Log.Capture())
        {
            store = Open();
            string warning = Assert.Single(log.Messages(LogLevel.Warning));
            Assert.Contains($"{map} \"bad\" is ", warning);
            Assert.Contains(problem, warning);
        }
        Assert.False(store.HasKey("bad"));
        Assert.Equal((1, 12f, "x"), (store.GetInt("level_progress1"), store.GetFloat("camera-size"), store.GetString("name")));
        // One bad entry must not cost the player the file, so nothing is set aside.
        Assert.Empty(folder.Names("store.json.damaged-*"));

        store.AddInt("money", 5);
        store.Flush();
        var reopened = Open();
        Assert.Equal((1, 12f, "x", 5), (reopened.GetInt("level_progress1"), reopened.GetFloat("camera-size"), reopened.GetString("name"), reopened.GetInt("money")));
    }

    /// <summary>
    /// These cannot be mended entry by entry: one is cut short, one is empty, and two are valid
    /// JSON whose top level is not an object.
    /// </summary>
    [Theory]
    [InlineData("{ \"ints\": { \"money\": 12")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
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
        // The damaged file is moved, not copied, which leaves the path free for the next save.
        Assert.False(File.Exists(StorePath));
        string aside = Assert.Single(folder.Names("store.json.damaged-*"));
        // The name carries a stamp of eight digits, T, nine digits and Z, so a file set aside
        // later does not take the same name.
        Assert.Matches(@"^store\.json\.damaged-\d{8}T\d{9}Z$", aside);
        Assert.Equal(damaged, File.ReadAllText(folder.File(aside)));

        store.SetInt("money", 3);
        store.Flush();
        Assert.Equal(3, Open().GetInt("money"));
    }

    [Fact]
    public void ProcessKilledBeforeTheRenameLosesNoEarlierValue()
    {
        var store = Open();
        store.SetInt("money", 100);
        store.Flush();
        // What a kill between the temporary write and the rename leaves: a half-written temporary.
        File.WriteAllText(StorePath + ".tmp-0123456789abcdef0123456789abcdef", "{ \"ints\": { \"money\": 2");

        // Opening reads only the real file and also removes the leftover, although it was written
        // a moment ago.
        var reopened = Open();

        Assert.Equal(100, reopened.GetInt("money"));
        Assert.Empty(folder.Names("*.tmp-*"));
        reopened.SetInt("money", 101);
        reopened.Flush();
        Assert.Equal(101, Open().GetInt("money"));
        Assert.Empty(folder.Names("*.tmp-*"));
    }

    [Fact]
    public void TwoWritersAtOnceKeepEveryKeyOfBoth()
    {
        const int rounds = 60;
        var first = Open();
        var second = Open();

        // Each writer has keys of its own, so no value is fought over; a missing one means that a
        // save overwrote the file without taking in the other's keys. The "last" key changes every
        // round, so it also shows whether an older save landed after a newer one.
        void Write(KeyValueStore store, string prefix)
        {
            for (int i = 0; i < rounds; i++)
            {
                store.SetInt(prefix + i, i);
                store.SetInt(prefix + "last", i);
                store.Flush();
            }
        }

        Parallel.Invoke(() => Write(first, "a"), () => Write(second, "b"));
        // A save that met the other's lock finishes in the background.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while ((first.HasUnsavedChanges || second.HasUnsavedChanges) && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(5);

        var reopened = Open();
        for (int i = 0; i < rounds; i++)
        {
            // The default is -1 because the first value is 0, and a lost key would otherwise read
            // as correct.
            Assert.Equal(i, reopened.GetInt("a" + i, -1));
            Assert.Equal(i, reopened.GetInt("b" + i, -1));
        }
        // The final round writes 59; a lower number would mean that the last save was lost or
        // overtaken.
        Assert.Equal(rounds - 1, reopened.GetInt("alast"));
        Assert.Equal(rounds - 1, reopened.GetInt("blast"));
        Assert.Empty(folder.Names("*.tmp-*"));
    }

    [Fact]
    public void AdditionsOfTwoWritersToOneCounterBothCount()
    {
        var first = Open();
        var second = Open();
        first.AddInt("money", 100);
        second.AddInt("money", 40);
        // Neither store has saved, so this one knows only its own 40.
        Assert.Equal(40, second.GetInt("money"));
        // Additions are saved as differences: the file goes to 100, then the second flush adds 40
        // to make 140.
        first.Flush();
        second.Flush();
        // The second writer adopted the sum when it saved; the first sees it at its next save.
        Assert.Equal(140, second.GetInt("money"));
        // In this store the sum was still 100 at its last save. The 15 comes off the file's 140,
        // giving 125 and not 85.
        first.AddInt("money", -15);
        first.Flush();

        Assert.Equal(125, Open().GetInt("money"));
        Assert.Equal(125, first.GetInt("money"));
    }

    /// <summary>
    /// The first case passes the top by 53 and stops there. In the second the sum does not even fit
    /// in a long, so widening the int is not enough. The last one is an ordinary sum that crosses
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 47, 100L, int.MaxValue)]
    [InlineData(int.MaxValue, long.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue + 5, -10L, int.MinValue)]
    [InlineData(-20, 25L, 5)]
    public void AdditionsHoldAtTheIntRangeInsteadOfWrapping(int stored, long amount, int expected)
    {
        var store = Open();
        store.SetInt("money", stored);
        store.Flush();
        // Here the sum is made in memory, on a value this store set itself.
        store.AddInt("money", amount);
        Assert.Equal(expected, store.GetInt("money"));

        // The same sum when the value on disk came from another writer.
        var other = Open();
        other.SetInt("money", stored);
        other.Flush();
        var adder = Open();
        adder.SetInt("unrelated", 1);
        // The unrelated key makes this a save with more than one change; the addition must stop at
        // the same limit when it is applied to the file.
        adder.AddInt("money", amount);
        adder.Flush();
        Assert.Equal(expected, Open().GetInt("money"));
    }

    [Fact]
    public void ASetAfterAnAdditionWinsAndAnAdditionAfterASetAddsToIt()
    {
        var store = Open();
        var other = Open();
        // The 1000 in both keys would show in the result if either sum were still based on the
        // file.
        other.SetInt("a", 1000);
        other.SetInt("b", 1000);
        other.Flush();

        // For a the later set drops the pending addition, which leaves 7. For b the addition joins
        // the pending set, giving 7 + 5 = 12 and not 1005.
        store.AddInt("a", 5);
        store.SetInt("a", 7);
        store.SetInt("b", 7);
        store.AddInt("b", 5);
        store.DeleteKey("c");
        // The key was just deleted, so the addition starts from its default: 10 + 3 = 13.
        store.AddInt("c", 3, defaultValue: 10);
        store.Flush();

        var reopened = Open();
        Assert.Equal((7, 12, 13), (reopened.GetInt("a"), reopened.GetInt("b"), reopened.GetInt("c")));
    }

    [Fact]
    public void AnUpdateSeesTheFileAsItIsAndPaysOnce()
    {
        var first = Open();
        var second = Open();
        var other = Open();
        // Saved after the first two stores were opened, so they have no money in memory. The
        // purchase can succeed only if Update reads the file again before it decides.
        other.SetInt("money", 80);
        other.Flush();

        bool Buy(StoreTransaction t)
        {
            if (t.GetInt("item") != 0 || t.GetInt("money") < 50) return false;
            t.AddInt("money", -50);
            t.SetInt("item", 1);
            return true;
        }

        Assert.Equal(StoreUpdate.Saved, first.Update(Buy));
        // The second store has not been told of the purchase either; it declines because the file
        // already holds the item.
        Assert.Equal(StoreUpdate.Declined, second.Update(Buy));
        // A declined update still brings the store up to date with the file, hence 30 and 1 here.
        Assert.Equal((30, 1), (second.GetInt("money"), second.GetInt("item")));

        // Declined, yet this writer's own pending change is saved with it.
        second.SetInt("ramp", 3);
        // Returning false throws away what the callback set, so the million is never seen, while
        // the ramp set before the call is saved.
        Assert.Equal(StoreUpdate.Declined, second.Update(t => { t.SetInt("money", 1_000_000); return false; }));
        var reopened = Open();
        Assert.Equal((30, 1, 3), (reopened.GetInt("money"), reopened.GetInt("item"), reopened.GetInt("ramp")));
    }

    [Fact]
    public void WhileAnotherProcessHoldsTheLockSavesReturnAtOnceAndLandWhenItIsFree()
    {
        var store = Open();
        KeyValueStore reopened;
        using (var log = Log.Capture())
        {
            // Kept open through the whole block, so no save can land before it ends.
            using (var held = new FileStream(StorePath + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
            {
                var clock = System.Diagnostics.Stopwatch.StartNew();
                store.AddInt("money", 25);
                store.Save();
                store.SetInt("level_progress1", 1);
                store.Save();
                // Both saves together must return within 50 ms, since the game calls them while it
                // runs.
                Assert.InRange(clock.ElapsedMilliseconds, 0, 50);
                while (!log.Messages(LogLevel.Warning).Any() && clock.Elapsed < TimeSpan.FromSeconds(5)) Thread.Sleep(5);
                Assert.Contains(".lock is held by another game process", Assert.Single(log.Messages(LogLevel.Warning)));
                // Memory has the new value although no file exists yet: the save is waiting, not
                // lost.
                Assert.Equal(25, store.GetInt("money"));
                Assert.False(File.Exists(StorePath));

                clock.Restart();
                // Unlike a save, an update has to read the file before it can answer, so it cannot
                // be put off. It waits a short while for the lock, then gives up.
                Assert.Equal(StoreUpdate.Unavailable, store.Update(t => { t.SetInt("item", 1); return true; }));
                Assert.InRange(clock.ElapsedMilliseconds, 0, 1500);
                // The callback's change must not remain in memory, or a later save would carry out
                // a purchase that was reported as unavailable.
                Assert.False(store.HasKey("item"));
            }
            var wait = System.Diagnostics.Stopwatch.StartNew();
            while (store.HasUnsavedChanges && wait.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(5);
            reopened = Open();
            // A lock held for a while is worth a warning, never an error, even with two saves
            // waiting on it.
            Assert.Empty(log.Messages(LogLevel.Error));
        }
        Assert.Equal((25, 1), (reopened.GetInt("money"), reopened.GetInt("level_progress1")));
    }

    [Fact]
    public void ALockFileThatCannotBeOpenedIsAnErrorAtOnceNotAWait()
    {
        var store = Open();
        // Opening the store may have left a lock file, and the directory needs that name.
        // File.Delete does not mind if there is none.
        File.Delete(StorePath + ".lock");
        Directory.CreateDirectory(StorePath + ".lock");
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using (var log = Log.Capture())
        {
            store.SetInt("money", 5);
            store.Flush();
            // No amount of waiting opens a folder as a file, so this is reported as an error with
            // its reason, and not as a lock held by another process.
            Assert.Contains("store.json.lock: it is a folder, not a file", Assert.Single(log.Messages(LogLevel.Error)));
            Assert.Empty(log.Messages(LogLevel.Warning));
        }
        Assert.InRange(clock.ElapsedMilliseconds, 0, 500);
        Assert.True(store.HasUnsavedChanges);
        // A store already open keeps its change and carries on, but a new one cannot read its file
        // under the lock, so its constructor throws.
        var refused = Assert.Throws<StorageUnavailableException>(Open);
        Assert.Contains("it is a folder, not a file", refused.Message);

        Directory.Delete(StorePath + ".lock");
        // The change kept since the failed flush lands now without being set again.
        store.Flush();
        Assert.Equal(5, Open().GetInt("money"));
    }

    [Fact]
    public void PersistentStoreLivesInMemoryUntilOpened()
    {
        try
        {
            PersistentStore.UseInMemory();
            PersistentStore.SetInt("money", 5);
            PersistentStore.Flush();
            Assert.Equal(5, PersistentStore.GetInt("money"));
            // With no file behind it, the store still accepts Flush and keeps its values, and it
            // leaves nothing in the folder.
            Assert.Null(PersistentStore.Current.FilePath);
            Assert.Empty(folder.Names());

            PersistentStore.Open(folder.Path);
            // Opening switches to the store in the folder; values held in memory until then are
            // not carried over.
            Assert.False(PersistentStore.HasKey("money"));
            PersistentStore.SetInt("money", 6);
            PersistentStore.Flush();
            Assert.Equal(6, Open().GetInt("money"));
        }
        finally
        {
            // The current store is static, so leaving it open would let later tests write into
            // this test's deleted folder.
            PersistentStore.UseInMemory();
        }
    }
}
