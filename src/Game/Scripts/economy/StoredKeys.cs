// Every value the game keeps between launches, in the persistent key-value store: the keys, their
// types and the defaults readers pass when a key is absent. This is the game's one door to the
// store: game code reads and writes stored values only through the members here, never through
// PersistentStore, so every key, default and flush is decided in this file.
//
// Prefixed keys are the prefix followed directly by the id or name, no separator ("level_progress3",
// "vehicle_purchase_Bike"). Booleans are stored as ints 0/1. Every setter here flushes the store
// before it returns; pass flush: false to batch several writes and call Flush() once (the outfit
// shop writes all its item states, then flushes).
//
// Money is never written as an absolute amount: AddMoney adds to the amount on disk and TryBuy
// checks and pays under the store's lock, so several game processes on one data folder neither lose
// earnings nor pay twice for one item. Money never goes below 0: a negative amount on disk (an
// edited file) reads as 0, and the next change starts from 0 instead of from the negative amount.
//
// A stand-in answers for a stored value without reaching the disk: a replay rides with its
// recording's settings while the player's own stay stored, and another game process on the same
// data folder cannot change them under it. Writes to a key with a stand-in change the stand-in.
using System.Globalization;
using Stuntfall.Engine.Storage;

namespace Stuntfall.Game.Scripts.economy;

public static class StoredKeys
{
    static readonly Dictionary<string, float> standIns = new();

    static StoredKeys() => Engine.Hosting.EngineState.RegisterReset(() =>
    {
        standIns.Clear();
        launchVehicle = null;
    });

    // A vehicle ridden in this launch without being the stored choice (see RideForThisLaunch).
    static int? launchVehicle;

    /// <summary>Answers <paramref name="value"/> for <paramref name="key"/> (an int key takes it rounded) until ClearStandIns.</summary>
    public static void SetStandIn(string key, float value) => standIns[key] = value;

    /// <summary>Drops every stand-in: the stored values answer again.</summary>
    public static void ClearStandIns() => standIns.Clear();

    static int ReadInt(string key, int defaultValue) =>
        standIns.TryGetValue(key, out float v) ? (int)MathF.Round(v) : PersistentStore.GetInt(key, defaultValue);

    static float ReadFloat(string key, float defaultValue) =>
        standIns.TryGetValue(key, out float v) ? v : PersistentStore.GetFloat(key, defaultValue);

    public const string MoneyKey = "money";
    public const string SoundOnKey = "sound-on";
    public const string BloodEnabledKey = "blood-enabled";
    public const string EnteredGameKey = "entered-game";
    public const string CameraSizeKey = "camera-size";
    public const string DistancePercentKey = "distance-percent";
    public const string RampHeightKey = "ramp-height";
    public const string LevelSelectedKey = "level_selected";
    public const string LevelProgressPrefix = "level_progress";
    public const string RewardedMoneyKey = "rewarded_money";
    public const string SelectedLevelIndexKey = "SelectedLevelIndex";
    public const string CompositionIdKey = "composition-id";
    public const string UseNitroKey = "use-nitro";
    public const string UseNitroPrefix = "use-nitro";
    public const string VehicleNitroPurchasedPrefix = "vehicle_nitro_purchased";
    public const string VehiclePurchasePrefix = "vehicle_purchase_";
    public const string EquipedPrefix = "equiped";
    public const string StatePrefix = "state_";
    public const string FtuePrefix = "FTUE_";
    public const string AccPrefix = "acc";
    public const string ParkourLevelPrefix = "parkour_level_";
    public const string KillerLevelPrefix = "killer_level_";
    public const string PlayTimePrefix = "US_PlayTime_";
    public const string TrackingEnabledKey = "tracking-enabled";
    public const string MusicVolumeKey = "music-volume";
    public const string EffectsVolumeKey = "effects-volume";
    public const string FullScreenKey = "full-screen";
    public const string LanguageKey = "language";
    public const string PauseWhenAwayKey = "pause-when-away";
    public const string MenuClicksKey = "menu-clicks";
    public const string HintLearnedPrefix = "hint-learned-";
    public const string RunsEndedKey = "runs-ended";

