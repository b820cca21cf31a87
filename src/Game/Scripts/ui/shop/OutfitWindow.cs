// Fills the outfit window of a level scene: a card on the left with a row per outfit unit (head,
// body, legs) — arrows to browse and a purchase button naming the browsed item (and its price while
// it is locked) — and the preview figure standing in the world to the right of the card.
using System.Numerics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.UI;
using Stuntfall.Game.Scripts.economy.outfits;
using static Stuntfall.Game.Scripts.ui.HudWidgets;
using L = Stuntfall.Game.Scripts.ui.Localization;

namespace Stuntfall.Game.Scripts.ui.shop;

/// <summary>
/// Builds the controls of the outfit window once and leaves the outfit state to OutfitManager. Fill
/// makes the preview figure, hands it to the manager with the money label, ties both to the shell's
/// open and close events, then adds one row per unit. Clicks in a row pass its unit number back to
/// the manager, so that number must mean the same in the labels, the button list and Switch.
/// </summary>
public static class OutfitWindow
{
    public static readonly Vector2 CardSize = new(470f, 600f);
    /// <summary>
    /// Position is the unit number, so the order must agree with OutfitLibrary's constants;
    /// otherwise a row's caption and its arrows would concern different units.
    /// </summary>
    static readonly string[] unitWords = { "HeadUnit", "BodyUnit", "LegsUnit" };

    /// <summary>Builds the outfit controls into <paramref name="shell"/> and binds them to <paramref name="outfits"/>.</summary>
    public static void Fill(GameWindowShell shell, OutfitManager outfits)
    {
        var card = ShopLayout.LeftCard(shell, CardSize);
        var root = shell.SceneObject.GetComponent<RectTransform>()!;
        var stage = Child(root, "Stage").Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(150f, 10f), new Vector2(300f, 440f));
        var preview = OutfitPreviewStage.Create(stage, shell);
        outfits.previewStickman = preview.figure;
        outfits.moneyText = shell.moneyText;
        // The preview is built inactive, so it is activated before the manager's open step;
        // closing runs in reverse, with the figure still active during OnCloseMenu.
        shell.Opened += () =>
        {
            preview.SceneObject.SetActive(true);
            outfits.OnOpenMenu();
        };
        shell.Closed += () =>
        {
            outfits.OnCloseMenu();
            preview.SceneObject.SetActive(false);
        };

        // Emptied first so that a button's index in the list equals its unit.
        outfits.purchaseButtons.Clear();
        // Captions start at 96, 236 and 376 from the card's top. A row ends 110 below its caption,
        // so the last ends at 486, above the close button, which begins at 600 - 22 - 58 = 520.
        float y = 96f;
        for (int unit = 0; unit < unitWords.Length; unit++)
        {
            outfits.purchaseButtons.Add(UnitRow(card, outfits, unit, y));
            y += 140f;
        }
        var back = card.Transform.Find("CloseButton")?.SceneObject.GetComponent<RectTransform>();
        back?.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -22f), new Vector2(240f, 58f));
        outfits.OnOpenMenu();
        outfits.UpdateMoneyText();
    }

    /// <summary>
    /// The click handlers capture this method's own unit parameter; capturing Fill's loop variable
    /// would leave every row with its final value, 3.
    /// </summary>
    static OutfitPurchaseButton UnitRow(RectTransform card, OutfitManager outfits, int unit, float y)
    {
        Text(card, unitWords[unit], L.GetWord(unitWords[unit]), 24f, Muted, TextAlign.Center)
            .Rect.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(420f, 32f));
        var row = Child(card, unitWords[unit] + "Row").Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, y + 40f), new Vector2(430f, 70f));
        ShopLayout.Arrow(row, "Previous", Engine.UI.Icon.ArrowLeft, new Vector2(0f, 0.5f), () => Switch(outfits, unit, -1));
        ShopLayout.Arrow(row, "Next", Engine.UI.Icon.ArrowRight, new Vector2(1f, 0.5f), () => Switch(outfits, unit, 1));

        // Insets of 68 clear the 58-wide arrows by 10 on each side, leaving 430 - 136 = 294 for
        // the button.
        var rt = Child(row, "PurchaseButton").Stretch(new Vector2(68f, 2f), new Vector2(68f, 2f));
        var button = rt.SceneObject.AddComponent<OutfitPurchaseButton>();
        var locked = ShopLayout.ButtonGroup(rt, "Locked", Blue, () => outfits.PurchaseButtonClick(unit));
        button.lockedText = Text(locked, "Name", "", 22f, Light);
        button.lockedText.Rect.Stretch(new Vector2(14f, 2f), new Vector2(96f, 2f));
        button.lockedTextPrice = RefusalFlash.Attach(Text(locked, "Price", "", 22f, Gold, TextAlign.Right));
        button.lockedTextPrice.Rect.Stretch(new Vector2(180f, 2f), new Vector2(12f, 2f));
        var unlocked = ShopLayout.ButtonGroup(rt, "Unlocked", Good, () => outfits.PurchaseButtonClick(unit));
        button.unlockedText = Text(unlocked, "Name", "", 24f, Light, TextAlign.Center);
        button.unlockedText.Rect.Stretch(new Vector2(10f, 2f), new Vector2(10f, 2f));
        button.lockedGroup = locked.SceneObject;
        button.unlockedGroup = unlocked.SceneObject;
        return button;
    }

    /// <summary>
    /// Any unit other than head or body falls through to the legs.
    /// </summary>
    static void Switch(OutfitManager outfits, int unit, int direction)
    {
        if (unit == OutfitLibrary.HeadUnit) outfits.SwitchHeadItem(direction);
        else if (unit == OutfitLibrary.BodyUnit) outfits.SwitchBodyItem(direction);
        else outfits.SwitchLegItem(direction);
    }
}
