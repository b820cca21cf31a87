// The base of everything a figure can wear: whether it is worn, and on which of the figure's two
// skeletons it was put.
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Game.Scripts.stickman;

namespace Stuntfall.Game.Scripts.economy.outfits;

/// <summary>Which skeleton a worn item was put on.</summary>
public enum EquipTargetType
{
    none = 0,
    animation_model = 1,
    physics_model = 2,
}

public abstract class EquipmentItem : Behaviour
{
    public bool isEquiped;
    public EquipTargetType targetType;

    /// <summary>Takes the item off and destroys it.</summary>
    public abstract void Unequip();

    /// <summary>Puts the item on <paramref name="skeleton"/>.</summary>
    public abstract void Equip(EquipTargetType target, IStickmanSkeletonHolder skeleton);
}
