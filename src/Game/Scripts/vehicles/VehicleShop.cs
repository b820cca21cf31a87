// The vehicle shop: pages through every vehicle, shows the shown one's price and bars, spawns it at
// the display point, buys vehicles and nitro, and switches nitro on and off. Ownership and choices
// live in the store and are reconciled every time the shop loads; money moves only through
// Economy.TryBuy, which checks and pays under the store's lock.
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.UI;
using Stuntfall.Game.Scripts.economy;
using Stuntfall.Game.Scripts.effects;
using Stuntfall.Game.Scripts.replay;
using Stuntfall.Game.Scripts.economy.outfits;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.ui;

namespace Stuntfall.Game.Scripts.vehicles;

public sealed class VehicleShop : Behaviour
{
    /// <summary>Where the shown vehicle is spawned while the shop is open.</summary>
    public Transform? vehicleSpawnAnchor;
    /// <summary>One entry per vehicle, in vehicle-id order.</summary>
    public List<VehicleStats> stats = new();
    /// <summary>The shown vehicle.</summary>
    public int equipedVehicleID;
    public int maxVehicleID;
    public Label? vehicleName, vehiclePrice, moneyText;
    public VehicleStatDisplayer? speedStat, massStat, suspensionStat, powerStat;
    public float maxSpeedValue, maxMassValue, maxSuspensionValue, maxPowerValue;
    public NitroPurchaseButton? nitroPurchaseButton;
    public OutfitPurchaseButton? vehiclePurchaseButton;
    public List<Graphic> fadeExceptions = new();
    /// <summary>The spawner of the shown vehicle; the scene's one when unset.</summary>
    public VehicleManager? vehicleManager;
    /// <summary>Closes the shop when the vehicle in use is confirmed; the window manager sets it.</summary>
    public Action? openInGameWindow;

    static readonly SoundPlaySettings clickSound = new(0.05f, 1f);
    static readonly SoundPlaySettings noMoneySound = new(0.05f, 1f);
    static readonly SoundPlaySettings purchaseSound = new(0.035f, 1f);

    VehicleManager? Manager => vehicleManager ??= GetComponent<VehicleManager>();
    VehicleStats Shown => stats[equipedVehicleID];

    /// <summary>Repairs the nitro flag of the vehicle in use and the first vehicle's ownership, and reads every vehicle's state.</summary>
    public void LoadData()
    {
        maxVehicleID = stats.Count;
        equipedVehicleID = StoredKeys.CompositionIdOf(stats.Count);
        if (stats.Count == 0) return;
        var inUse = stats[equipedVehicleID];
        if (!inUse.canUseNitro || !StoredKeys.IsNitroPurchased(equipedVehicleID))
        {
            StoredKeys.SetUseNitroFor(equipedVehicleID, false, flush: false);
            inUse.usesNitro = false;
        }
        else inUse.usesNitro = StoredKeys.GetUseNitroFor(equipedVehicleID);
        if (StoredKeys.GetVehiclePurchase(stats[0].vehicleName) == StoredKeys.VehicleNotBought)
            StoredKeys.SetVehiclePurchase(stats[0].vehicleName, StoredKeys.VehicleChosen, flush: false);
        foreach (var s in stats)
        {
            s.purchaseState = StoredKeys.GetVehiclePurchase(s.vehicleName);
            maxSpeedValue = MathF.Max(maxSpeedValue, s.speed);
            maxMassValue = MathF.Max(maxMassValue, s.mass);
            maxSuspensionValue = MathF.Max(maxSuspensionValue, s.suspension);
            maxPowerValue = MathF.Max(maxPowerValue, s.power);
        }
        StoredKeys.Flush();
    }

    /// <summary>
    /// Stores every vehicle's purchase state and saves the store. Only states that differ from the
    /// store's are written, so a purchase another game process made meanwhile is not overwritten.
    /// </summary>
    public void SaveData()
    {
        foreach (var s in stats)
            if (StoredKeys.GetVehiclePurchase(s.vehicleName) != s.purchaseState)
                StoredKeys.SetVehiclePurchase(s.vehicleName, s.purchaseState, flush: false);
        StoredKeys.Flush();
    }

    /// <summary>The window opened: reload, show the chosen vehicle at the display point.</summary>
    public void OnOpenWindow()
    {
        LoadData();
        // Shown at the display point, through the run's input door: a replay shows the same.
        if (Manager is { } manager) RunInput.ShowVehicle(RunInput.From(RunInputSource.hud), manager, equipedVehicleID);
        UpdateVehicleStats();
    }

