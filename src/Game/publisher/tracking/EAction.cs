namespace Stuntfall.Game.publisher.tracking;

/// <summary>The place that asked for an advertisement; sent by name as the "Button" parameter.</summary>
public enum EAction
{
    NONE = 0,
    Skin = 1,
    play = 2,
    ranking = 3,
    shop = 4,
    Tool1 = 5,
    Tool2 = 6,
    Tool3 = 7,
    Back = 8,
    Retry = 9,
    Revive = 10,
    Instance = 11,
    BombTool = 12,
    Gold = 13,
    Congra = 14,
    PlayInGame = 15,
}
