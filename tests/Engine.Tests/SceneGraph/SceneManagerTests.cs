using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Engine.Tests.SceneGraph;

public class SceneManagerTests : EngineTestBase
{
    [Fact]
    public void ASceneLoadedFromOutsideTheBuildListLoadsAgainByItsName()
    {
        int builds = 0;
        SceneManager.SetBuildList([new SceneDefinition("menu", _ => { })]);
        var outside = new SceneDefinition("mine:jump.json", _ => builds++);
        SceneManager.LoadScene(outside);
        // A restart asks for the active scene by name.
        SceneManager.LoadScene(SceneManager.ActiveScene.Name);
        Assert.Equal(2, builds);
        Assert.Equal("mine:jump.json", SceneManager.ActiveScene.Name);
        // After a scene of the build list, the name still finds the last scene from outside it.
        SceneManager.LoadScene(0);
        SceneManager.LoadScene("mine:jump.json");
        Assert.Equal(3, builds);
    }
}
