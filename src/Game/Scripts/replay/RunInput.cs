// The one door through which the player's and the autoplay's input reaches a run: starting it, the
// gas, the drive axis, the dismount's press and release, the map edits and the pause. Each call
// acts on the run and tells the recorder, so the HUD, the keys and the autoplay are recorded the
// same way; a replay applies what was recorded, and while it drives the level the door is shut to
// live input (a viewer's keys, clicks or pad never reach the replayed run).
using Stuntfall.Engine.Hosting;
using Stuntfall.Game.Scripts.economy;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.ui;
using Stuntfall.Game.Scripts.vehicles;

namespace Stuntfall.Game.Scripts.replay;

public static class RunInput
{
    /// <summary>The source of an input that came through the interface's events, else <paramref name="polled"/>.</summary>
    public static RunInputSource From(RunInputSource polled) => GameLoop.InInputPhase ? RunInputSource.pointer : polled;

    // Live input reaches the run only when no replay drives it.
    static bool Shut => ReplayDriver.instance is not null;

    /// <summary>Moves the run from before_gameplay to gameplay; false when it had already started.</summary>
    public static bool Start(RunInputSource source)
    {
        if (Shut || GameController.instance is not { gameState: GameState.before_gameplay } game) return false;
        game.gameState = GameState.gameplay;
        RunRecorder.Record(source, RunInputKind.start, 0f);
        return true;
    }

    /// <summary>Sets the vehicle's motor input, 0..1; only a change is recorded.</summary>
    public static void Gas(RunInputSource source, float motorPercent)
    {
        if (Shut) return;
        GameController.instance?.VehicleInput(motorPercent);
        RunRecorder.RecordGas(source, motorPercent);
    }

    /// <summary>Sets the drive axis (the arrow keys), −1..1; only a change is recorded.</summary>
    public static void Axis(RunInputSource source, float axis)
    {
        if (Shut || VehicleController.HorizontalAxis == axis) return;
        VehicleController.HorizontalAxis = axis;
        RunRecorder.Record(source, RunInputKind.axis, axis);
    }

    /// <summary>Starts the aim arrow's swing on the current vehicle; false when there is none to aim from.</summary>
    public static bool AimPress(RunInputSource source)
    {
        var game = GameController.instance;
        if (Shut || game?.dismountArrow is not { } arrow || game.vehicleController is not { } vehicle) return false;
        arrow.StartRotate(vehicle.followRoot, game.DismountInput);
        RunRecorder.Record(source, RunInputKind.aimPress, 0f);
        return true;
    }

    /// <summary>Releases the dismount button: the arrow locks its aim.</summary>
    public static void AimRelease(RunInputSource source)
    {
        if (Shut || GameController.instance?.dismountArrow is not { } arrow) return;
        arrow.SelectDirection();
        RunRecorder.Record(source, RunInputKind.aimRelease, 0f);
    }

    /// <summary>Stores and applies the ramp height, 0..1.</summary>
    public static void RampHeight(RunInputSource source, float percent)
    {
        if (Shut) return;
        StoredKeys.RampHeight = percent;
        GameController.instance?.mapManager?.ramp?.SetHeightPercent(percent);
        RunRecorder.Record(source, RunInputKind.rampHeight, percent);
    }

    /// <summary>Stores the start distance, 0..1, and moves the vehicle's start to it.</summary>
    public static void Distance(RunInputSource source, float percent)
    {
        if (Shut) return;
        StoredKeys.DistancePercent = percent;
        GameController.instance?.ChangeVehiclePosition(percent);
        RunRecorder.Record(source, RunInputKind.distance, percent);
    }

    /// <summary>Rides the next vehicle of the list.</summary>
    public static void NextVehicle(RunInputSource source)
    {
        if (Shut || GameController.instance?.vehicleManager is not { } vehicles) return;
        _ = vehicles.SpawnNewVehicleComposition();
        RunRecorder.Record(source, RunInputKind.nextVehicle, 0f);
    }

    /// <summary>Records that the pause menu opened or closed (the HUD holds the time scale itself).</summary>
    public static void Paused(RunInputSource source, bool paused) =>
        RunRecorder.Record(source, paused ? RunInputKind.pause : RunInputKind.resume, 0f);

    /// <summary>Does what a recorded input did, without recording it again.</summary>
    internal static void Apply(in RunInputEvent input)
    {
        var game = GameController.instance;
        switch (input.kind)
        {
            case RunInputKind.start:
                if (game is { gameState: GameState.before_gameplay }) game.gameState = GameState.gameplay;
                break;
            case RunInputKind.gas: game?.VehicleInput(input.value); break;
            case RunInputKind.axis: VehicleController.HorizontalAxis = input.value; break;
            case RunInputKind.aimPress:
                if (game?.dismountArrow is { } arrow && game.vehicleController is { } vehicle) arrow.StartRotate(vehicle.followRoot, game.DismountInput);
                break;
            case RunInputKind.aimRelease: game?.dismountArrow?.SelectDirection(); break;
            case RunInputKind.rampHeight:
                StoredKeys.RampHeight = input.value;
                game?.mapManager?.ramp?.SetHeightPercent(input.value);
                break;
            case RunInputKind.distance:
                StoredKeys.DistancePercent = input.value;
                game?.ChangeVehiclePosition(input.value);
                break;
            case RunInputKind.nextVehicle: _ = game?.vehicleManager?.SpawnNewVehicleComposition(); break;
            case RunInputKind.pause: InGameCanvas.instance?.PauseButtonClick(); break;
            case RunInputKind.resume: InGameCanvas.instance?.ContinueMenuClick(); break;
        }
    }
}
