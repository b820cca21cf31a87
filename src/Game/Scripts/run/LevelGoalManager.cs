// Decides the level goal's outcome at the end of a run. The base returns the goal as the level's
// props left it; the variants decide it from the run itself.
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Lifecycle;

namespace Stuntfall.Game.Scripts.run;

public class LevelGoalManager : Behaviour
{
    public static LevelGoalManager? instance { get; private set; }

    static LevelGoalManager() => EngineState.RegisterReset(() => instance = null);

    public LevelGoal goal = new();

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public virtual LevelGoal GetGoal(RaceStats stats) => goal;
}
