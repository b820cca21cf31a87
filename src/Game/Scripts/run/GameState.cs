namespace Stuntfall.Game.Scripts.run;

/// <summary>The run state of a scene. It only moves forward within one scene.</summary>
public enum GameState
{
    before_gameplay = 0,
    gameplay = 1,
    after_gameplay = 2,
}
