using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Services;
using Stuntfall.Game.Scripts.economy;
using Stuntfall.Game.Scripts.economy.outfits;
using Stuntfall.Game.Scripts.ui;
using Stuntfall.Game.Tests.Scripts.run;

namespace Stuntfall.Game.Tests.Scripts.ui.shop;

// Every purchase asks the same question, worded for what it buys. Russian cannot decline a quoted
// name after the verb ("Купить «Бейсболка»" reads wrong), so a noun in the accusative comes first;
// no-break spaces hold the price to the word before it and to its sign, so a wrapped question
// keeps "за 300 $" on one line.
public sealed class PurchaseQuestionTests : LevelTestBase
{
    [Theory]
    [InlineData(PurchaseKind.Level, "en", "Boxes", 1150, "Buy Boxes for\u00a01150\u00a0$?")]
    [InlineData(PurchaseKind.Vehicle, "en", "Buggy", 1500, "Buy the Buggy for\u00a01500\u00a0$?")]
    [InlineData(PurchaseKind.Nitro, "en", "Buggy", 600, "Buy the Buggy's nitro for\u00a0600\u00a0$?")]
    [InlineData(PurchaseKind.Outfit, "en", "Baseball cap", 500, "Buy Baseball cap for\u00a0500\u00a0$?")]
    [InlineData(PurchaseKind.Level, "ru", "Ящики", 1150, "Купить уровень «Ящики» за\u00a01150\u00a0$?")]
    [InlineData(PurchaseKind.Vehicle, "ru", "Багги", 1500, "Купить транспорт «Багги» за\u00a01500\u00a0$?")]
    [InlineData(PurchaseKind.Nitro, "ru", "Багги", 600, "Купить нитро для «Багги» за\u00a0600\u00a0$?")]
    [InlineData(PurchaseKind.Outfit, "ru", "Бейсболка", 500, "Купить наряд «Бейсболка» за\u00a0500\u00a0$?")]
    public void TheQuestionNamesTheKindTheItemAndThePrice(PurchaseKind kind, string language, string item, int price, string expected)
    {
        SystemInfo.OverrideLanguage(language);
        Assert.Equal(expected, PurchaseDialog.Question(kind, item, price));
    }

    public enum Offer { Vehicle, Nitro, Outfit }

    // Each shop asks with its own wording (the level strips are checked with the level list).
    [Theory]
    [InlineData(Offer.Vehicle, "Купить транспорт «Багги» за\u00a0")]
    [InlineData(Offer.Nitro, "Купить нитро для «Кроссовый мотоцикл» за\u00a0")]
    [InlineData(Offer.Outfit, "Купить наряд «")]
    public void EachShopAsksInItsOwnWords(Offer offer, string start)
    {
        SystemInfo.OverrideLanguage("ru");
        var game = LoadLevel();
        Economy.instance.AddMoney(100_000);
        if (offer == Offer.Outfit)
        {
            CanvasManager.instance!.OpenOutfitWindow();
            HeadlessHost.Step(2);
            OutfitManager.instance!.SwitchHeadItem(1);
            OutfitManager.instance.PurchaseButtonClick(OutfitLibrary.HeadUnit);
        }
        else
        {
            CanvasManager.instance!.OpenVehicleShop();
            HeadlessHost.Step(3);
            var shop = game.vehicleManager!.vehicleShop!;
            if (offer == Offer.Vehicle) { shop.SwitchVehicle(1); shop.PurchaseButtonClick(); }
            else shop.NitroButtonClick();
        }
        var text = DialogWindow.instance!.dialogText!.Text;
        Assert.StartsWith(start, text);
        Assert.EndsWith("\u00a0$?", text);
    }
}
