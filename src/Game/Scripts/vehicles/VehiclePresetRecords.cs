// The data of the vehicles and their riders: which vehicle, which ways of seating figures on it,
// and each seating pose (where the figure sits, which skeleton pose, which limbs are hinged where).
using System.Numerics;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.stickman;

namespace Stuntfall.Game.Scripts.vehicles;

[Serializable]
public sealed class VehiclePreset : ICopiedData
{
    /// <summary>The key of the vehicle.</summary>
    public string vehicleName = "";
    /// <summary>Template of the vehicle; its root carries a VehicleController.</summary>
    public SceneObject? vehicleTemplate;
    /// <summary>The first one is spawned in play.</summary>
    public List<VehicleComposition> vehicleCompositions = new();
}

[Serializable]
public sealed class VehicleComposition : ICopiedData
{
    public string compositionName = "";
    /// <summary>Spawned in list order.</summary>
    public List<VehicleRiderUnit> units = new();
}

[Serializable]
public sealed class VehicleRiderUnit : ICopiedData
{
    /// <summary>This figure is the player.</summary>
    public bool isDriver;
    /// <summary>A VehiclePose name of the figure's seating poses for this vehicle.</summary>
    public string poseName = "";
    /// <summary>The ragdoll joint strength while seated.</summary>
    public JointsFrequencyState jointFrequency = JointsFrequencyState.strong_1_joint;
}

[Serializable]
public sealed class VehiclePoseSet : ICopiedData
{
    public string vehicleName = "";
    public List<VehiclePose> poses = new();
}

[Serializable]
public sealed class VehiclePose : ICopiedData
{
    public string poseName = "[NewVehiclePose]";
    /// <summary>A skeleton pose of the figure.</summary>
    public string stickmanPoseName = "";
    /// <summary>The figure's position minus the vehicle's rootPositionHolder position.</summary>
    public Vector3 stickmanLocalPosition;
    public List<JointConnection>? jointConnections = new();
}
