namespace Stuntfall.Game.Scripts.vehicles;

/// <summary>What the nitro button offers for the shown vehicle.</summary>
public enum NitroPurchaseButtonState
{
    locked = 0,
    unlocked_unused = 1,
    unlocked_used = 2,
    unavailable = 3,
}
