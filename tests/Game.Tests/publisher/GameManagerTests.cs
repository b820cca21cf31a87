/*
 * Checks how GameManager obtains and keeps the player record. The first read of PlayerData loads
 * it from the key S_PlayerData or, when that yields nothing usable, fills in a new one and saves
 * it; later changes reach storage through Save. Each test works in its own TempFolder, and a later
 * launch is imitated by resetting the engine and opening the same folder again.
 */
using System.Text.RegularExpressions;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Services;
using Stuntfall.Engine.Storage;
using Stuntfall.Game.publisher;

namespace Stuntfall.Game.Tests.publisher;

public sealed class GameManagerTests : GameTestBase
{
    readonly TempFolder folder = new();

    /// <summary>
    /// Storage must point at the folder before a test first reads PlayerData, because that read can
    /// already write.
    /// </summary>
    public GameManagerTests()
    {
        DataFolder.Use(folder.Path);
        SaveLibrary.Open(folder.Path);
    }

    public override void Dispose()
    {
        // The base teardown goes first, while the folder is still there for it.
        base.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void AFreshRecordIsFilledInAndSavedAtOnce()
    {
        var record = GameManager.instance.PlayerData;

        Assert.Matches(new Regex("^PLAYER [0-9]{4}$"), record.UserName);
        // Skips the seven characters of "PLAYER ", so "PLAYER 4821" gives 4821. InRange includes
        // both ends, so 9999 would fail.
        Assert.InRange(int.Parse(record.UserName[7..]), 1000, 9998);
        Assert.Equal(1, record.RankId);
        Assert.Equal((0, 0, 0, 0), (record.Score, record.BestScore, record.Coin, record.NumberPlay));
        Assert.Equal("", record.newVersion);
        Assert.Equal(SystemInfo.DeviceUniqueIdentifier, record.deviceId);
        // Save was not called, so reading the property alone has stored the record.
        Assert.True(StorageHandler.IsExitKey("S_PlayerData"));
        Assert.Same(record, GameManager.instance.PlayerData);
    }

    [Fact]
    public void TheStoredRecordIsLoadedInALaterLaunch()
    {
        var first = GameManager.instance.PlayerData;
        first.BestScore = 77;
        GameManager.instance.Save();

        // Drops what is held in memory. Both folders have to be opened again, as in the
        // constructor, before the manager is used.
        EngineState.Reset();
        DataFolder.Use(folder.Path);
        SaveLibrary.Open(folder.Path);
        var loaded = GameManager.instance.PlayerData;

        Assert.Equal(first.UserName, loaded.UserName);
        Assert.Equal(first.deviceId, loaded.deviceId);
        Assert.Equal(77, loaded.BestScore);
    }

    [Fact]
    public void ARecordThatDoesNotReadBackIsReplacedAndSaved()
    {
        // An int array under the record's key cannot be read as PlayerData. The manager must then
        // overwrite it, which loading the key again confirms.
        SaveLibrary.Save("S_PlayerData", new[] { 1, 2, 3 });

        var record = GameManager.instance.PlayerData;

        Assert.StartsWith("PLAYER ", record.UserName);
        Assert.Equal(record.UserName, StorageHandler.LoadData<PlayerData>("S_PlayerData")!.UserName);
    }

    [Fact]
    public void SettingTheRecordDoesNotSaveIt()
    {
        // The setter changes memory only. It also means a record is present, so no fresh one is
        // made and saved behind the test's back.
        GameManager.instance.PlayerData = new PlayerData { UserName = "set" };
        Assert.False(StorageHandler.IsExitKey("S_PlayerData"));

        GameManager.instance.Save();
        Assert.Equal("set", StorageHandler.LoadData<PlayerData>("S_PlayerData")!.UserName);
    }

    [Fact]
    public void OneGameManagerObjectIsMadeAndKeptAcrossLoads()
    {
        var manager = GameManager.instance;
        SceneManager.LoadScene(new SceneDefinition("menu", _ => { }));

        Assert.Same(manager, GameManager.instance);
        Assert.Equal("_gameManager", manager.SceneObject.Name);
        Assert.Single(SceneObject.FindObjectsOfType<GameManager>());
    }

    [Fact]
    public void DeletingAMissingKeyDoesNothing()
    {
        StorageHandler.DeleteKey("absent");
        StorageHandler.SaveData("present", new PlayerData());
        StorageHandler.DeleteKey("present");
        Assert.False(StorageHandler.IsExitKey("present"));
        Assert.Null(StorageHandler.LoadData<PlayerData>("present"));
    }
}
