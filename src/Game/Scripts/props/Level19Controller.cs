// A race: the rival vehicle waits at full stop until the player first drives, then goes at full
// throttle, once.
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.vehicles;

namespace Stuntfall.Game.Scripts.props;

public sealed class Level19Controller : Behaviour
{
    public VehicleController? targetVehicle;
    [NonSerialized] public bool vehicleInputChanged;

    protected override void OnFrame()
    {
        if (vehicleInputChanged || targetVehicle is null) return;
        if (GameController.instance?.vehicleController is not { inputWasApplied: true }) return;
        targetVehicle.inputMotor = 1f;
        vehicleInputChanged = true;
    }
}
