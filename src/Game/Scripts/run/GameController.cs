// The run controller of a scene: the run state, the references through which the rest of the game
// reaches the player, and the end of the run.
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Timing;

namespace Stuntfall.Game.Scripts.run;

public sealed class GameController : Behaviour
{
    /// <summary>The scene's controller, set when it is created.</summary>
    public static GameController? instance { get; private set; }

    static GameController() => EngineState.RegisterReset(() => instance = null);

    /// <summary>Run state; starts at before_gameplay and only moves forward.</summary>
    public GameState gameState = GameState.before_gameplay;

    /// <summary>
    /// The figure that drives the current vehicle, set by the vehicle spawn.
    /// NOTE: typed as Behaviour until the figure's StickmanPlayer is on main.
    /// </summary>
    public Behaviour? player;

    /// <summary>True in the main-menu scene only: no run there is ever paid.</summary>
    public bool isInMenu;

    protected override void OnCreate() => instance = this;

    protected override void OnFirstFrame()
    {
        RaceStatsManager.instance?.Initialize();
        Time.TimeScale = 1f;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Throws the figure off the vehicle at <paramref name="angle"/> degrees (counter-clockwise from
    /// +x). <paramref name="progress"/> is accepted and not used.
    /// </summary>
    public void DismountInput(float angle, float progress)
    {
        if (gameState != GameState.gameplay) gameState = GameState.gameplay;
        SlowmotionManager.instance?.CreateSlowmotion(isInMenu
            ? new SlowmotionManager.SlowmotionParams(0.02f, 0.2f, float.MaxValue, 0.8f)
            : new SlowmotionManager.SlowmotionParams(0.1f, 0.2f, 2f, 0.4f));
    }

    /// <summary>Ends the run: the state moves to after_gameplay. Does nothing in the menu scene.</summary>
    public void EndGame()
    {
        if (isInMenu) return;
        if (gameState != GameState.after_gameplay) gameState = GameState.after_gameplay;
    }
}
