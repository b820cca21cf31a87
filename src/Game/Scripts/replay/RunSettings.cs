using Stuntfall.Game.Scripts.economy;

namespace Stuntfall.Game.Scripts.replay;

/// <summary>
/// The stored settings that shape a run, as they were when its level was built. The blood switch
/// is one: a bloody hit starts a particle burst, which draws from the game's random sequence.
/// </summary>
public readonly record struct RunSettings(int vehicle, bool nitro, float rampHeight, float distance, bool blood)
{
    /// <summary>The settings in the store now.</summary>
    public static RunSettings Stored() =>
        new(StoredKeys.CompositionId, StoredKeys.UseNitro, StoredKeys.RampHeight, StoredKeys.DistancePercent, StoredKeys.BloodEnabled);

    /// <summary>Writes these settings into the store (a replay's, or the player's own back).</summary>
    public void Store()
    {
        StoredKeys.CompositionId = vehicle;
        StoredKeys.UseNitro = nitro;
        StoredKeys.RampHeight = rampHeight;
        StoredKeys.DistancePercent = distance;
        if (StoredKeys.BloodEnabled != blood) StoredKeys.BloodEnabled = blood;
    }
}
