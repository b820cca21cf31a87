using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Game.Scripts.economy.outfits;

/// <summary>An outfit item's ownership: locked, owned, or owned and worn.</summary>
public enum OutfitItemPurchaseState
{
    locked = 0,
    unlocked = 1,
    equiped = 2,
}

/// <summary>One catalogue entry of an outfit unit.</summary>
public sealed class OutfitItemData
{
    /// <summary>The name on the purchase button.</summary>
    public string outfitItemName = "";
    /// <summary>Its place in the catalogue, for people; the logic goes by its position in the unit.</summary>
    public int outfitItemID;
    public int price;
    /// <summary>Loaded from the store.</summary>
    public OutfitItemPurchaseState state;
    /// <summary>The item's template; null when wearing it adds nothing.</summary>
    public SceneObject? outfitTemplate;
}

/// <summary>One outfit unit (head, body or legs) and the item browsed in it.</summary>
public sealed class OutfitItemsUnit
{
    /// <summary>The unit's key in the store.</summary>
    public string unitName = "";
    /// <summary>The item shown in the window: the worn one after loading, the browsed one while browsing.</summary>
    public int equipedItemID;
    public int maxItemID;
    public List<OutfitItemData> items = new();
}
