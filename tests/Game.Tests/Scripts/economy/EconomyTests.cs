/*
 * Checks how the player's money is shown, changed, spent and kept on disk. Economy holds the
 * amount in memory after its first read, while changes and purchases are applied to what the
 * store's file holds at that moment, so that two processes can share one folder. The tests imitate
 * the second process with a separate KeyValueStore on the same file, and a restart with
 * EngineState.Reset followed by opening the folder again. Tests that look at the file must open a
 * temporary folder before Economy is first used.
 */
using System.Globalization;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Storage;
using Stuntfall.Game.Scripts.economy;

namespace Stuntfall.Game.Tests.Scripts.economy;

public sealed class EconomyTests : GameTestBase
{
    [Fact]
    public void AFreshInstallShowsZero() => Assert.Equal("0 $", Economy.instance.GetMoneyFormated());

    [Theory]
    [InlineData(40, "40 $")]
    [InlineData(1234567, "1234567 $")]
    public void MoneyIsFormattedAsAPlainDecimalAndADollarSign(int amount, string expected)
    {
        var previous = CultureInfo.CurrentCulture;
        // Russian formatting differs from the plain form in its separators, so a culture-dependent
        // format would show up here. The finally block restores the culture for later tests on
        // this thread.
        CultureInfo.CurrentCulture = new CultureInfo("ru-RU");
        try
        {
            Economy.instance.money = amount;
            Assert.Equal(expected, Economy.instance.GetMoneyFormated());
        }
        finally { CultureInfo.CurrentCulture = previous; }
    }

    [Fact]
    public void MoneyIsReadFromTheStoreOncePerProcess()
    {
        PersistentStore.SetInt("money", 70);
        // This first read fixes the amount, so it must come after the store is set to 70 and
        // before the 999 is written.
        Assert.Equal(70, Economy.instance.money);

        PersistentStore.SetInt("money", 999);
        Assert.Equal(70, Economy.instance.money);
    }

    [Fact]
    public void EveryChangeIsFlushedAtOnceAndSurvivesAReopen()
    {
        using var folder = new TempFolder();
        PersistentStore.Open(folder.Path);
        var economy = Economy.instance;
        economy.money = economy.money + 120;
        economy.money = economy.money - 20;

        // A second store on the same file sees only what was flushed.
        Assert.Equal(100, new KeyValueStore(Path.Combine(folder.Path, KeyValueStore.FileName)).GetInt("money"));

        // Drops the amount held in memory, so the 100 below can come only from the file.
        EngineState.Reset();
        PersistentStore.Open(folder.Path);
        Assert.Equal(100, Economy.instance.money);
        Assert.Equal("100 $", Economy.instance.GetMoneyFormated());
    }

    [Fact]
    public void AChangeKeepsWhatAnotherProcessEarnedMeanwhile()
    {
        using var folder = new TempFolder();
        PersistentStore.Open(folder.Path);
        string file = Path.Combine(folder.Path, KeyValueStore.FileName);
        var economy = Economy.instance;
        economy.money = economy.money + 100;

        // Another game process on the same folder pays a run of 70.
        var other = new KeyValueStore(file);
        other.AddInt("money", 70);
        other.Save();

        // The setter applies the difference, not the sum itself. Memory says 100, so this is +5 on
        // the file's 170, giving 175, and the -25 then leaves 150. Writing the plain 105 would
        // have lost the other process's 70.
        economy.money = economy.money + 5;
        economy.AddMoney(-25);

        Assert.Equal(150, new KeyValueStore(file).GetInt("money"));
        Assert.Equal(150, economy.money);
    }

    /// <summary>
    /// A negative start counts as 0, so -40 plus 100 is 100, and adding 0 to -40 still stores 0. At
    /// the top, 2147483600 has room for 47 more, so adding 500 stops at int.MaxValue; the
    /// long.MaxValue row shows that the sum itself must not wrap round.
    /// </summary>
    [Theory]
    [InlineData(2147483600, 500L, int.MaxValue)]
    [InlineData(int.MaxValue, long.MaxValue, int.MaxValue)]
    [InlineData(10, -4L, 6)]
    [InlineData(10, -40L, 0)]
    [InlineData(-2147483600, -500L, 0)]
    [InlineData(-40, 100L, 100)]
    [InlineData(-40, 0L, 0)]
    public void AdditionsHoldBetweenZeroAndTheIntRange(int start, long amount, int expected)
    {
        PersistentStore.SetInt("money", start);
        Economy.instance.AddMoney(amount);
        Assert.Equal(expected, Economy.instance.money);
        Assert.Equal(expected, PersistentStore.GetInt("money"));
    }

