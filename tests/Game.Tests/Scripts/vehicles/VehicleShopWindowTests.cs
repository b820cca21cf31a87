/*
 * Plays through the vehicle shop in a loaded level: open it, page, buy, switch nitro and close,
 * then compare labels, button states, stored records and the spawned vehicle. Paging spawns the
 * shown vehicle as a preview and leaves the stored choice alone; closing spawns the stored one
 * again. A purchase passes through a dialog and takes the money only on yes. Tests set the money
 * they need and step the host where a window, a spawn or the camera needs frames to settle.
 */
using Stuntfall.Engine.Physics;
using Stuntfall.Game.Tests.Scripts.ui;
using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.Storage;
using Stuntfall.Engine.UI;
using Stuntfall.Game.Scripts.camera;
using Stuntfall.Game.Scripts.economy;
using Stuntfall.Game.Scripts.economy.outfits;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.ui;
using Stuntfall.Game.Scripts.vehicles;
using Stuntfall.Game.Tests.Scripts.run;

namespace Stuntfall.Game.Tests.Scripts.vehicles;

/// <summary>The vehicle shop in level 0, opened and closed through the window manager as the HUD does.</summary>
public sealed class VehicleShopWindowTests : LevelTestBase
{
    static VehicleShop Shop(GameController game) => game.vehicleManager!.vehicleShop!;

    /// <summary>
    /// The steps after opening let the window fill in and the preview spawn, so a caller can read
    /// both at once.
    /// </summary>
    static VehicleShop OpenShop(GameController game)
    {
        CanvasManager.instance!.OpenVehicleShop();
        HeadlessHost.Step(3);
        return Shop(game);
    }

    /// <summary>
    /// The shop is closed by opening the in-game window in its place; the steps let the ridden
    /// vehicle respawn.
    /// </summary>
    static void CloseShop()
    {
        CanvasManager.instance!.OpenInGameWindow();
        HeadlessHost.Step(3);
    }

    /// <summary>
    /// Reaches the amount by adding the difference: from 2000 to 500 it adds -1500. Subtracting as
    /// long keeps the difference from overflowing.
    /// </summary>
    static void SetMoney(int amount) => Economy.instance.AddMoney((long)amount - Economy.instance.money);

    [Fact]
    public void TheOpenShopShowsTheVehicleInUseAsOwnedWithItsNitroForSale()
    {
        var game = LoadLevel();
        var shop = OpenShop(game);
        Assert.Equal(0, shop.equipedVehicleID);
        Assert.Equal("Dirt bike", shop.vehicleName!.Text);
        Assert.Equal(shop.stats[0].price + " $", shop.vehiclePrice!.Text);
        Assert.Equal(OutfitPurchaseButtonState.unlocked, shop.vehiclePurchaseButton!.state);
        Assert.Equal(NitroPurchaseButtonState.locked, shop.nitroPurchaseButton!.state);
        Assert.Equal(shop.stats[0].nitroPrice + "$", shop.nitroPurchaseButton.priceText!.Text);
        Assert.True(shop.nitroPurchaseButton.lockedGroup!.ActiveSelf);
        Assert.False(shop.nitroPurchaseButton.unlockedUsedGroup!.ActiveSelf);
        // Bars are shares of the largest value of each characteristic.
        float maxMass = shop.stats.Max(s => s.mass);
        Assert.Equal(shop.stats[0].mass / maxMass, shop.massStat!.currentProgress, 3);
        Assert.Equal(1f, shop.stats.Max(s => s.speed) / shop.maxSpeedValue, 3);
        // The shown vehicle stands on the ground under the display point, on its wheels, at rest.
        var shown = game.vehicleManager!.currentVehicle!;
        // This component tells the shop's preview from a ridden vehicle, which has none once the
        // shop is closed.
        Assert.NotNull(shown.GetComponent<VehicleShopPreview>());
        // Ninety steps let the vehicle drop from the display point and settle before its place and
        // speed are read.
        HeadlessHost.Step(90);
        Assert.InRange(MathF.Abs(shown.Transform.Position.X - shop.vehicleSpawnAnchor!.Position.X), 0f, 0.05f);
        Assert.True(shown.Transform.Position.Y < shop.vehicleSpawnAnchor.Position.Y, "the preview hangs in the air");
        Assert.InRange(shown.GetComponent<RigidBody>()!.Velocity.Length(), 0f, 0.05f);
    }

