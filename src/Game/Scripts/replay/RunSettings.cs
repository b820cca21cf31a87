using Stuntfall.Game.Scripts.economy;

namespace Stuntfall.Game.Scripts.replay;

/// <summary>
/// The stored settings that shape a run, as they were when its level was built: the vehicle and its
/// nitro, the ramp, the start distance, the outfit worn and the blood switch (a bloody hit starts a
/// particle burst, which draws from the game's random sequence). What changes them during the run
/// comes through RunInput and is recorded with it.
/// </summary>
public readonly record struct RunSettings(int vehicle, bool nitro, float rampHeight, float distance, bool blood, OutfitWorn outfit)
{
    /// <summary>The settings in the store now.</summary>
    public static RunSettings Stored() =>
        new(StoredKeys.CompositionId, StoredKeys.UseNitro, StoredKeys.RampHeight, StoredKeys.DistancePercent, StoredKeys.BloodEnabled, OutfitWorn.Stored());

    /// <summary>Makes these settings answer for the stored ones, without writing them, until StoredKeys.ClearStandIns.</summary>
    public void StandIn()
    {
        StoredKeys.SetStandIn(StoredKeys.CompositionIdKey, vehicle);
        StoredKeys.SetStandIn(StoredKeys.UseNitroKey, nitro ? 1 : 0);
        StoredKeys.SetStandIn(StoredKeys.RampHeightKey, rampHeight);
        StoredKeys.SetStandIn(StoredKeys.DistancePercentKey, distance);
        StoredKeys.SetStandIn(StoredKeys.BloodEnabledKey, blood ? 1 : 0);
        outfit.StandIn();
    }
}
