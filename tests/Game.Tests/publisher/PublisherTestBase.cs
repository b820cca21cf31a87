using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Storage;
using Stuntfall.Game.publisher;

namespace Stuntfall.Game.Tests.publisher;

/// <summary>
/// A clean engine with its own data folder (store and save library opened there) and config folder,
/// and the shipped publisher settings. Steps frames until a condition holds for tests that wait on
/// the thread pool (web requests, the analytics readiness check).
/// </summary>
public abstract class PublisherTestBase : GameTestBase
{
    protected readonly TempFolder data = new();
    protected readonly TempFolder config = new();

    protected PublisherTestBase() => OpenFolders();

    /// <summary>As at a new launch on the same folders: the engine is reset and the folders reopened.</summary>
    protected void Relaunch()
    {
        EngineState.Reset();
        OpenFolders();
    }

    void OpenFolders()
    {
        DataFolder.Use(data.Path);
        ConfigFolder.Use(config.Path);
        PersistentStore.Open(data.Path);
        SaveLibrary.Open(data.Path);
    }

    protected void WriteConfig(string name, string text) => File.WriteAllText(Path.Combine(config.Path, name), text);

    /// <summary>Steps headless frames until <paramref name="done"/> holds; fails after <paramref name="seconds"/> of real time.</summary>
    protected static void StepUntil(Func<bool> done, double seconds = 10)
    {
        var limit = DateTime.UtcNow + TimeSpan.FromSeconds(seconds);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < limit, "the condition did not hold in time");
            HeadlessHost.Step();
            Thread.Sleep(1);
        }
    }

    public override void Dispose()
    {
        base.Dispose();
        data.Dispose();
        config.Dispose();
    }
}
