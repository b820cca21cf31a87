namespace Stuntfall.Game.foundation;

/// <summary>The run events of the game event bus.</summary>
public enum GameEvent
{
    on_initialization = 0,
    on_start_motion = 1,
    on_enter_preplay_zone = 2,
    on_enter_play_zone = 3,
    on_dismount = 4,
    on_finish = 5,
}

/// <summary>A handler of a game event.</summary>
public delegate void GameAction();
