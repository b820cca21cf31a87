// Seats a figure on the rival vehicle, the way the player's rider is seated: a frame after the
// vehicle appears, in the vehicle's seat pose, held stiff.
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.stickman;
using Stuntfall.Game.Scripts.vehicles;

namespace Stuntfall.Game.Scripts.props;

public sealed class RivalRider : Behaviour
{
    public VehicleController? vehicle;
    public string vehicleName = "";
    [NonSerialized] public VehicleRider? rider;

    protected override void OnFirstFrame()
    {
        if (!vehicle.IsLive()) return;
        var figure = SceneObject.Instantiate(VehicleLibrary.RiderTemplate());
        rider = figure.GetComponent<VehicleRider>();
        if (rider is null || rider.GetPose(vehicleName, RiderPoses.SeatPoseName) is not { } pose) return;
        rider.target = vehicle;
        rider.LoadVehiclePose(pose);
        rider.HoldSeatStiffness(JointsFrequencyState.strong_1_joint);
    }
}
