using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Storage;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.run.levels;

namespace Stuntfall.Game.Tests.Scripts.run;

/// <summary>Level 0 loaded headless on a fresh store, with its vehicle spawned and the rider seated.</summary>
public abstract class LevelTestBase : GameTestBase
{
    readonly TempFolder data = new();

    protected LevelTestBase()
    {
        PersistentStore.Open(data.Path);
        SceneManager.SetBuildList([new SceneDefinition("menu", _ => { }), .. LevelScenes.Definitions()]);
    }

    /// <summary>Loads level 0 and steps until the driver is seated.</summary>
    protected GameController LoadLevel()
    {
        SceneManager.LoadScene(1);
        HeadlessHost.Step(3);
        var game = GameController.instance!;
        Assert.NotNull(game.player);
        return game;
    }

    public override void Dispose()
    {
        base.Dispose();
        data.Dispose();
    }
}
