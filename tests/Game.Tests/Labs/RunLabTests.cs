/*
 * Plays the "run" lab from loading to after_gameplay against a store in a temporary folder, and
 * requires a log without errors.
 */
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Storage;
using Stuntfall.Game.Labs;
using Stuntfall.Game.Scripts.run;

namespace Stuntfall.Game.Tests.Labs;

public sealed class RunLabTests : GameTestBase
{
    [Fact]
    public void TheLabPlaysARunToItsEnd()
    {
        using var data = new TempFolder();
        PersistentStore.Open(data.Path);
        using var log = Log.Capture();
        SceneManager.LoadScene(LabScenes.Definition(LabScenes.Find("run")!));
        // Gives up after 3600 frames. While there is no controller yet, the null comparison counts
        // as unfinished and stepping goes on.
        for (int i = 0; i < 60 * 60 && GameController.instance?.gameState != GameState.after_gameplay; i++) HeadlessHost.Step();
        Assert.Equal(GameState.after_gameplay, GameController.instance!.gameState);
        Assert.Empty(log.Messages(LogLevel.Error));
    }
}