    public const int MoneyDefault = 0;
    public const int SoundOnDefault = 1;
    public const int BloodEnabledDefault = 0;
    public const int EnteredGameDefault = 0;
    /// <summary>"camera-size" as the main-menu slider reads it when absent.</summary>
    public const float CameraSizeMenuDefault = 10f;
    /// <summary>"camera-size" as the game camera reads it when absent.</summary>
    public const float CameraSizeCameraDefault = 15f;
    public const float DistancePercentDefault = 0.5f;
    public const float RampHeightDefault = 0.5f;
    public const int LevelSelectedDefault = 0;
    public const int RewardedMoneyDefault = 500;
    public const int SelectedLevelIndexDefault = 0;
    public const int CompositionIdDefault = 0;
    public const int TrackingEnabledDefault = 1;
    public const float MusicVolumeDefault = 1f;
    public const float EffectsVolumeDefault = 1f;
    public const int FullScreenDefault = 0;
    public const int PauseWhenAwayDefault = 1;
    /// <summary>"language" when absent: the empty code, which means the user's locale.</summary>
    public const string LanguageDefault = "";

    /// <summary>"vehicle_purchase_" states.</summary>
    public const int VehicleNotBought = 0, VehicleBought = 1, VehicleChosen = 2;

    /// <summary>"state_" outfit item states.</summary>
    public const int ItemLocked = 0, ItemOwned = 1, ItemWorn = 2;

    // ---- keys built from an id or a name ----

    public static string LevelProgress(int levelId) => LevelProgressPrefix + Decimal(levelId);
    public static string UseNitroFor(int vehicleIndex) => UseNitroPrefix + Decimal(vehicleIndex);
    public static string VehicleNitroPurchased(int vehicleIndex) => VehicleNitroPurchasedPrefix + Decimal(vehicleIndex);
    public static string VehiclePurchase(string vehicleName) => VehiclePurchasePrefix + vehicleName;
    public static string Equiped(string unitName) => EquipedPrefix + unitName;
    public static string State(string unitName, int itemIndex) => StatePrefix + unitName + "_" + Decimal(itemIndex);
    public static string Ftue(string eventName) => FtuePrefix + eventName;
    public static string Acc(string eventName) => AccPrefix + eventName;
    public static string ParkourLevel(int levelId) => ParkourLevelPrefix + Decimal(levelId);
    public static string KillerLevel(int levelId) => KillerLevelPrefix + Decimal(levelId);
    public static string PlayTime(string name) => PlayTimePrefix + name;

    // ---- single keys ----

    /// <summary>"money" as this process last saw it, 0 when less. Economy caches it; read money through Economy.instance.money.</summary>
    public static int Money => Math.Max(0, PersistentStore.GetInt(MoneyKey, MoneyDefault));

    /// <summary>
    /// Adds <paramref name="amount"/> (negative to take) to the stored money, held between 0 and the
    /// int range, and flushes. Earnings are added to the amount on disk when the save lands; taking,
    /// or adding to an amount below 0, reads and writes under the lock so the floor holds.
    /// </summary>
    public static void AddMoney(long amount)
    {
        if (amount >= 0 && PersistentStore.GetInt(MoneyKey, MoneyDefault) >= 0)
        {
            PersistentStore.AddInt(MoneyKey, amount, MoneyDefault);
            PersistentStore.Save();
            return;
        }
        var outcome = PersistentStore.Update(store =>
        {
            int held = Math.Max(0, store.GetInt(MoneyKey, MoneyDefault));
            store.SetInt(MoneyKey, Math.Max(0, Economy.SaturatedAdd(held, amount)));
            return true;
        });
        // Without the lock the change still counts, as an increment, rather than being dropped.
        if (outcome == StoreUpdate.Unavailable)
        {
            PersistentStore.AddInt(MoneyKey, amount, MoneyDefault);
            PersistentStore.Save();
        }
    }

