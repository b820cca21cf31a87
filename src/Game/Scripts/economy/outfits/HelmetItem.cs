namespace Stuntfall.Game.Scripts.economy.outfits;

/// <summary>A head item: a single piece on the head.</summary>
public sealed class HelmetItem : OutfitItem
{
}
