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
    [InlineData(-15, "-15 $")]
    public void MoneyIsFormattedAsAPlainDecimalAndADollarSign(int amount, string expected)
    {
        var previous = CultureInfo.CurrentCulture;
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

        EngineState.Reset();
        PersistentStore.Open(folder.Path);
        Assert.Equal(100, Economy.instance.money);
        Assert.Equal("100 $", Economy.instance.GetMoneyFormated());
    }

    [Fact]
    public void TheInstanceLivesOnOnePersistentObjectAcrossSceneLoads()
    {
        var economy = Economy.instance;
        economy.money = 5;
        SceneManager.LoadScene(new SceneDefinition("level", _ => { }));

        Assert.Same(economy, Economy.instance);
        Assert.Equal("Economy", economy.SceneObject.Name);
        Assert.True(economy.SceneObject.IsPersistent);
        Assert.Single(SceneObject.FindObjectsOfType<Economy>());
    }
}