    /// <summary>The window closed: the vehicle in use goes back to the start point, ready to ride.</summary>
    public void OnCloseWindow()
    {
        if (MapEditorManager.instance is { } map) map.vehicleSpawnPosition = map.startVehicleSpawnPosition;
        if (Manager is { } manager) RunInput.RideVehicle(RunInput.From(RunInputSource.hud), manager, StoredKeys.CompositionIdOf(manager.presets.Count));
        SaveData();
    }

    /// <summary>Pages by <paramref name="direction"/> (−1 or +1); past either end it stays and spawns nothing.</summary>
    public void SwitchVehicle(int direction)
    {
        if (stats.Count == 0) return;
        int old = equipedVehicleID;
        int next = Math.Clamp(old + direction, 0, maxVehicleID - 1);
        equipedVehicleID = next;
        if (next != old)
        {
            var shown = stats[next];
            if (shown.purchaseState > StoredKeys.VehicleNotBought)
            {
                Choose(next);
                StoredKeys.UseNitro = shown.canUseNitro && StoredKeys.GetUseNitroFor(next);
            }
            if (Manager is { } manager) RunInput.ShowVehicle(RunInput.From(RunInputSource.hud), manager, next);
        }
        Play("click", clickSound);
        UpdateVehicleStats();
        SaveData();
    }

    /// <summary>Buys the shown vehicle, or returns to the game when it is the one in use.</summary>
    public void PurchaseButtonClick()
    {
        if (stats.Count == 0) return;
        var v = Shown;
        if (v.purchaseState == StoredKeys.VehicleChosen)
        {
            Play("click", clickSound);
            openInGameWindow?.Invoke();
            return;
        }
        if (v.purchaseState == StoredKeys.VehicleNotBought)
        {
            // Every purchase asks first, naming what it buys; one the money does not cover is refused at once.
            if (Economy.instance.money < v.price) Refuse(vehiclePurchaseButton?.lockedTextPrice);
            else
            {
                int id = equipedVehicleID;
                PurchaseDialog.Ask(PurchaseKind.Vehicle, Localization.GetWordOrSelf(v.vehicleDisplayName), v.price, () => BuyVehicle(id));
            }
        }
        Play("click", clickSound);
    }

    // "Yes" in the purchase dialog: pays once (a second "Yes" finds it bought) and rides it.
    void BuyVehicle(int id)
    {
        if (id < 0 || id >= stats.Count) return;
        var v = stats[id];
        var result = Economy.instance.TryBuy(StoredKeys.VehiclePurchase(v.vehicleName), v.price, StoredKeys.VehicleChosen);
        if (result is PurchaseResult.Bought or PurchaseResult.AlreadyOwned)
        {
            if (result == PurchaseResult.Bought) Play("purchase", purchaseSound);
            UpdateMoneyText();
            Choose(id);
            if (v.canUseNitro) StoredKeys.SetUseNitroFor(id, false, flush: false);
            v.usesNitro = false;
            StoredKeys.UseNitro = false;
        }
        else Refuse(vehiclePurchaseButton?.lockedTextPrice);
        SaveData();
        UpdateVehicleStats();
    }

    /// <summary>For the vehicle in use: buys its nitro, or switches bought nitro on and off.</summary>
    public void NitroButtonClick()
    {
        if (stats.Count > 0 && Shown is { canUseNitro: true, purchaseState: StoredKeys.VehicleChosen } v)
        {
            int id = equipedVehicleID;
            if (StoredKeys.IsNitroPurchased(id))
            {
                v.usesNitro = !StoredKeys.GetUseNitroFor(id);
                StoredKeys.SetUseNitroFor(id, v.usesNitro, flush: false);
                StoredKeys.UseNitro = v.usesNitro;
            }
            else if (Economy.instance.money < v.nitroPrice) Refuse(nitroPurchaseButton?.priceText);
            else PurchaseDialog.Ask(PurchaseKind.Nitro, Localization.GetWordOrSelf(v.vehicleDisplayName), v.nitroPrice, () => BuyNitro(id));
        }
        // Nitro is bought for a vehicle one owns: on another, the press shows it cannot be bought yet.
        else if (stats.Count > 0 && Shown is { canUseNitro: true, purchaseState: StoredKeys.VehicleNotBought })
            ui.RefusalFlash.On(nitroPurchaseButton?.priceText);
        StoredKeys.Flush();
        UpdateVehicleStats();
        Play("click", clickSound);
    }

