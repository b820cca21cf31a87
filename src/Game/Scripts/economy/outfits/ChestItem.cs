namespace Stuntfall.Game.Scripts.economy.outfits;

/// <summary>A body item: the main piece on the lower torso, sub-pieces on the upper torso and the arms.</summary>
public sealed class ChestItem : OutfitItemSet
{
    public OutfitItem? spine1Item, spine2Item, rarm1Item, rarm2Item, larm1Item, larm2Item;

    public override IEnumerable<OutfitItem?> SubItems => new[] { spine1Item, spine2Item, rarm1Item, rarm2Item, larm1Item, larm2Item };
}