    /// <summary>
    /// Buys the item under <paramref name="itemKey"/> for <paramref name="price"/> in one locked step
    /// against the store on disk: the item counts as owned when its int is not 0; when it is not owned
    /// and the money covers the price, the price is taken and the item set to <paramref name="ownedValue"/>.
    /// </summary>
    public static PurchaseResult TryBuy(string itemKey, int price, int ownedValue = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(price);
        var result = PurchaseResult.StoreUnavailable;
        var outcome = PersistentStore.Update(store =>
        {
            if (store.GetInt(itemKey, 0) != 0) result = PurchaseResult.AlreadyOwned;
            else if (Math.Max(0, store.GetInt(MoneyKey, MoneyDefault)) < price) result = PurchaseResult.NotEnoughMoney;
            else
            {
                store.SetInt(MoneyKey, Math.Max(0, store.GetInt(MoneyKey, MoneyDefault)) - price);
                store.SetInt(itemKey, ownedValue);
                result = PurchaseResult.Bought;
            }
            return result == PurchaseResult.Bought;
        });
        return outcome == StoreUpdate.Unavailable ? PurchaseResult.StoreUnavailable : result;
    }

    /// <summary>Opens the store in the data folder; until then it lives in memory (tests, benchmarks).</summary>
    public static void OpenStore(string dataFolder) => PersistentStore.Open(dataFolder);

    /// <summary>Saves every batched change (flush: false) now; the disk writer writes it, this returns at once.</summary>
    public static void Flush() => PersistentStore.Save();

    /// <summary>
    /// Saves, and waits until everything the game queued for the disk is written: the last step
    /// before the process exits. Returns why something could not be written (the disk refused it),
    /// or null when everything landed.
    /// </summary>
    public static string? WriteAllToDisk()
    {
        PersistentStore.Flush();
        return DiskWriter.Refusal;
    }

    /// <summary>"sound-on": sound and music are on only when the stored value is 1.</summary>
    public static bool SoundOn
    {
        get => PersistentStore.GetInt(SoundOnKey, SoundOnDefault) == 1;
        set => WriteInt(SoundOnKey, value ? 1 : 0);
    }

    /// <summary>"blood-enabled": blood effects only when the stored value is 1.</summary>
    public static bool BloodEnabled
    {
        get => ReadInt(BloodEnabledKey, BloodEnabledDefault) == 1;
        set => WriteInt(BloodEnabledKey, value ? 1 : 0);
    }

    /// <summary>"entered-game": launches that reached the main menu.</summary>
    public static int EnteredGame
    {
        get => PersistentStore.GetInt(EnteredGameKey, EnteredGameDefault);
        set => WriteInt(EnteredGameKey, value);
    }

    /// <summary>"blood-enabled" switched the other way, flushed.</summary>
    public static void ToggleBlood() => BloodEnabled = !BloodEnabled;

    /// <summary>"camera-size" as the main-menu slider shows it (10 when absent).</summary>
    public static float CameraSizeAtMenu => PersistentStore.GetFloat(CameraSizeKey, CameraSizeMenuDefault);

    /// <summary>"camera-size" as the game camera starts from (15 when absent).</summary>
    public static float CameraSizeAtCamera => PersistentStore.GetFloat(CameraSizeKey, CameraSizeCameraDefault);

    public static void SetCameraSize(float size) => WriteFloat(CameraSizeKey, size);

    /// <summary>"distance-percent": the vehicle's start distance as a fraction 0..1 of its range.</summary>
    public static float DistancePercent
    {
        get => ReadFloat(DistancePercentKey, DistancePercentDefault);
        set => WriteFloat(DistancePercentKey, value);
    }

