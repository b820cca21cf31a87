namespace Stuntfall.Game.Scripts.ui;

/// <summary>What a purchase buys: it chooses the wording of the question, which in Russian puts a noun before the quoted name.</summary>
public enum PurchaseKind
{
    Level,
    Vehicle,
    /// <summary>The nitro of a vehicle; the item named is the vehicle.</summary>
    Nitro,
    Outfit,
}
