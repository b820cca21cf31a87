// The outfit shop: the catalogue of three units (head, body, legs), which items the player owns and
// wears (kept in the store), browsing and buying in the outfit window, and dressing figures — the
// preview figure in the window, and the player's ragdoll at every spawn and when the window closes.
// Browsing shows any item on the preview; only owned items become the worn one, so a locked item
// browsed is never put on the player. Money moves only through Economy.TryBuy.
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.UI;
using Stuntfall.Game.Scripts.effects;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.stickman;
using Stuntfall.Game.Scripts.ui;

namespace Stuntfall.Game.Scripts.economy.outfits;

public sealed class OutfitManager : Behaviour
{
    public static OutfitManager? instance { get; private set; }

    static OutfitManager() => EngineState.RegisterReset(() => instance = null);

    /// <summary>The catalogue: 0 the head unit, 1 the body unit, 2 the legs unit.</summary>
    public List<OutfitItemsUnit> itemUnits = new();
    /// <summary>The figure dressed in the window.</summary>
    public StickmanAnimationController? previewStickman;
    /// <summary>One per unit, in unit order.</summary>
    public List<OutfitPurchaseButton> purchaseButtons = new();
    public Label? moneyText;
    public List<Graphic> fadeExceptions = new();
    public int currentEditorItemID;
    public List<OutfitItem> currentModelEquipedItems = new();

    static readonly SoundPlaySettings clickSound = new(0.05f, 1f);
    static readonly SoundPlaySettings noMoneySound = new(0.05f, 1f);
    static readonly SoundPlaySettings purchaseSound = new(0.035f, 1f);

