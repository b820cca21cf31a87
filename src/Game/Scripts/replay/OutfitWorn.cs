using Stuntfall.Game.Scripts.economy;
using Stuntfall.Game.Scripts.economy.outfits;

namespace Stuntfall.Game.Scripts.replay;

/// <summary>
/// The outfit item worn on the head, the body and the legs, by index in each unit of the catalogue.
/// A replay dresses the figure in the outfit of its run, whatever the player owns and wears now.
/// </summary>
public readonly record struct OutfitWorn(int head, int body, int legs)
{
    /// <summary>Units of the catalogue an outfit names an item of.</summary>
    public const int Units = 3;

    public int this[int unit] => unit switch
    {
        OutfitLibrary.HeadUnit => head,
        OutfitLibrary.BodyUnit => body,
        OutfitLibrary.LegsUnit => legs,
        _ => throw new ArgumentOutOfRangeException(nameof(unit)),
    };

    /// <summary>What the figure wears by the store now: the stored worn item of each unit, the first when that one is not owned (as the outfit shop reads it).</summary>
    public static OutfitWorn Stored()
    {
        var units = OutfitLibrary.Data;
        int Worn(int unit)
        {
            if (unit >= units.Count || units[unit].items.Count == 0) return 0;
            string name = units[unit].unitName;
            int id = Math.Clamp(StoredKeys.GetEquiped(name), 0, units[unit].items.Count - 1);
            return id != 0 && StoredKeys.GetItemState(name, id) == StoredKeys.ItemLocked ? 0 : id;
        }
        return new OutfitWorn(Worn(OutfitLibrary.HeadUnit), Worn(OutfitLibrary.BodyUnit), Worn(OutfitLibrary.LegsUnit));
    }

    /// <summary>Makes this outfit the worn one, owned, until StoredKeys.ClearStandIns.</summary>
    public void StandIn()
    {
        for (int unit = 0; unit < Units; unit++) StandIn(unit, this[unit]);
    }

    /// <summary>Makes item <paramref name="item"/> of <paramref name="unit"/> the worn one, owned, until StoredKeys.ClearStandIns.</summary>
    public static void StandIn(int unit, int item)
    {
        var units = OutfitLibrary.Data;
        if (unit < 0 || unit >= units.Count) return;
        string name = units[unit].unitName;
        StoredKeys.SetStandIn(StoredKeys.Equiped(name), item);
        StoredKeys.SetStandIn(StoredKeys.State(name, item), StoredKeys.ItemWorn);
    }
}
