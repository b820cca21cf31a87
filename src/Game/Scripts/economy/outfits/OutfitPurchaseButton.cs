// The purchase button of an outfit unit (and of the vehicle shop): locked shows the name and the
// price, unlocked the name alone.
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.UI;

namespace Stuntfall.Game.Scripts.economy.outfits;

public enum OutfitPurchaseButtonState
{
    locked = 0,
    unlocked = 1,
}

public sealed class OutfitPurchaseButton : Behaviour
{
    public SceneObject? lockedGroup, unlockedGroup;
    public Label? lockedText, unlockedText, lockedTextPrice;

    OutfitPurchaseButtonState shown = OutfitPurchaseButtonState.locked;

    /// <summary>Setting it shows the matching group and hides the other.</summary>
    public OutfitPurchaseButtonState state
    {
        get => shown;
        set
        {
            shown = value;
            unlockedGroup?.SetActive(value == OutfitPurchaseButtonState.unlocked);
            lockedGroup?.SetActive(value == OutfitPurchaseButtonState.locked);
        }
    }

    /// <summary>Unlocked: the name. Locked: the name and the price.</summary>
    public void SetButtonText(string text, string price_text)
    {
        if (shown == OutfitPurchaseButtonState.unlocked)
        {
            if (unlockedText is not null) unlockedText.Text = text;
            return;
        }
        if (lockedText is not null) lockedText.Text = text;
        if (lockedTextPrice is not null) lockedTextPrice.Text = price_text;
    }
}
