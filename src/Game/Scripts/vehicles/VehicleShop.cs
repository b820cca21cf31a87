// The vehicle shop's data: ownership and nitro choices live in the store, reconciled every time the
// shop loads. The shop window itself (paging, buying, the bars) is built with the interface.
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
        equipedVehicleID = StoredKeys.CompositionId;
        if (equipedVehicleID >= 0 && equipedVehicleID < stats.Count)
        {
            var inUse = stats[equipedVehicleID];
            if (!inUse.canUseNitro || !StoredKeys.IsNitroPurchased(equipedVehicleID))
            {
                StoredKeys.SetUseNitroFor(equipedVehicleID, false, flush: false);
                inUse.usesNitro = false;
            }
        }
        if (stats.Count > 0 && StoredKeys.GetVehiclePurchase(stats[0].vehicleName) == StoredKeys.VehicleNotBought)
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
}
