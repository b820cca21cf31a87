// The one door through which the player's and the autoplay's input reaches a run: starting it, the
// gas, the drive axis, the dismount's press and release, the map edits (ramp, start distance), the
// vehicles the HUD and the shop spawn with their nitro, the outfit worn, and the pause. Each call
// acts on the run and tells the recorder, so the HUD, the keys, the shops and the autoplay are
// recorded the same way; a replay applies what was recorded, and while it drives the level the door
// is shut to live input (a viewer's keys, clicks or pad never reach the replayed run).
// NOTE: what a replay applies never depends on the store of the launch that plays it: a vehicle is
// recorded by the id that came out (not as "the next owned one"), and the choices it writes go to
// the replay's stand-ins, not to the player's store.
using Stuntfall.Engine.Hosting;
using Stuntfall.Game.Scripts.economy;
using Stuntfall.Game.Scripts.economy.outfits;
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

    /// <summary>Stores and applies the vehicle's start distance along the approach, 0..1.</summary>
    public static void Distance(RunInputSource source, float percent)
    {
        if (Shut) return;
        ApplyDistance(percent);
        RunRecorder.Record(source, RunInputKind.distance, percent);
    }

    /// <summary>Rides the next owned vehicle of the list from the start point.</summary>
    public static void NextVehicle(RunInputSource source)
    {
        if (Shut || GameController.instance?.vehicleManager is not { } vehicles) return;
        if (MapEditorManager.instance is { startVehicleSpawnPosition: { } start } map) map.vehicleSpawnPosition = start;
        _ = vehicles.SpawnNewVehicleComposition();
        RecordVehicle(source, RunInputKind.vehicle, vehicles.currentVehicleCompositionID);
    }

    /// <summary>The shop shows vehicle <paramref name="id"/> at its display point (with the stored nitro choice).</summary>
    public static void ShowVehicle(RunInputSource source, VehicleManager vehicles, int id)
    {
        if (Shut) return;
        SpawnVehicle(vehicles, id, preview: true);
        RecordVehicle(source, RunInputKind.vehiclePreview, id);
    }

    /// <summary>Rides vehicle <paramref name="id"/> from the start point (with the stored nitro choice): the shop closing.</summary>
    public static void RideVehicle(RunInputSource source, VehicleManager vehicles, int id)
    {
        if (Shut) return;
        SpawnVehicle(vehicles, id, preview: false);
        RecordVehicle(source, RunInputKind.vehicle, id);
    }

    /// <summary>Records the outfit the player now wears, item by unit (the outfit window closing dresses the player in it).</summary>
    public static void Worn(RunInputSource source, IReadOnlyList<OutfitItemsUnit> units)
    {
        if (Shut) return;
        for (int u = 0; u < units.Count && u < OutfitWorn.Units; u++)
            RunRecorder.Record(source, (RunInputKind)((int)RunInputKind.wearHead + u), units[u].equipedItemID);
    }

    // A spawn reads the nitro choice from the store: it is recorded with the vehicle.
    static void RecordVehicle(RunInputSource source, RunInputKind kind, int id)
    {
        RunRecorder.Record(source, RunInputKind.nitro, StoredKeys.UseNitro ? 1f : 0f);
        RunRecorder.Record(source, kind, id);
    }

    static void SpawnVehicle(VehicleManager vehicles, int id, bool preview)
    {
        var at = preview ? vehicles.vehicleShop?.vehicleSpawnAnchor : MapEditorManager.instance?.startVehicleSpawnPosition;
        if (MapEditorManager.instance is { } map && at is not null) map.vehicleSpawnPosition = at;
        if (!preview)
        {
            vehicles.currentVehicleCompositionID = id;
            if (StoredKeys.CompositionId != id) StoredKeys.CompositionId = id;
        }
        _ = vehicles.SpawnCurrentVehicleComposition(id, preview);
    }

    static void ApplyDistance(float percent)
    {
        StoredKeys.DistancePercent = percent;
        GameController.instance?.ChangeVehiclePosition(percent);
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
            case RunInputKind.distance: ApplyDistance(input.value); break;
            case RunInputKind.nitro: StoredKeys.UseNitro = input.value != 0f; break;
            case RunInputKind.vehicle or RunInputKind.vehiclePreview:
                if (game?.vehicleManager is { } vehicles) SpawnVehicle(vehicles, (int)input.value, input.kind == RunInputKind.vehiclePreview);
                break;
            case RunInputKind.wearHead or RunInputKind.wearBody or RunInputKind.wearLegs:
                OutfitWorn.StandIn(input.kind - RunInputKind.wearHead, (int)input.value);
                OutfitManager.instance?.OnCloseMenu();
                break;
            case RunInputKind.pause: InGameCanvas.instance?.PauseButtonClick(); break;
            case RunInputKind.resume: InGameCanvas.instance?.ContinueMenuClick(); break;
        }
    }
}
