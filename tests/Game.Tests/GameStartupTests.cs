using Stuntfall.Engine.Storage;

namespace Stuntfall.Game.Tests;

public sealed class GameStartupTests : GameTestBase
{
    [Fact]
    public void ShutdownWritesWhatTheStoreStillHeldUnsaved()
    {
        using var data = new TempFolder();
        GameStartup.Initialize(1, data.Path, null);
        PersistentStore.SetInt("shutdown-test", 7);
        GameStartup.Shutdown();
        var onDisk = new KeyValueStore(Path.Combine(data.Path, KeyValueStore.FileName));
        Assert.Equal(7, onDisk.GetInt("shutdown-test"));
    }
}
