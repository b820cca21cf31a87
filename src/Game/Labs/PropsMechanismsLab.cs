// The mechanisms lab: a giant swinging a cage, a piston, a pyramid of frozen figures, and two
// vehicles: the player's (V drives it) and a rival that waits until the player drives. The
// demonstration throws a figure into the cage, one onto the piston and one into the pyramid,
// then drives the player's vehicle.
using System.Numerics;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Randomness;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;
using Stuntfall.Game.Labs.Props;
using Stuntfall.Game.Scripts.props;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.vehicles;

namespace Stuntfall.Game.Labs;

public sealed class PropsMechanismsLab : ILabScene
{
    public string Name => "props-mechanisms";

    public string Description => "mechanisms: giant's cage, piston, pyramid of frozen figures, rival vehicle (V drives yours); Space throws a figure, B a ball, arrows aim, R reloads";

    public static readonly LabThrow[] Demo =
    {
        new(0.5f, 11f, 32f, spin: 0.4f),
        new(4f, 5f, 70f, spin: 0.5f, from: new Vector2(13.2f, 1.5f)),
        new(7f, 14f, 10f, spin: 1f, from: new Vector2(17f, 3f)),
    };

    public void Build(Scene scene)
    {
        GameRandom.Seed(19);
        LabScenery.Camera(new Vector2(17f, 5.5f), 9f);
        LabScenery.Ground(-20f, 90f);
        var cage = MechanismPropBuilder.GiantCage("GiantCage", new Vector2(10f, 0f));
        var piston = MechanismPropBuilder.Piston("Piston", new Vector2(15f, 0.3f), -15f);
        var pyramid = MechanismPropBuilder.Pyramid("Pyramid", new Vector2(23f, 0f), 3, PropLayers.Movers);
        var rival = MechanismPropBuilder.RivalVehicle("Rival", new Vector2(29f, 0.2f), "");
        var mine = SceneObject.Instantiate(VehicleLibrary.Templates()[0], new Vector3(35f, 0.2f, 0f), Quaternion.Identity);
        new SceneObject("LevelGoalManager").AddComponent<LevelGoalManager>().goal = new LevelGoal { goalName = "lab", goalDisplayName = "Land in the cage" };
        var game = new SceneObject("GameController").AddComponent<GameController>();
        game.vehicleController = mine.GetComponent<VehicleController>();
        var driver = new SceneObject("Driver").AddComponent<LabDriver>();
        driver.vehicle = game.vehicleController;
        driver.driveAtSeconds = 10f;

        var launcher = LabScenery.Launcher("mechanisms", new Vector3(-2f, 2.5f, 0f), 11f, 32f, Demo);
        launcher.status = () =>
        {
            int frozen = 0;
            foreach (var t in pyramid.targets) if (t.GetComponent<StickmanPyramidUnit>() is { frozen: true }) frozen++;
            return $"cage: {(cage.activated ? "locked" : "open")}   goal: {LevelGoalManager.instance?.goal.progress}   piston: {(piston.isAutoReturning ? "punched" : "ready")}   " +
                $"pyramid frozen: {frozen} of {pyramid.targets.Length}   rival: {(rival.vehicleInputChanged ? "racing" : "waiting")}";
        };
    }
}

/// <summary>Drives the lab's own vehicle: V, or on its own at a set time until a key is pressed.</summary>
internal sealed class LabDriver : Behaviour
{
    public VehicleController? vehicle;
    public float driveAtSeconds;

    protected override void OnFrame()
    {
        if (vehicle is null) return;
        if (DriveKey.IsDown || Time.TimeSinceStart >= driveAtSeconds) vehicle.VehicleInput(new VehicleInput(1f));
        else if (DriveKey.WasReleased) vehicle.VehicleInput(new VehicleInput(0f));
    }

    static readonly InputAction DriveKey = new("lab.mechanisms.drive", ActionGroup.Lab, Key.V);
}