    // Every page measures a characteristic against the largest value of it among all the vehicles,
    // so a bar on one page compares with the same bar on another.
    [Fact]
    public void EveryPagesBarsShareOneScalePerCharacteristic()
    {
        var shop = OpenShop(LoadLevel());
        var (speed, mass, suspension, power) = (shop.stats.Max(s => s.speed), shop.stats.Max(s => s.mass), shop.stats.Max(s => s.suspension), shop.stats.Max(s => s.power));
        for (int page = 0; page < shop.stats.Count; page++)
        {
            var v = shop.stats[page];
            // The shop opens on vehicle 0 and moves one page per pass; if the two fell out of
            // step, the bars would be measured against another vehicle's stats.
            Assert.Equal(page, shop.equipedVehicleID);
            Assert.Equal(v.speed / speed, shop.speedStat!.currentProgress, 3);
            Assert.Equal(v.mass / mass, shop.massStat!.currentProgress, 3);
            Assert.Equal(v.suspension / suspension, shop.suspensionStat!.currentProgress, 3);
            Assert.Equal(v.power / power, shop.powerStat!.currentProgress, 3);
            // On the last page this call changes nothing, as there is no vehicle past it.
            shop.SwitchVehicle(1);
            HeadlessHost.Step(2);
        }
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(1, 5)]
    public void PagingPastEitherEndStaysAndSpawnsNothing(int direction, int end)
    {
        var game = LoadLevel();
        var shop = OpenShop(game);
        // Five moves reach the last of the six vehicles; with end 0 the loop is skipped and the
        // shop stays on the first.
        for (int i = 0; i < end; i++) shop.SwitchVehicle(1);
        HeadlessHost.Step(2);
        Assert.Equal(end, shop.equipedVehicleID);
        // The list is compared by reference: finding the same one afterwards means no new
        // composition took its place.
        var shown = game.vehicleManager!.currentCompositionObjects;
        shop.SwitchVehicle(direction);
        HeadlessHost.Step(2);
        Assert.Equal(end, shop.equipedVehicleID);
        Assert.Same(shown, game.vehicleManager.currentCompositionObjects);
    }

    // The window fades out with a vehicle for sale shown and in with the owned one: the buy and nitro
    // looks, hidden during the fade in, must not come back invisible when paging shows them again.
    [Fact]
    public void TheBuyButtonsStayVisibleAfterTheShopClosedOnAVehicleForSale()
    {
        var game = LoadLevel();
        // The first visit closes with the buy looks showing; the second opens after that fade out,
        // which is where they could stay invisible.
        for (int visit = 0; visit < 2; visit++)
        {
            var shop = OpenShop(game);
            shop.SwitchVehicle(1);
            HeadlessHost.Step(30);
            foreach (var look in new[] { shop.vehiclePurchaseButton!.lockedGroup!, shop.nitroPurchaseButton!.lockedGroup! })
            {
                Assert.True(look.ActiveInHierarchy);
                Assert.All(look.GetComponentsInChildren<Graphic>(), g => Assert.Equal(1f, g.Alpha));
            }
            CloseShop();
            HeadlessHost.Step(30);
        }
    }

    [Fact]
    public void AVehicleShownButNotBoughtIsNeverTheOneRidden()
    {
        var game = LoadLevel();
        var shop = OpenShop(game);
        shop.SwitchVehicle(1);
        HeadlessHost.Step(2);
        Assert.StartsWith(shop.stats[1].vehicleName, game.vehicleManager!.currentVehicle!.SceneObject.Name);
        // The preview is vehicle 1 while the stored choice is still 0, and closing goes by the
        // stored one.
        Assert.Equal(0, StoredKeys.CompositionId);
        CloseShop();
        Assert.Equal(0, game.vehicleManager.currentVehicleCompositionID);
        Assert.StartsWith(shop.stats[0].vehicleName, game.vehicleManager.currentVehicle!.SceneObject.Name);
        Assert.Null(game.vehicleManager.currentVehicle.GetComponent<VehicleShopPreview>());
        // The spawn point has to be back at the level's start, or the next ride would begin
        // somewhere else.
        Assert.Equal(MapEditorManager.instance!.startVehicleSpawnPosition, MapEditorManager.instance.vehicleSpawnPosition);
        // The HUD's vehicle button cycles owned vehicles only: with one owned it stays on it.
        _ = game.vehicleManager.SpawnNewVehicleComposition();
        HeadlessHost.Step(2);
        Assert.Equal(0, game.vehicleManager.currentVehicleCompositionID);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(1)]
    public void BuyingTakesThePriceOnceWhenTheMoneyCoversIt(int moneyOverPrice)
    {
        var game = LoadLevel();
        var shop = OpenShop(game);
        shop.SwitchVehicle(1);
        var buggy = shop.stats[1];
        // One short of the price is refused, the exact price leaves 0 and one over leaves 1.
        int money = buggy.price + moneyOverPrice;
        SetMoney(money);
        shop.PurchaseButtonClick();
        bool enough = moneyOverPrice >= 0;
        // The purchase asks first, naming the vehicle and its price; without the money it does not ask.
        Assert.Equal(enough, DialogWindow.instance is { IsShown: true });
        // Asking takes nothing yet; the money goes only when the dialog is answered yes.
        Assert.Equal(Economy.instance.money, money);
        if (enough)
        {
            Assert.Equal(PurchaseDialog.Question(PurchaseKind.Vehicle, Localization.GetWordOrSelf(buggy.vehicleDisplayName), buggy.price), DialogWindow.instance!.dialogText!.Text);
            Assert.True(PurchaseConfirm.Yes());
        }
        Assert.Equal(enough ? moneyOverPrice : money, Economy.instance.money);
        // 2 is in use, 1 owned, 0 not bought: the buggy goes from 0 to 2 and the first vehicle
        // drops from 2 to 1, so the two are not both in use.
        Assert.Equal(enough ? 2 : 0, StoredKeys.GetVehiclePurchase(buggy.vehicleName));
        Assert.Equal(enough ? 1 : 0, StoredKeys.CompositionId);
        Assert.Equal(enough ? 1 : 2, StoredKeys.GetVehiclePurchase(shop.stats[0].vehicleName));
        // The buggy comes without nitro, so the switch for the vehicle in use must be off.
        Assert.False(StoredKeys.UseNitro);
        // A second press on the vehicle now in use returns to the game and pays nothing.
        shop.PurchaseButtonClick();
        HeadlessHost.Step(2);
        Assert.Equal(enough ? moneyOverPrice : money, Economy.instance.money);
        Assert.Equal(enough ? GameCanvasWindow.inGame : GameCanvasWindow.vehicle, CanvasManager.instance!.currentOpenedWindow);
    }