    protected override void OnCreate()
    {
        instance = this;
        if (itemUnits.Count == 0)
        {
            // A bad catalogue file is one message; the shop then shows no items.
            try { itemUnits = OutfitLibrary.Units(); }
            catch (content.ContentException e) { Engine.Diagnostics.Log.Error(e.Message); }
        }
        LoadData();
        DressPreview();
        UpdatePurchaseButtons();
        UpdateMoneyText();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The window opened: reload and dress the preview in the worn items.</summary>
    public void OnOpenMenu()
    {
        LoadData();
        DressPreview();
        UpdatePurchaseButtons();
    }

    /// <summary>The window closed: browsing drops back to the worn items, and the player wears them.</summary>
    public void OnCloseMenu()
    {
        LoadData();
        DressPreview();
        var ragdoll = GameController.instance?.player?.physicsAnimationController?.physicsController;
        if (ragdoll is not null) ApplySkinToStickmanModel(ragdoll);
        replay.RunInput.Worn(replay.RunInput.From(replay.RunInputSource.hud), itemUnits);
    }

    public void UpdateMoneyText()
    {
        if (moneyText is not null) moneyText.Text = Economy.instance.GetMoneyFormated();
    }

    /// <summary>Dresses a freshly spawned rider in the worn items.</summary>
    public void ApplySkinToPlayer(IStickmanSkeletonHolder holder)
    {
        LoadData();
        ApplySkinToStickmanModel(holder);
    }

    public void SwitchHeadItem(int direction) { Play("click", clickSound); SwitchUnitItem(OutfitLibrary.HeadUnit, direction); }
    public void SwitchBodyItem(int direction) { Play("click", clickSound); SwitchUnitItem(OutfitLibrary.BodyUnit, direction); }
    public void SwitchLegItem(int direction) { Play("click", clickSound); SwitchUnitItem(OutfitLibrary.LegsUnit, direction); }

    /// <summary>Buys the browsed item of a unit, when it is locked and the money covers it; a bought item is worn at once.</summary>
    public void PurchaseButtonClick(int unitID)
    {
        Play("click", clickSound);
        if (unitID < 0 || unitID >= itemUnits.Count) return;
        var unit = itemUnits[unitID];
        int browsed = unit.equipedItemID;
        int worn = GetEquiped(unit.unitName);
        if (GetPPState(unitID, browsed) == OutfitItemPurchaseState.locked)
        {
            var item = unit.items[browsed];
            // Every purchase asks first, naming what it buys; one the money does not cover is refused at once.
            if (Economy.instance.money < item.price) RefuseOutfit(unitID);
            else ui.PurchaseDialog.Ask(ui.PurchaseKind.Outfit, Localization.GetWordOrSelf(item.outfitItemName), item.price, () => BuyOutfit(unitID, browsed));
            return;
        }
        SaveData();
        DressPreview();
        UpdatePurchaseButtons();
    }

    // "Yes" in the purchase dialog: pays once and wears the item.
    void BuyOutfit(int unitID, int browsed)
    {
        if (unitID < 0 || unitID >= itemUnits.Count) return;
        var unit = itemUnits[unitID];
        if (browsed < 0 || browsed >= unit.items.Count) return;
        int worn = GetEquiped(unit.unitName);
        var item = unit.items[browsed];
        var result = Economy.instance.TryBuy(StoredKeys.State(unit.unitName, browsed), item.price, StoredKeys.ItemWorn);
        if (result is PurchaseResult.Bought or PurchaseResult.AlreadyOwned)
        {
            if (result == PurchaseResult.Bought) Play("purchase", purchaseSound);
            UpdateMoneyText();
            if (worn != browsed && worn >= 0 && worn < unit.items.Count) unit.items[worn].state = OutfitItemPurchaseState.unlocked;
            item.state = OutfitItemPurchaseState.equiped;
            SetEquiped(unit.unitName, browsed);
        }
        else RefuseOutfit(unitID);
        SaveData();
        DressPreview();
        UpdatePurchaseButtons();
    }

    void RefuseOutfit(int unitID)
    {
        Play("no-money", noMoneySound);
        // The price flashes red too, for a player who plays without sound.
        if (unitID < purchaseButtons.Count) ui.RefusalFlash.On(purchaseButtons[unitID].lockedTextPrice);
    }

    /// <summary>Reads every unit's worn item and item states; each unit's first item is always owned.</summary>
    public void LoadData()
    {
        foreach (var unit in itemUnits)
        {
            unit.maxItemID = unit.items.Count;
            unit.equipedItemID = Math.Clamp(GetEquiped(unit.unitName), 0, Math.Max(0, unit.items.Count - 1));
            for (int i = 0; i < unit.items.Count; i++)
            {
                var state = (OutfitItemPurchaseState)Math.Clamp(StoredKeys.GetItemState(unit.unitName, i), 0, 2);
                if (i == 0 && state == OutfitItemPurchaseState.locked) state = OutfitItemPurchaseState.unlocked;
                // Only the stored worn item counts as worn; another item marked so is owned.
                if (state == OutfitItemPurchaseState.equiped && i != unit.equipedItemID) state = OutfitItemPurchaseState.unlocked;
                unit.items[i].state = state;
            }
            // A worn index naming an item not owned (a damaged store) falls back to the first item.
            if (unit.items.Count > 0 && unit.items[unit.equipedItemID].state == OutfitItemPurchaseState.locked) unit.equipedItemID = 0;
            if (unit.items.Count > 0) unit.items[unit.equipedItemID].state = OutfitItemPurchaseState.equiped;
        }
    }

    /// <summary>Writes every item's state, then flushes the store once.</summary>
    public void SaveData()
    {
        foreach (var unit in itemUnits)
            for (int i = 0; i < unit.items.Count; i++)
                if (StoredKeys.GetItemState(unit.unitName, i) != (int)unit.items[i].state)
                    StoredKeys.SetItemState(unit.unitName, i, (int)unit.items[i].state, flush: false);
        StoredKeys.Flush();
    }

    /// <summary>For each unit, the browsed item's name, and its price while it is locked.</summary>
    public void UpdatePurchaseButtons()
    {
        for (int u = 0; u < itemUnits.Count && u < purchaseButtons.Count; u++)
        {
            var item = itemUnits[u].items.Count > 0 ? itemUnits[u].items[itemUnits[u].equipedItemID] : null;
            var button = purchaseButtons[u];
            if (item is null || button is null) continue;
            if (item.state != OutfitItemPurchaseState.locked)
            {
                button.state = OutfitPurchaseButtonState.unlocked;
                button.SetButtonText(Localization.GetWordOrSelf(item.outfitItemName), "");
            }
            else
            {
                button.state = OutfitPurchaseButtonState.locked;
                button.SetButtonText(Localization.GetWordOrSelf(item.outfitItemName), item.price.ToString(System.Globalization.CultureInfo.InvariantCulture) + " $");
            }
        }
        UpdateMoneyText();
    }

    /// <summary>Takes off everything the figure wears, then puts on the browsed item of every unit.</summary>
    public void ApplySkinToStickmanModel(IStickmanSkeletonHolder holder)
    {
        ClearStickmanModel(holder);
        var worn = new List<OutfitItem>();
        foreach (var unit in itemUnits)
        {
            if (unit.items.Count == 0) continue;
            var template = unit.items[Math.Clamp(unit.equipedItemID, 0, unit.items.Count - 1)].outfitTemplate;
            if (template is null) continue;
            var item = SceneObject.Instantiate(template).GetComponent<OutfitItem>();
            if (item is null) continue;
            item.Equip(EquipTargetType.animation_model, holder);
            worn.Add(item);
        }
        holder.SetCurrentEquipedItems(worn);
    }

    /// <summary>Takes off every item the figure wears; items already gone are skipped.</summary>
    public void ClearStickmanModel(IStickmanSkeletonHolder holder)
    {
        var items = holder.GetCurrentEquipedItems();
        if (items is null) return;
        foreach (var item in items)
            if (item.IsLive()) item.Unequip();
        holder.SetCurrentEquipedItems(null);
    }

    /// <summary>Browses a unit by <paramref name="direction"/>; an owned item becomes the worn one, a locked one is only shown.</summary>
    public void SwitchUnitItem(int unitID, int direction)
    {
        if (unitID < 0 || unitID >= itemUnits.Count) return;
        var unit = itemUnits[unitID];
        if (unit.items.Count == 0) return;
        int old = unit.equipedItemID;
        int next = Math.Clamp(old + direction, 0, unit.maxItemID - 1);
        unit.equipedItemID = next;
        if (next == old) return;
        if (unit.items[next].state == OutfitItemPurchaseState.unlocked)
        {
            int worn = GetEquiped(unit.unitName);
            if (worn >= 0 && worn < unit.items.Count) unit.items[worn].state = OutfitItemPurchaseState.unlocked;
            unit.items[next].state = OutfitItemPurchaseState.equiped;
            SetEquiped(unit.unitName, next);
        }
        SaveData();
        DressPreview();
        UpdatePurchaseButtons();
    }

    public int GetEquiped(string unitName) => StoredKeys.GetEquiped(unitName);

    public void SetEquiped(string unitName, int id) => StoredKeys.SetEquiped(unitName, id, flush: false);

    /// <summary>The item's stored state (item 0's stored 0 reads as owned).</summary>
    public OutfitItemPurchaseState GetPPState(int unitID, int itemID)
    {
        int state = StoredKeys.GetItemState(itemUnits[unitID].unitName, itemID);
        return itemID == 0 && state == StoredKeys.ItemLocked ? OutfitItemPurchaseState.unlocked : (OutfitItemPurchaseState)Math.Clamp(state, 0, 2);
    }

    public void SetPPState(int unitID, int itemID, OutfitItemPurchaseState state) =>
        StoredKeys.SetItemState(itemUnits[unitID].unitName, itemID, (int)state, flush: false);

    void DressPreview()
    {
        if (previewStickman.IsLive()) ApplySkinToStickmanModel(previewStickman!);
    }

    static void Play(string sound, SoundPlaySettings settings) => EffectsManager.instance?.PlaySoundOnce(sound, settings, 0f);
}
