// Fills the vehicle window of a level scene: a card on the left with the paging arrows and the
// vehicle's name, its price, the four characteristic bars, the nitro button and the purchase
// button; the shown vehicle itself stands in the world to the right, at the shop's display point.
// The window manager opens and closes it; the shop reloads and respawns on each.
using System.Collections;
using System.Numerics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.UI;
using Stuntfall.Game.Scripts.camera;
using Stuntfall.Game.Scripts.economy.outfits;
using Stuntfall.Game.Scripts.vehicles;
using static Stuntfall.Game.Scripts.ui.HudWidgets;
using L = Stuntfall.Game.Scripts.ui.Localization;

namespace Stuntfall.Game.Scripts.ui.shop;

public static class VehicleShopWindow
{
    public static readonly Vector2 CardSize = new(470f, 660f);

    /// <summary>Builds the shop's controls into <paramref name="shell"/> and binds them to <paramref name="shop"/>.</summary>
    public static void Fill(GameWindowShell shell, VehicleShop shop, CanvasManager manager)
    {
        var card = ShopLayout.LeftCard(shell, CardSize);
        shell.Opened += () =>
        {
            shop.OnOpenWindow();
            FrameDisplayPoint(shop);
        };
        shell.Closed += () =>
        {
            shop.OnCloseWindow();
            shop.StartRoutine(ReturnCamera());
        };
        shop.openInGameWindow = manager.OpenInGameWindow;
        shop.moneyText = shell.moneyText;
        var paging = shell.SceneObject.AddComponent<ShopPaging>();
        paging.shell = shell;
        paging.page = shop.SwitchVehicle;

        var nameRow = Child(card, "NameRow").Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 96f), new Vector2(430f, 64f));
        ShopLayout.Arrow(nameRow, "Previous", Engine.UI.Icon.ArrowLeft, new Vector2(0f, 0.5f), () => shop.SwitchVehicle(-1));
        ShopLayout.Arrow(nameRow, "Next", Engine.UI.Icon.ArrowRight, new Vector2(1f, 0.5f), () => shop.SwitchVehicle(1));
        shop.vehicleName = Text(nameRow, "VehicleName", "", 34f, Light, TextAlign.Center);
        shop.vehicleName.Rect.Stretch(new Vector2(70f, 4f), new Vector2(70f, 4f));
        shop.vehiclePrice = Text(card, "Price", "", 30f, Gold, TextAlign.Center);
        shop.vehiclePrice.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 166f), new Vector2(300f, 40f));

        float y = 222f;
        shop.speedStat = Stat(card, "SpeedStat", ref y);
        shop.massStat = Stat(card, "MassStat", ref y);
        shop.suspensionStat = Stat(card, "SuspensionStat", ref y);
        shop.powerStat = Stat(card, "PowerStat", ref y);

        shop.nitroPurchaseButton = Nitro(card, shop);
        shop.vehiclePurchaseButton = Purchase(card, shop);
        var back = card.Transform.Find("CloseButton")?.SceneObject.GetComponent<RectTransform>();
        back?.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(240f, 58f));
        shop.LoadData();
        shop.UpdateVehicleStats();
    }

    /// <summary>Camera half height while the shop is open, metres: close enough to see the vehicle's shape.</summary>
    public const float ShopCameraSize = 3.2f;

    // Moves the camera so that the display point sits in the middle of the screen's part right of
    // the card, zoomed in; closing the window returns it to the vehicle in use.
    static void FrameDisplayPoint(VehicleShop shop)
    {
        if (CameraFollow.instance is not { } follow || shop.vehicleSpawnAnchor is not { } anchor) return;
        float metresPerUnit = 2f * ShopCameraSize / 720f;
        float rightOfCard = (24f + CardSize.X + 1280f) / 2f - 640f;
        var at = anchor.Position;
        follow.SetCameraState(new CameraState { center = new Vector3(at.X - rightOfCard * metresPerUnit, at.Y + 0.7f, 0f), size = ShopCameraSize },
            new CameraStateTransition { time = 0.5f });
    }

    // Back to following the vehicle in use, once the zoom into the shop (if still running) is done.
    static IEnumerator ReturnCamera()
    {
        while (CameraFollow.instance is { } follow && follow.currentState is not null)
        {
            if (follow.ReturnFromCameraState(new CameraStateTransition { time = 0.5f })) yield break;
            yield return null;
        }
    }

    // A characteristic: its name on the left, the bar, the value on the right.
    static VehicleStatDisplayer Stat(RectTransform card, string word, ref float y)
    {
        var row = Child(card, word).Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(420f, 40f));
        y += 50f;
        var stat = row.SceneObject.AddComponent<VehicleStatDisplayer>();
        stat.statNameText = Text(row, "Name", "", 22f, Muted);
        stat.statNameText.Rect.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(150f, 34f));
        stat.SetStatText(L.GetWord(word));
        var track = Child(row, "Track").Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(158f, 0f), new Vector2(196f, 18f));
        Panel(track, new Color(1f, 1f, 1f, 0.16f), 9f);
        var fill = Child(track, "Fill").Stretch();
        stat.progressBar = Panel(fill, Gold, 9f);
        stat.progressBar.FillAmount = 0f;
        stat.valueText = Text(row, "Value", "", 24f, Light, TextAlign.Right);
        stat.valueText.Rect.Place(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(60f, 34f));
        return stat;
    }

    // Four looks, one shown at a time: buy nitro (with its price), switched off, switched on, not available.
    static NitroPurchaseButton Nitro(RectTransform card, VehicleShop shop)
    {
        var rt = Child(card, "NitroButton").Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 434f), new Vector2(420f, 62f));
        var button = rt.SceneObject.AddComponent<NitroPurchaseButton>();
        var locked = ShopLayout.ButtonGroup(rt, "Locked", Accent, shop.NitroButtonClick);
        Text(locked, "Caption", L.GetWord("BuyNitro"), 26f, Light).Rect.Stretch(new Vector2(20f, 4f), new Vector2(150f, 4f));
        // Light, not gold: gold does not read on the orange button.
        button.priceText = RefusalFlash.Attach(Text(locked, "Price", "", 28f, Light, TextAlign.Right));
        button.priceText.Rect.Stretch(new Vector2(250f, 4f), new Vector2(20f, 4f));
        var unused = ShopLayout.ButtonGroup(rt, "Off", Muted.WithAlpha(0.6f), shop.NitroButtonClick);
        Text(unused, "Caption", L.GetWord("NitroOff"), 26f, Light, TextAlign.Center).Rect.Stretch(4f);
        var used = ShopLayout.ButtonGroup(rt, "On", Good, shop.NitroButtonClick);
        button.unlockedText = Text(used, "Caption", L.GetWord("NitroOn"), 26f, Light, TextAlign.Center);
        button.unlockedText.Rect.Stretch(4f);
        var unavailable = Group(rt, "Unavailable");
        Panel(unavailable, new Color(1f, 1f, 1f, 0.08f), 16f);
        Text(unavailable, "Caption", L.GetWord("NitroUnavailable"), 24f, Muted, TextAlign.Center).Rect.Stretch(4f);
        button.lockedGroup = locked.SceneObject;
        button.unlockedUnusedGroup = unused.SceneObject;
        button.unlockedUsedGroup = used.SceneObject;
        button.unavailableGroup = unavailable.SceneObject;
        button.state = NitroPurchaseButtonState.unavailable;
        return button;
    }

    // Locked: buy for the price. Unlocked: the vehicle in use, ride it.
    static OutfitPurchaseButton Purchase(RectTransform card, VehicleShop shop)
    {
        var rt = Child(card, "PurchaseButton").Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 510f), new Vector2(420f, 62f));
        var button = rt.SceneObject.AddComponent<OutfitPurchaseButton>();
        var locked = ShopLayout.ButtonGroup(rt, "Locked", Blue, shop.PurchaseButtonClick);
        button.lockedText = Text(locked, "Caption", L.GetWord("Buy"), 28f, Light);
        button.lockedText.Rect.Stretch(new Vector2(20f, 4f), new Vector2(150f, 4f));
        button.lockedTextPrice = RefusalFlash.Attach(Text(locked, "Price", "", 28f, Gold, TextAlign.Right));
        button.lockedTextPrice.Rect.Stretch(new Vector2(200f, 4f), new Vector2(20f, 4f));
        var unlocked = ShopLayout.ButtonGroup(rt, "Unlocked", Good, shop.PurchaseButtonClick);
        button.unlockedText = Text(unlocked, "Caption", L.GetWord("Ride"), 28f, Light, TextAlign.Center);
        button.unlockedText.Rect.Stretch(4f);
        button.lockedGroup = locked.SceneObject;
        button.unlockedGroup = unlocked.SceneObject;
        button.state = OutfitPurchaseButtonState.locked;
        return button;
    }
}
