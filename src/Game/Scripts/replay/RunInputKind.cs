namespace Stuntfall.Game.Scripts.replay;

/// <summary>
/// What one input of a run did; value carries the gas percent, the drive axis, the ramp height, the
/// time scale, the start distance, a vehicle's id, the nitro choice (1 on) or an outfit item's index.
/// Kinds are stored by number: add new ones at the end.
/// </summary>
public enum RunInputKind : byte
{
    start, gas, aimPress, aimRelease, rampHeight,
    /// <summary>Files of format 2 only: the next owned vehicle was ridden (newer files record the vehicle that came out).</summary>
    nextVehicle,
    pause, resume, timeScale, axis,
    /// <summary>A vehicle, by id, spawned to ride at the start point.</summary>
    vehicle,
    /// <summary>A vehicle, by id, shown by the shop at its display point.</summary>
    vehiclePreview,
    /// <summary>The nitro choice the next vehicle spawns with (1 on, 0 off).</summary>
    nitro,
    /// <summary>The item worn on the head, the body and the legs, by index (in the outfit catalogue's unit order).</summary>
    wearHead, wearBody, wearLegs,
    /// <summary>The vehicle's start distance along the approach, 0..1.</summary>
    distance,
}
