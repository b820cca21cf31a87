// The vehicles' data file (content/vehicles/vehicles.json), schema 1, as read by VehicleLibrary.
// Positions are metres in the vehicle's frame: x forward, y up, the ground under the wheels at 0.
// Every vehicle: vehicleName (key), displayName, price, canUseNitro, nitroPrice, stats {speed, mass,
// suspension, power} (shop display only), mass (kg), maxMotorTorque (N·m per motored wheel),
// centerOfMass (optional [x, y]; low and forward keeps short vehicles from rearing up),
// collider (convex chassis polygon), wheels [{position, radius, mass, spring, damper (suspension,
// N/m and N·s/m), useMotor, breakVelocityDelta (m per step), tire, rim}], shapes [{kind polygon
// (points) | circle (center, radius) | stroke (from, to, width), color}], rootPosition (where riders
// are placed from), followRoot (what the dismount arrow follows), cameraTarget, engine
// {minSoundVelocity, maxSoundVelocity} (m/s), rider {hip, lean (degrees forward), foot, hand}: the
// seat, and the points the feet and hands are hinged to.
using System.Text.Json.Serialization;

namespace Stuntfall.Game.Scripts.vehicles;

internal sealed class VehicleFileData
{
    [JsonRequired] public int schema { get; set; }
    [JsonRequired] public List<VehicleData> vehicles { get; set; } = new();
}

internal sealed class VehicleData
{
    [JsonRequired] public string vehicleName { get; set; } = "";
    [JsonRequired] public string displayName { get; set; } = "";
    [JsonRequired] public int price { get; set; }
    [JsonRequired] public bool canUseNitro { get; set; }
    [JsonRequired] public int nitroPrice { get; set; }
    [JsonRequired] public VehicleStatsData stats { get; set; } = new();
    [JsonRequired] public float mass { get; set; }
    [JsonRequired] public float maxMotorTorque { get; set; }
    /// <summary>Centre of mass in the vehicle's frame; absent: the chassis polygon's centroid.</summary>
    public float[]? centerOfMass { get; set; }
    [JsonRequired] public float[][] collider { get; set; } = Array.Empty<float[]>();
    [JsonRequired] public List<WheelData> wheels { get; set; } = new();
    [JsonRequired] public List<ShapeData> shapes { get; set; } = new();
    [JsonRequired] public float[] rootPosition { get; set; } = Array.Empty<float>();
    [JsonRequired] public float[] followRoot { get; set; } = Array.Empty<float>();
    [JsonRequired] public float[] cameraTarget { get; set; } = Array.Empty<float>();
    [JsonRequired] public EngineData engine { get; set; } = new();
    [JsonRequired] public RiderData rider { get; set; } = new();
}

/// <summary>Where the rider sits: its hip, how far its torso leans forward (degrees), where its feet and hands hold on.</summary>
internal sealed class RiderData
{
    [JsonRequired] public float[] hip { get; set; } = Array.Empty<float>();
    [JsonRequired] public float lean { get; set; }
    [JsonRequired] public float[] foot { get; set; } = Array.Empty<float>();
    [JsonRequired] public float[] hand { get; set; } = Array.Empty<float>();
}

internal sealed class VehicleStatsData
{
    [JsonRequired] public float speed { get; set; }
    [JsonRequired] public float mass { get; set; }
    [JsonRequired] public float suspension { get; set; }
    [JsonRequired] public float power { get; set; }
}

internal sealed class WheelData
{
    [JsonRequired] public float[] position { get; set; } = Array.Empty<float>();
    [JsonRequired] public float radius { get; set; }
    [JsonRequired] public float mass { get; set; }
    [JsonRequired] public float spring { get; set; }
    [JsonRequired] public float damper { get; set; }
    [JsonRequired] public bool useMotor { get; set; }
    public float breakVelocityDelta { get; set; } = 0.3f;
    [JsonRequired] public string tire { get; set; } = "";
    [JsonRequired] public string rim { get; set; } = "";
}

internal sealed class ShapeData
{
    [JsonRequired] public string kind { get; set; } = "";
    public float[][]? points { get; set; }
    public float[]? center { get; set; }
    public float radius { get; set; }
    public float[]? from { get; set; }
    public float[]? to { get; set; }
    public float width { get; set; }
    [JsonRequired] public string color { get; set; } = "";
}

internal sealed class EngineData
{
    [JsonRequired] public float minSoundVelocity { get; set; }
    [JsonRequired] public float maxSoundVelocity { get; set; }
}
