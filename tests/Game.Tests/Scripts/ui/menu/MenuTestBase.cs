using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Storage;
using Stuntfall.Game.Scripts.run.levels;
using Stuntfall.Game.Scripts.ui.menu;

namespace Stuntfall.Game.Tests.Scripts.ui.menu;

/// <summary>The real menu scene at build index 0 and the shipped levels after it, on a fresh store.</summary>
public abstract class MenuTestBase : GameTestBase
{
    protected readonly TempFolder data = new();

    protected MenuTestBase()
    {
        PersistentStore.Open(data.Path);
        // Sounds and the sound player template, so the menu music has something to play.
        Stuntfall.Game.content.effects.EffectsContent.Register();
        SceneManager.SetBuildList([new SceneDefinition("Menu", MenuSceneBuilder.Build), .. LevelScenes.Definitions()]);
    }

    protected static MainMenuCanvas LoadMenu(int frames = 3)
    {
        SceneManager.LoadScene(0);
        HeadlessHost.Step(frames);
        return MainMenuCanvas.instance!;
    }

    public override void Dispose()
    {
        base.Dispose();
        data.Dispose();
    }
}
