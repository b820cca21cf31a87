// The question every purchase asks before it pays: it names the item and its price
// ("Buy Boxes for 1150 $?", with a no-break space before the sign so that a wrapped line keeps
// the price and its sign together), with Yes (buy) and No (nothing).
using System.Globalization;

namespace Stuntfall.Game.Scripts.ui;

public static class PurchaseDialog
{
    /// <summary>"Buy {item} for {price} $?" in the system language.</summary>
    public static string Question(string item, int price) =>
        string.Format(CultureInfo.InvariantCulture, Localization.GetWord("BuyItemFor"), item, price.ToString(CultureInfo.InvariantCulture));

    /// <summary>Opens the dialog asking to buy <paramref name="item"/>; Yes runs <paramref name="buy"/>.</summary>
    public static void Ask(string item, int price, Action buy)
    {
        var dialog = DialogWindow.Ensure();
        dialog.ShowWindow(Question(item, price),
        [
            new DialogButtonSettings(Localization.GetWord("Yes"), dialog.defaultYesColor, buy),
            new DialogButtonSettings(Localization.GetWord("No"), dialog.defaultNoColor, () => { }),
        ]);
    }
}
