// The first scene as a lab: the window host's shapes, text and motion in one tidy view.
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Labs.FirstScene;

namespace Stuntfall.Game.Labs;

public sealed class FirstSceneLab : ILabScene
{
    public string Name => "first";

    public string Description => "the first scene: shapes, text in English and Russian, a bouncing ball and a swinging pendulum";

    public void Build(Scene scene) => FirstSceneBuilder.Build(scene);
}
