// The rules both level lists (the menu's level page and the after-run list) apply to their
// buttons: the state from the stored progress and the money, "coming soon" for a level whose
// scene is not built yet, the name in the current language, and buying, which pays once
// however often it is asked (a double click on "Yes" is refused the second time by the store).
using Stuntfall.Game.Scripts.economy;

namespace Stuntfall.Game.Scripts.ui.carousel;

public static class LevelButtonRules
{
    /// <summary>Open when level 0 or bought; otherwise purchasable when the money reaches the price; otherwise locked.</summary>
    public static ScrollLevelButtonState StateFor(int levelId, int price, int money) =>
        StoredKeys.IsLevelUnlocked(levelId) ? ScrollLevelButtonState.unlocked
        : money >= price ? ScrollLevelButtonState.locked_can_purchase
        : ScrollLevelButtonState.locked;

    /// <summary>Gives a button its state, "coming soon" mark and name for <paramref name="money"/>.</summary>
    public static void Refresh(ScrollButton button, int money)
    {
        button.comingSoon = !LevelCatalogue.HasScene(button.levelID);
        button.state = StateFor(button.levelID, button.levelPrice, money);
        button.SetText(Localization.GetWord(LevelCatalogue.Find(button.levelID)?.nameKey ?? "Level" + button.levelID));
    }

    /// <summary>True when a press on the button can start its level or offer it for sale.</summary>
    public static bool IsAvailable(ScrollButton button) => !button.comingSoon;

    /// <summary>Pays the price and marks the level bought, in one step against the stored money; Bought only the first time.</summary>
    public static PurchaseResult Buy(ScrollButton button) =>
        button.levelID == 0 ? PurchaseResult.AlreadyOwned : Economy.instance.TryBuy(StoredKeys.LevelProgress(button.levelID), button.levelPrice);
}
