namespace Stuntfall.Game.Scripts.effects;

/// <summary>How a floating notification's line end is placed relative to its target.</summary>
public enum TargetRelativeOffset
{
    /// <summary>Added to the target's position.</summary>
    world = 0,

    /// <summary>A point in the target's local space.</summary>
    local = 1,
}
