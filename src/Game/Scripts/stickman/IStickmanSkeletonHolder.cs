// What poses and outfits are put on: either skeleton of a figure.
using Stuntfall.Game.Scripts.economy.outfits;
namespace Stuntfall.Game.Scripts.stickman;

public interface IStickmanSkeletonHolder
{
    StickmanSkeletonLimb[] GetSkeletonLimbs();

    /// <summary>Outfit items worn on this skeleton, or null when none were put on.</summary>
    List<OutfitItem>? GetCurrentEquipedItems();

    void SetCurrentEquipedItems(List<OutfitItem>? items);
}
