namespace Stuntfall.Game.Scripts.economy.outfits;

/// <summary>A legs item: the main piece on the right thigh, sub-pieces on the other leg limbs.</summary>
public sealed class LegsItem : OutfitItemSet
{
    public OutfitItem? rleg2Item, rleg3Item, lleg1Item, lleg2Item, lleg3Item;

    public override IEnumerable<OutfitItem?> SubItems => new[] { rleg2Item, rleg3Item, lleg1Item, lleg2Item, lleg3Item };
}
