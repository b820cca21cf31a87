using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.UI;
using Stuntfall.Game.Scripts.economy;
using Stuntfall.Game.Scripts.economy.outfits;
using Stuntfall.Game.Scripts.ui;
using Stuntfall.Game.Tests.Scripts.run;

namespace Stuntfall.Game.Tests.Scripts.ui.shop;

// A purchase the money does not cover was refused with a sound only: without sound (switched off,
// or no audio device) the button did nothing to see. The price now flashes red and comes back; so
// does the nitro price of a vehicle not bought yet, whose button did nothing at all.
public sealed class RefusedPurchaseTests : LevelTestBase
{
    public enum Offer { Vehicle, Nitro, NitroOfAVehicleNotOwned, Outfit }

    [Theory]
    [InlineData(Offer.Vehicle)]
    [InlineData(Offer.Nitro)]
    [InlineData(Offer.NitroOfAVehicleNotOwned)]
    [InlineData(Offer.Outfit)]
    public void APurchaseTheMoneyDoesNotCoverFlashesThePriceRed(Offer offer)
    {
        var game = LoadLevel();
        Assert.Equal(0, Economy.instance.money);
        Label price;
        Action buy;
        if (offer == Offer.Outfit)
        {
            CanvasManager.instance!.OpenOutfitWindow();
            HeadlessHost.Step(2);
            var outfits = OutfitManager.instance!;
            outfits.SwitchHeadItem(1);
            price = outfits.purchaseButtons[OutfitLibrary.HeadUnit].lockedTextPrice!;
            buy = () => outfits.PurchaseButtonClick(OutfitLibrary.HeadUnit);
        }
        else
        {
            CanvasManager.instance!.OpenVehicleShop();
            HeadlessHost.Step(3);
            var shop = game.vehicleManager!.vehicleShop!;
            if (offer != Offer.Nitro) shop.SwitchVehicle(1);
            price = offer == Offer.Vehicle ? shop.vehiclePurchaseButton!.lockedTextPrice! : shop.nitroPurchaseButton!.priceText!;
            buy = offer == Offer.Vehicle ? shop.PurchaseButtonClick : shop.NitroButtonClick;
        }
        HeadlessHost.Step(2);
        var own = price.Color;

        buy();
        HeadlessHost.Step(1);
        Assert.Equal(0, Economy.instance.money);
        Assert.NotEqual(own, ScrollButton.RefusedColor);
        Assert.InRange(MathF.Abs(price.Color.G - ScrollButton.RefusedColor.G) + MathF.Abs(price.Color.B - ScrollButton.RefusedColor.B), 0f, 0.05f);
        HeadlessHost.Step(60);
        Assert.Equal(own, price.Color);
    }

    // Bought by keys: the dialog gives the focus back to the button that asked, whose look the
    // purchase swapped (Buy became Owned); the ring was lost and Tab started over.
    [Fact]
    public void AfterAPurchaseByKeysTheFocusStaysOnTheButtonThatAsked()
    {
        LoadLevel();
        Economy.instance.AddMoney(100_000);
        CanvasManager.instance!.OpenOutfitWindow();
        HeadlessHost.Step(30);
        var outfits = OutfitManager.instance!;
        outfits.SwitchHeadItem(1);
        HeadlessHost.Step(2);
        var control = outfits.purchaseButtons[OutfitLibrary.HeadUnit];
        Interface.Focus(control.lockedGroup!.GetComponent<Selectable>());
        Tap(Stuntfall.Engine.Input.Key.Enter);
        HeadlessHost.Step(30);
        Assert.True(DialogWindow.instance is { IsShown: true });
        Tap(Stuntfall.Engine.Input.Key.Enter);
        HeadlessHost.Step(60);
        Assert.Equal(OutfitPurchaseButtonState.unlocked, control.state);
        Assert.True(Interface.FocusVisible);
        Assert.Same(control.unlockedGroup!.GetComponent<Selectable>(), Interface.Focused);
    }

    static void Tap(Stuntfall.Engine.Input.Key key)
    {
        HeadlessHost.Step(1, _ => Stuntfall.Engine.Input.InputState.SetKey(key, true));
        HeadlessHost.Step(1, _ => Stuntfall.Engine.Input.InputState.SetKey(key, false));
    }
}