    /// <summary>"ramp-height": the ramp height as a fraction 0..1 of its range.</summary>
    public static float RampHeight
    {
        get => ReadFloat(RampHeightKey, RampHeightDefault);
        set => WriteFloat(RampHeightKey, value);
    }

    /// <summary>"level_selected": the id of the level the carousel centres on.</summary>
    public static int LevelSelected
    {
        get => PersistentStore.GetInt(LevelSelectedKey, LevelSelectedDefault);
        set => WriteInt(LevelSelectedKey, value);
    }

    /// <summary>"rewarded_money": paid for one watched rewarded advertisement; never 0 (a stored 0 reads as the default).</summary>
    public static int RewardedMoney
    {
        get => PersistentStore.GetInt(RewardedMoneyKey, RewardedMoneyDefault) is > 0 and var amount ? amount : RewardedMoneyDefault;
        set => WriteInt(RewardedMoneyKey, value);
    }

    /// <summary>A level is chosen: the free money becomes a quarter of its price; a free level keeps the last payout.</summary>
    public static void SetRewardedMoneyForLevel(int levelPrice)
    {
        if (levelPrice / 4 > 0) RewardedMoney = levelPrice / 4;
    }

    /// <summary>"runs-ended": runs the player finished in levels (not the menu's, not replays); added to, never set.</summary>
    public static int RunsEnded => Math.Max(0, PersistentStore.GetInt(RunsEndedKey, 0));

    /// <summary>Counts one finished run, as an increment, so runs of two processes both count.</summary>
    public static void CountRunEnded()
    {
        PersistentStore.AddInt(RunsEndedKey, 1, 0);
        PersistentStore.Save();
    }

    /// <summary>"SelectedLevelIndex": the last selected page of the snapping level list.</summary>
    public static int SelectedLevelIndex
    {
        get => PersistentStore.GetInt(SelectedLevelIndexKey, SelectedLevelIndexDefault);
        set => WriteInt(SelectedLevelIndexKey, value);
    }

    /// <summary>
    /// "composition-id": the index of the chosen vehicle, as stored (see CompositionIdOf for one that
    /// exists), or the one ridden for this launch. Choosing one (a write) stores it and ends the launch's ride.
    /// </summary>
    public static int CompositionId
    {
        get => standIns.ContainsKey(CompositionIdKey) || launchVehicle is not { } ridden ? ReadInt(CompositionIdKey, CompositionIdDefault) : ridden;
        set
        {
            launchVehicle = null;
            WriteInt(CompositionIdKey, value);
        }
    }

    /// <summary>Rides <paramref name="vehicle"/> in this launch without storing it: a vehicle the player has not bought (--vehicle).</summary>
    public static void RideForThisLaunch(int vehicle) => launchVehicle = vehicle;

    /// <summary>The chosen vehicle among <paramref name="vehicles"/> of them: a stored id out of range reads as the default.</summary>
    public static int CompositionIdOf(int vehicles)
    {
        int id = CompositionId;
        return id >= 0 && id < vehicles ? id : CompositionIdDefault;
    }

    /// <summary>"use-nitro": nitro on for the vehicle spawned next.</summary>
    public static bool UseNitro
    {
        get => ReadInt(UseNitroKey, 0) == 1;
        set => WriteInt(UseNitroKey, value ? 1 : 0);
    }

    /// <summary>"tracking-enabled": analytics and attribution events are recorded only when the stored value is 1.</summary>
    public static bool TrackingEnabled
    {
        get => PersistentStore.GetInt(TrackingEnabledKey, TrackingEnabledDefault) == 1;
        set => WriteInt(TrackingEnabledKey, value ? 1 : 0);
    }

    // ---- desktop options ----

