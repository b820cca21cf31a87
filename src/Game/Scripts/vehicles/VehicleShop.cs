// The vehicle shop's data: ownership and nitro choices live in the store, reconciled every time the
// shop loads. The shop window itself (paging, buying, the bars) is built with the interface.
using Stuntfall.Engine.Storage;
using Stuntfall.Game.Scripts.economy;

namespace Stuntfall.Game.Scripts.vehicles;

public sealed class VehicleShop : Stuntfall.Engine.Lifecycle.Behaviour
{
    /// <summary>One entry per vehicle, in vehicle-id order.</summary>
    public List<VehicleStats> stats = new();
    public int equipedVehicleID;
    public int maxVehicleID;
    public float maxSpeedValue, maxMassValue, maxSuspensionValue, maxPowerValue;

    /// <summary>Repairs the nitro flag of the vehicle in use and the first vehicle's ownership, and reads every vehicle's state.</summary>
    public void LoadData()
    {
        maxVehicleID = stats.Count;
        equipedVehicleID = PersistentStore.GetInt(StoredKeys.CompositionIdKey, StoredKeys.CompositionIdDefault);
        if (equipedVehicleID >= 0 && equipedVehicleID < stats.Count)
        {
            var inUse = stats[equipedVehicleID];
            if (!inUse.canUseNitro || PersistentStore.GetInt(StoredKeys.VehicleNitroPurchased(equipedVehicleID), 0) != 1)
            {
                PersistentStore.SetInt(StoredKeys.UseNitroFor(equipedVehicleID), 0);
                inUse.usesNitro = false;
            }
        }
        if (stats.Count > 0 && PersistentStore.GetInt(StoredKeys.VehiclePurchase(stats[0].vehicleName), 0) == 0)
            PersistentStore.SetInt(StoredKeys.VehiclePurchase(stats[0].vehicleName), StoredKeys.VehicleChosen);
        foreach (var s in stats)
        {
            s.purchaseState = PersistentStore.GetInt(StoredKeys.VehiclePurchase(s.vehicleName), 0);
            maxSpeedValue = MathF.Max(maxSpeedValue, s.speed);
            maxMassValue = MathF.Max(maxMassValue, s.mass);
            maxSuspensionValue = MathF.Max(maxSuspensionValue, s.suspension);
            maxPowerValue = MathF.Max(maxPowerValue, s.power);
        }
        PersistentStore.Save();
    }

    /// <summary>Stores every vehicle's purchase state and saves the store.</summary>
    public void SaveData()
    {
        foreach (var s in stats) PersistentStore.SetInt(StoredKeys.VehiclePurchase(s.vehicleName), s.purchaseState);
        PersistentStore.Save();
    }
}
