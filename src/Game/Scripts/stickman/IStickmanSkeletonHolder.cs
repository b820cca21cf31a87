// What poses and outfits are put on: either skeleton of a figure.
using Stuntfall.Engine.SceneGraph;
namespace Stuntfall.Game.Scripts.stickman;

public interface IStickmanSkeletonHolder
{
    StickmanSkeletonLimb[] GetSkeletonLimbs();

    /// <summary>Outfit items worn on this skeleton (outfit item components).</summary>
    List<Component>? GetCurrentEquipedItems();

    void SetCurrentEquipedItems(List<Component>? items);
}
