namespace Stuntfall.Game.foundation;

/// <summary>One registration on the game event bus: an id, the event, the handler, and whether the id may be registered again.</summary>
public sealed class GameActionInvoker
{
    public readonly uint actionUID;
    public readonly GameAction action;
    public readonly GameEvent triggerEvent;
    public readonly bool allowMultiInvokation;

    public GameActionInvoker(uint actionUID, GameEvent triggerEvent, GameAction action, bool allowMultiInvokation)
    {
        this.actionUID = actionUID;
        this.triggerEvent = triggerEvent;
        this.action = action;
        this.allowMultiInvokation = allowMultiInvokation;
    }
}
