namespace Stuntfall.Game.Scripts.economy;

/// <summary>How a purchase through <see cref="StoredKeys.TryBuy"/> or <see cref="Economy.TryBuy"/> ended.</summary>
public enum PurchaseResult
{
    /// <summary>Paid and owned; both are on disk.</summary>
    Bought,
    /// <summary>Already owned (perhaps bought by another game process): nothing was paid.</summary>
    AlreadyOwned,
    /// <summary>The money on disk does not cover the price: nothing was paid.</summary>
    NotEnoughMoney,
    /// <summary>The store could not be locked or written: nothing was paid (the reason is logged).</summary>
    StoreUnavailable,
}
