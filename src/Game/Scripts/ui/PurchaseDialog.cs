// The question every purchase asks before it pays: it names the item and its price
// ("Buy Boxes for 1150 $?", with no-break spaces around the price so that a wrapped line keeps
// "for 1150 $" together), with Yes (buy) and No (nothing). Each kind of item has its
// own wording: Russian cannot decline a quoted name, so a noun in the accusative comes before it
// ("Купить уровень «Ящики» за 1150 $?").
using System.Globalization;

namespace Stuntfall.Game.Scripts.ui;

public static class PurchaseDialog
{
    /// <summary>"Buy {item} for {price} $?" for that kind of item, in the system language.</summary>
    public static string Question(PurchaseKind kind, string item, int price) =>
        string.Format(CultureInfo.InvariantCulture, Localization.GetWord(QuestionWord(kind)), item, price.ToString(CultureInfo.InvariantCulture));

    static string QuestionWord(PurchaseKind kind) => kind switch
    {
        PurchaseKind.Level => "BuyLevelFor",
        PurchaseKind.Vehicle => "BuyVehicleFor",
        PurchaseKind.Nitro => "BuyNitroFor",
        _ => "BuyOutfitFor",
    };

    /// <summary>Opens the dialog asking to buy <paramref name="item"/> of <paramref name="kind"/>; Yes runs <paramref name="buy"/>.</summary>
    public static void Ask(PurchaseKind kind, string item, int price, Action buy)
    {
        var dialog = DialogWindow.Ensure();
        dialog.ShowWindow(Question(kind, item, price),
        [
            new DialogButtonSettings(Localization.GetWord("Yes"), dialog.defaultYesColor, buy),
            new DialogButtonSettings(Localization.GetWord("No"), dialog.defaultNoColor, () => { }),
        ]);
    }
}