    /// <summary>
    /// Unlike AddMoney, SaturatedAdd allows negative results and stops at int.MinValue, not at
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(2147483600, 500L, int.MaxValue)]
    [InlineData(int.MaxValue, long.MaxValue, int.MaxValue)]
    [InlineData(-2147483600, -500L, int.MinValue)]
    [InlineData(10, -4L, 6)]
    public void SaturatedSumsHoldAtTheIntRange(int start, long amount, int expected) =>
        Assert.Equal(expected, Economy.SaturatedAdd(start, amount));

    /// <summary>
    /// The price is 60 throughout: 60 is just enough and leaves 0, 59 is one short. Stored states 1
    /// and 2 both count as owned and cost nothing.
    /// </summary>
    public static TheoryData<int, int, PurchaseResult, int> Purchases => new()
    {
        // money, item's stored state, result, money after
        { 100, 0, PurchaseResult.Bought, 40 },
        { 60, 0, PurchaseResult.Bought, 0 },
        { 59, 0, PurchaseResult.NotEnoughMoney, 59 },
        { 100, 1, PurchaseResult.AlreadyOwned, 100 },
        { 100, 2, PurchaseResult.AlreadyOwned, 100 },
    };

    [Theory]
    [MemberData(nameof(Purchases))]
    public void APurchasePaysOnlyForWhatItGets(int money, int state, PurchaseResult expected, int moneyAfter)
    {
        using var folder = new TempFolder();
        PersistentStore.Open(folder.Path);
        Economy.instance.money = money;
        // State 0 is left unwritten, so those rows also cover an item with no entry in the store,
        // which reads as 0.
        if (state != 0) StoredKeys.SetVehiclePurchase("Buggy", state);

        Assert.Equal(expected, Economy.instance.TryBuy(StoredKeys.VehiclePurchase("Buggy"), 60));

        var onDisk = new KeyValueStore(Path.Combine(folder.Path, KeyValueStore.FileName));
        Assert.Equal((moneyAfter, moneyAfter), (Economy.instance.money, onDisk.GetInt("money")));
        Assert.Equal(expected == PurchaseResult.Bought ? StoredKeys.VehicleBought : state, onDisk.GetInt("vehicle_purchase_Buggy"));
    }

    [Fact]
    public void AnEditedNegativeAmountShowsAndSpendsAsZeroAndIsLeftAloneUntilItChanges()
    {
        using var folder = new TempFolder();
        string file = Path.Combine(folder.Path, KeyValueStore.FileName);
        // The file must be written before the store opens, since opening is what loads it.
        File.WriteAllText(file, "{\"ints\":{\"money\":-5000}}");
        PersistentStore.Open(folder.Path);

        Assert.Equal("0 $", Economy.instance.GetMoneyFormated());
        Assert.Equal(PurchaseResult.NotEnoughMoney, Economy.instance.TryBuy(StoredKeys.LevelProgress(3), 60));
        // Showing the money and failing to buy write nothing.
        var onDisk = new KeyValueStore(file);
        Assert.Equal((-5000, 0), (onDisk.GetInt("money"), onDisk.GetInt("level_progress3")));
        // A price of 0 succeeds even with nothing to spend.
        Assert.Equal(PurchaseResult.Bought, Economy.instance.TryBuy(StoredKeys.LevelProgress(4), 0));

        // A run's pay starts from 0, not from the edited amount, here and on disk.
        Economy.instance.AddMoney(130);
        Assert.Equal(130, Economy.instance.money);
        Assert.Equal(130, new KeyValueStore(file).GetInt("money"));
    }

    [Fact]
    public void WhatAnotherProcessBoughtOrSpentMeanwhileIsNotPaidAgain()
    {
        using var folder = new TempFolder();
        PersistentStore.Open(folder.Path);
        string file = Path.Combine(folder.Path, KeyValueStore.FileName);
        Economy.instance.money = 100;

        // Another process buys level 2 for 60; this one still shows 100 and tries the same, then level 3.
        var other = new KeyValueStore(file);
        // Leaves 40 on disk while Economy in this process still remembers 100.
        other.AddInt("money", -60);
        other.SetInt("level_progress2", 1);
        other.Save();

        Assert.Equal(PurchaseResult.AlreadyOwned, StoredKeys.TryBuyLevel(2, 60));
        // Judged by the 40 on disk, not the remembered 100, and the refusal also brings the amount
        // shown here up to date.
        Assert.Equal(PurchaseResult.NotEnoughMoney, Economy.instance.TryBuy(StoredKeys.LevelProgress(3), 60));
        Assert.Equal(40, Economy.instance.money);
        // Level 0 counts as owned although nothing was stored for it.
        Assert.Equal(PurchaseResult.AlreadyOwned, StoredKeys.TryBuyLevel(0, 60));
    }

    [Fact]
    public void TheInstanceLivesOnOnePersistentObjectAcrossSceneLoads()
    {
        var economy = Economy.instance;
        economy.money = 5;
        // Loading a scene clears ordinary objects, so finding the same instance afterwards shows
        // that the persistent one was carried over and not created again.
        SceneManager.LoadScene(new SceneDefinition("level", _ => { }));

        Assert.Same(economy, Economy.instance);
        Assert.Equal("Economy", economy.SceneObject.Name);
        Assert.True(economy.SceneObject.IsPersistent);
        Assert.Single(SceneObject.FindObjectsOfType<Economy>());
    }
}
