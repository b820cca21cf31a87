// Level 0 playing itself: full gas, the dismount aimed at half swing, the throw, the tumble and the
// end panel. The run keys still work: R restarts (and replays), Up/Down set the ramp before a run.
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.content.levels;
using Stuntfall.Game.Scripts.run.autoplay;
using Stuntfall.Game.Scripts.run.levels;

namespace Stuntfall.Game.Labs;

public sealed class RunLab : ILabScene
{
    public string Name => "run";

    public string Description => "level 0 plays itself (gas, aim at half swing, throw, tumble, payout); R replays";

    public void Build(Scene scene)
    {
        var controller = LevelBuilder.Build(LevelLoader.Load(0));
        controller.SceneObject.AddComponent<AutoplayDriver>().settings = new AutoplaySettings(0, aimProgress: 0.5f);
    }
}