    [Fact]
    public void NitroIsBoughtOnceWithExactlyItsPriceThenSwitchesOffAndOn()
    {
        var game = LoadLevel();
        var shop = OpenShop(game);
        int price = shop.stats[0].nitroPrice;
        // Exactly the price leaves 0, so the switching off and on below can be seen to cost
        // nothing.
        SetMoney(price);
        shop.NitroButtonClick();
        Assert.True(PurchaseConfirm.Yes());
        Assert.Equal(0, Economy.instance.money);
        Assert.True(StoredKeys.IsNitroPurchased(0));
        // There are two switches, one kept per vehicle and UseNitro, which follows the vehicle in
        // use; a click has to change both.
        Assert.True(StoredKeys.GetUseNitroFor(0) && StoredKeys.UseNitro);
        Assert.Equal(NitroPurchaseButtonState.unlocked_used, shop.nitroPurchaseButton!.state);
        shop.NitroButtonClick();
        Assert.False(StoredKeys.GetUseNitroFor(0) || StoredKeys.UseNitro);
        Assert.Equal(NitroPurchaseButtonState.unlocked_unused, shop.nitroPurchaseButton.state);
        shop.NitroButtonClick();
        Assert.True(StoredKeys.UseNitro);
        Assert.Equal(0, Economy.instance.money);

        // For a vehicle shown but not in use the button does nothing.
        SetMoney(100_000);
        shop.SwitchVehicle(1);
        shop.NitroButtonClick();
        Assert.False(StoredKeys.IsNitroPurchased(1));
        Assert.Equal(100_000, Economy.instance.money);
        // Paging back to the owned vehicle restores its own nitro choice for the next spawn.
        shop.SwitchVehicle(-1);
        Assert.True(StoredKeys.UseNitro);
    }

    [Fact]
    public void TheShopsButtonsAndArrowKeysDriveIt()
    {
        var game = LoadLevel();
        var shop = OpenShop(game);
        var pointer = Interface.CreatePointer();
        var next = shop.vehicleName!.Rect.Transform.Parent!.Find("Next")!.SceneObject.GetComponent<RectTransform>()!;
        pointer.Tap(next.ScreenCenter);
        HeadlessHost.Step(3);
        Assert.Equal(1, shop.equipedVehicleID);
        Assert.Equal(OutfitPurchaseButtonState.locked, shop.vehiclePurchaseButton!.state);
        // Pressed and released in separate steps, so the shop sees one press and the key is not
        // left down.
        HeadlessHost.Step(1, _ => InputState.SetKey(Key.Left, true));
        HeadlessHost.Step(1, _ => InputState.SetKey(Key.Left, false));
        Assert.Equal(0, shop.equipedVehicleID);
    }

    [Fact]
    public void ClosingTheShopRespawnsTheVehicleInUseWithItsNitroAndReturnsTheCamera()
    {
        // With the nitro already bought, the click below only switches it on and needs no money or
        // answer.
        StoredKeys.SetNitroPurchased(0);
        var game = LoadLevel();
        var shop = OpenShop(game);
        // A state is set while the shop holds the camera and is null once the camera is given
        // back.
        Assert.NotNull(CameraFollow.instance!.currentState);
        shop.NitroButtonClick();
        CloseShop();
        HeadlessHost.Step(60);
        var vehicle = game.vehicleManager!.currentVehicle!;
        Assert.True(vehicle.nitroUsed);
        Assert.Null(CameraFollow.instance.currentState);
        Assert.Same(game.vehicleController, vehicle);
    }
}