    /// <summary>"music-volume": the music's volume, 0..1 (values outside are held to it).</summary>
    public static float MusicVolume
    {
        get => Math.Clamp(PersistentStore.GetFloat(MusicVolumeKey, MusicVolumeDefault), 0f, 1f);
        set => WriteFloat(MusicVolumeKey, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>"effects-volume": the sound effects' volume, 0..1 (values outside are held to it).</summary>
    public static float EffectsVolume
    {
        get => Math.Clamp(PersistentStore.GetFloat(EffectsVolumeKey, EffectsVolumeDefault), 0f, 1f);
        set => WriteFloat(EffectsVolumeKey, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>"full-screen": 1 when the window covers the screen.</summary>
    public static bool FullScreen
    {
        get => PersistentStore.GetInt(FullScreenKey, FullScreenDefault) == 1;
        set => WriteInt(FullScreenKey, value ? 1 : 0);
    }

    /// <summary>"pause-when-away": 1 (the default) when a run pauses as the window loses the focus or is minimised.</summary>
    public static bool PauseWhenAway
    {
        get => PersistentStore.GetInt(PauseWhenAwayKey, PauseWhenAwayDefault) != 0;
        set => WriteInt(PauseWhenAwayKey, value ? 1 : 0);
    }

    /// <summary>"menu-clicks": 1 (the default) when the menu's buttons click as the game's do; 0 keeps the menu silent but for purchases.</summary>
    public static bool MenuClicks
    {
        get => PersistentStore.GetInt(MenuClicksKey, 1) != 0;
        set => WriteInt(MenuClicksKey, value ? 1 : 0);
    }

    /// <summary>"hint-learned-" + name ("gas", "jump"): 1 once the player did what the first runs' hint at that button teaches; it shows no more.</summary>
    public static bool HintLearned(string name) => PersistentStore.GetInt(HintLearnedPrefix + name, 0) == 1;

    public static void SetHintLearned(string name) => WriteInt(HintLearnedPrefix + name, 1);

    /// <summary>"language": the chosen language's code ("en", "ru"), or empty to follow the locale.</summary>
    public static string Language
    {
        get => PersistentStore.GetString(LanguageKey, LanguageDefault);
        set => SetString(LanguageKey, value);
    }

    // ---- families ----

    /// <summary>"level_progress" + id is 1 once the level was bought; level 0 is unlocked without a key.</summary>
    public static bool IsLevelUnlocked(int levelId) => levelId == 0 || PersistentStore.GetInt(LevelProgress(levelId), 0) == 1;

    public static void SetLevelBought(int levelId, bool flush = true) => WriteInt(LevelProgress(levelId), 1, flush);

    /// <summary>Buys a level: "level_progress" + id becomes 1 and the price is paid, once (see TryBuy).</summary>
    public static PurchaseResult TryBuyLevel(int levelId, int price) =>
        levelId == 0 ? PurchaseResult.AlreadyOwned : TryBuy(LevelProgress(levelId), price);

    /// <summary>Buys a vehicle: "vehicle_purchase_" + name becomes VehicleBought and the price is paid, once.</summary>
    public static PurchaseResult TryBuyVehicle(string vehicleName, int price) => TryBuy(VehiclePurchase(vehicleName), price, VehicleBought);

    /// <summary>Buys nitro for a vehicle: "vehicle_nitro_purchased" + index becomes 1 and the price is paid, once.</summary>
    public static PurchaseResult TryBuyNitro(int vehicleIndex, int price) => TryBuy(VehicleNitroPurchased(vehicleIndex), price);

    /// <summary>Buys an outfit item: its "state_" key becomes ItemOwned and the price is paid, once.</summary>
    public static PurchaseResult TryBuyItem(string unitName, int itemIndex, int price) => TryBuy(State(unitName, itemIndex), price, ItemOwned);

    public static bool GetUseNitroFor(int vehicleIndex) => PersistentStore.GetInt(UseNitroFor(vehicleIndex), 0) == 1;
    public static void SetUseNitroFor(int vehicleIndex, bool on, bool flush = true) => WriteInt(UseNitroFor(vehicleIndex), on ? 1 : 0, flush);

    public static bool IsNitroPurchased(int vehicleIndex) => PersistentStore.GetInt(VehicleNitroPurchased(vehicleIndex), 0) == 1;
    public static void SetNitroPurchased(int vehicleIndex, bool flush = true) => WriteInt(VehicleNitroPurchased(vehicleIndex), 1, flush);

    /// <summary>"vehicle_purchase_" + name: VehicleNotBought, VehicleBought or VehicleChosen.</summary>
    public static int GetVehiclePurchase(string vehicleName) => PersistentStore.GetInt(VehiclePurchase(vehicleName), VehicleNotBought);
    public static void SetVehiclePurchase(string vehicleName, int state, bool flush = true) => WriteInt(VehiclePurchase(vehicleName), state, flush);

    /// <summary>"equiped" + unit: the index of the item worn in that outfit unit.</summary>
    public static int GetEquiped(string unitName) => ReadInt(Equiped(unitName), 0);
    public static void SetEquiped(string unitName, int itemIndex, bool flush = true) => WriteInt(Equiped(unitName), itemIndex, flush);

    /// <summary>"state_" + unit + "_" + item: ItemLocked, ItemOwned or ItemWorn, as stored (the outfit shop treats item 0's 0 as owned).</summary>
    public static int GetItemState(string unitName, int itemIndex) => ReadInt(State(unitName, itemIndex), ItemLocked);
    public static void SetItemState(string unitName, int itemIndex, int state, bool flush = true) => WriteInt(State(unitName, itemIndex), state, flush);

    /// <summary>"FTUE_" + event: 1 once the first-time event was sent.</summary>
    public static bool IsFtueSent(string eventName) => PersistentStore.GetInt(Ftue(eventName), 0) == 1;
    public static void SetFtueSent(string eventName, bool flush = true) => WriteInt(Ftue(eventName), 1, flush);

    /// <summary>"acc" + event: the running count of an advertisement event.</summary>
    public static int GetAcc(string eventName) => PersistentStore.GetInt(Acc(eventName), 0);
    /// <summary>
    /// Counts one more of the event, as an addition the save applies to the count on the disk (like
    /// money), so that games running at once each add theirs instead of the last one's count winning.
    /// </summary>
    public static void CountAcc(string eventName)
    {
        PersistentStore.AddInt(Acc(eventName), 1);
        PersistentStore.Save();
    }

    /// <summary>"US_PlayTime_" + name: a play-time marker of the analytics.</summary>
    public static void SetPlayTime(string name, int value, bool flush = true) => WriteInt(PlayTime(name), value, flush);

    // ---- keys named at run time (TaskUtil's helpers); prefer a typed member above ----

    public static bool HasKey(string key) => PersistentStore.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => PersistentStore.GetInt(key, defaultValue);
    public static void SetInt(string key, int value, bool flush = true) => WriteInt(key, value, flush);
    public static float GetFloat(string key, float defaultValue = 0f) => PersistentStore.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value, bool flush = true) => WriteFloat(key, value, flush);
    public static string GetString(string key, string defaultValue = "") => PersistentStore.GetString(key, defaultValue);

    public static void SetString(string key, string value, bool flush = true)
    {
        PersistentStore.SetString(key, value);
        if (flush) PersistentStore.Save();
    }

    static void WriteInt(string key, int value, bool flush = true)
    {
        if (standIns.ContainsKey(key)) { standIns[key] = value; return; }
        PersistentStore.SetInt(key, value);
        if (flush) PersistentStore.Save();
    }

    static void WriteFloat(string key, float value, bool flush = true)
    {
        if (standIns.ContainsKey(key)) { standIns[key] = value; return; }
        PersistentStore.SetFloat(key, value);
        if (flush) PersistentStore.Save();
    }

    static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
