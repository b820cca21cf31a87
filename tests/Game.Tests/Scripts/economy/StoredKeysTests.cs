/*
 * Pins the exact key strings and fallback values that StoredKeys puts between the game and
 * PersistentStore. The key cases are plain string comparisons; the others set a value on one side
 * and read it back on the other. The last test opens a store in a temporary folder and reads its
 * file through separate KeyValueStore objects, so it sees what has reached the disk and not what
 * is still in memory.
 */
using Stuntfall.Engine.Storage;
using Stuntfall.Game.Scripts.economy;

namespace Stuntfall.Game.Tests.Scripts.economy;

public sealed class StoredKeysTests : GameTestBase
{
    /// <summary>
    /// Ids are appended raw, so "acc" and "ad_shown" give "accad_shown"; an underscore before an
    /// id, as in "parkour_level_2", belongs to that key's own format and must stay for old saves to
    /// be found.
    /// </summary>
    public static TheoryData<string, string> BuiltKeys => new()
    {
        { StoredKeys.LevelProgress(12), "level_progress12" },
        { StoredKeys.UseNitroFor(3), "use-nitro3" },
        { StoredKeys.VehicleNitroPurchased(0), "vehicle_nitro_purchased0" },
        { StoredKeys.VehiclePurchase("Bike"), "vehicle_purchase_Bike" },
        { StoredKeys.Equiped("Head"), "equipedHead" },
        { StoredKeys.State("Head", 4), "state_Head_4" },
        { StoredKeys.Ftue("first_run"), "FTUE_first_run" },
        { StoredKeys.Acc("ad_shown"), "accad_shown" },
        { StoredKeys.ParkourLevel(2), "parkour_level_2" },
        { StoredKeys.KillerLevel(2), "killer_level_2" },
        { StoredKeys.PlayTime("menu"), "US_PlayTime_menu" },
    };

    [Theory]
    [MemberData(nameof(BuiltKeys))]
    public void PrefixedKeysJoinPrefixAndIdWithoutASeparator(string built, string expected) => Assert.Equal(expected, built);

    [Fact]
    public void AnEmptyStoreAnswersTheTableDefaults()
    {
        Assert.Equal(0, StoredKeys.Money);
        Assert.True(StoredKeys.SoundOn);
        Assert.False(StoredKeys.BloodEnabled);
        // The two readers fall back to different sizes, 10 and 15, while no size is stored; one
        // stored value replaces both.
        Assert.Equal(10f, StoredKeys.CameraSizeAtMenu);
        Assert.Equal(15f, StoredKeys.CameraSizeAtCamera);
        Assert.Equal(0.5f, StoredKeys.DistancePercent);
        Assert.Equal(0.5f, StoredKeys.RampHeight);
        Assert.Equal(500, StoredKeys.RewardedMoney);
        Assert.Equal(0, StoredKeys.CompositionId);
        Assert.False(StoredKeys.UseNitro);
        Assert.Equal(StoredKeys.VehicleNotBought, StoredKeys.GetVehiclePurchase("Bike"));
    }

    [Fact]
    public void OnceStoredBothCameraReadersSeeTheSameSize()
    {
        StoredKeys.SetCameraSize(12f);
        Assert.Equal(12f, StoredKeys.CameraSizeAtMenu);
        Assert.Equal(12f, StoredKeys.CameraSizeAtCamera);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void SwitchesAreOnOnlyForOne(int stored, bool on)
    {
        // The raw keys are written directly so that values other than 0 and 1 can be stored; 2 and
        // -1 must read as off.
        PersistentStore.SetInt("sound-on", stored);
        PersistentStore.SetInt("blood-enabled", stored);
        Assert.Equal(on, StoredKeys.SoundOn);
        Assert.Equal(on, StoredKeys.BloodEnabled);
    }

    [Fact]
    public void LevelZeroIsUnlockedWithoutAKeyAndOthersOnceBought()
    {
        Assert.True(StoredKeys.IsLevelUnlocked(0));
        // Asking about level 0 must not create its key either.
        Assert.False(PersistentStore.HasKey("level_progress0"));
        Assert.False(StoredKeys.IsLevelUnlocked(1));

        StoredKeys.SetLevelBought(1);
        Assert.True(StoredKeys.IsLevelUnlocked(1));
        Assert.Equal(1, PersistentStore.GetInt("level_progress1"));
    }

    [Fact]
    public void WritesFlushUnlessBatched()
    {
        using var folder = new TempFolder();
        PersistentStore.Open(folder.Path);
        string file = Path.Combine(folder.Path, KeyValueStore.FileName);

        StoredKeys.RampHeight = 0.75f;
        DiskWriter.Flush();
        StoredKeys.SetItemState("Head", 1, StoredKeys.ItemOwned, flush: false);
        StoredKeys.SetItemState("Head", 2, StoredKeys.ItemWorn, flush: false);
        // This copy is loaded while both item states are still only in memory, so it holds the
        // ramp height but not state_Head_2. Save then writes the batch that the second copy finds.
        var before = new KeyValueStore(file);
        PersistentStore.Save();
        var after = new KeyValueStore(file);

        Assert.Equal(0.75f, before.GetFloat("ramp-height"));
        Assert.False(before.HasKey("state_Head_2"));
        Assert.Equal(StoredKeys.ItemWorn, after.GetInt("state_Head_2"));
    }
}