    // "Yes" in the nitro's purchase dialog: pays once and switches the nitro on.
    void BuyNitro(int id)
    {
        if (id < 0 || id >= stats.Count) return;
        var v = stats[id];
        var result = Economy.instance.TryBuy(StoredKeys.VehicleNitroPurchased(id), v.nitroPrice);
        if (result is PurchaseResult.Bought or PurchaseResult.AlreadyOwned)
        {
            if (result == PurchaseResult.Bought) Play("purchase", purchaseSound);
            UpdateMoneyText();
            v.usesNitro = true;
            StoredKeys.SetUseNitroFor(id, true, flush: false);
            StoredKeys.UseNitro = true;
        }
        else Refuse(nitroPurchaseButton?.priceText);
        StoredKeys.Flush();
        UpdateVehicleStats();
    }

    // Too little money: the sound, and the price flashes red for a player who plays without sound.
    void Refuse(Stuntfall.Engine.UI.Label? price)
    {
        Play("no-money", noMoneySound);
        ui.RefusalFlash.On(price);
    }

    /// <summary>Refreshes the title, bars, price, both buttons and the money for the shown vehicle.</summary>
    public void UpdateVehicleStats()
    {
        if (stats.Count == 0) return;
        var v = Shown;
        if (vehicleName is not null) vehicleName.Text = Localization.GetWordOrSelf(v.vehicleDisplayName);
        Show(speedStat, v.speed, maxSpeedValue);
        Show(massStat, v.mass, maxMassValue);
        Show(suspensionStat, v.suspension, maxSuspensionValue);
        Show(powerStat, v.power, maxPowerValue);
        if (vehiclePrice is not null) vehiclePrice.Text = Decimal(v.price) + " $";
        if (nitroPurchaseButton is not null)
        {
            int id = equipedVehicleID;
            if (!v.canUseNitro) nitroPurchaseButton.state = NitroPurchaseButtonState.unavailable;
            else if (!StoredKeys.IsNitroPurchased(id))
            {
                nitroPurchaseButton.state = NitroPurchaseButtonState.locked;
                nitroPurchaseButton.SetButtonText(Decimal(v.nitroPrice) + "$");
            }
            else nitroPurchaseButton.state = StoredKeys.GetUseNitroFor(id) ? NitroPurchaseButtonState.unlocked_used : NitroPurchaseButtonState.unlocked_unused;
        }
        if (vehiclePurchaseButton is not null)
        {
            vehiclePurchaseButton.state = v.purchaseState > StoredKeys.VehicleNotBought ? OutfitPurchaseButtonState.unlocked : OutfitPurchaseButtonState.locked;
            if (vehiclePurchaseButton.state == OutfitPurchaseButtonState.locked) vehiclePurchaseButton.SetButtonText(Localization.GetWord("Buy"), Decimal(v.price) + " $");
            // An owned vehicle says so; the one ridden says it is.
            else if (vehiclePurchaseButton.unlockedText is { } owned) owned.Text = Localization.GetWord(v.purchaseState == StoredKeys.VehicleChosen ? "Riding" : "Owned");
        }
        UpdateMoneyText();
    }

    public void UpdateMoneyText()
    {
        if (moneyText is not null) moneyText.Text = Economy.instance.GetMoneyFormated();
    }

    // The vehicle becomes the one in use; the one in use before it stays owned.
    void Choose(int id)
    {
        foreach (var s in stats)
            if (s.purchaseState == StoredKeys.VehicleChosen) s.purchaseState = StoredKeys.VehicleBought;
        stats[id].purchaseState = StoredKeys.VehicleChosen;
        StoredKeys.CompositionId = id;
    }

    static void Show(VehicleStatDisplayer? bar, float value, float max)
    {
        if (bar is null) return;
        bar.SetValue(MathF.Round(value).ToString("0", System.Globalization.CultureInfo.InvariantCulture));
        bar.SetProgress(max > 0f ? value / max : 0f);
    }

    static void Play(string sound, SoundPlaySettings settings) => EffectsManager.instance?.PlaySoundOnce(sound, settings, 0f);

    static string Decimal(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
