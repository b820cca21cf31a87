// Spawns the chosen vehicle with the riders of a composition at the map editor's spawn point,
// records what it created so the next spawn can remove it, and publishes the player's vehicle and
// figure to the run controller.
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.Routines;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.camera;
using Stuntfall.Game.Scripts.economy;
using Stuntfall.Game.Scripts.economy.outfits;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.stickman;

namespace Stuntfall.Game.Scripts.vehicles;

public sealed class VehicleManager : Behaviour
{
    /// <summary>All vehicles; a vehicle's index here is its vehicle id.</summary>
    public List<VehiclePreset> presets = new();
    public VehicleController? currentVehicle;
    /// <summary>Template of the figure, with StickmanPlayer and VehicleRider.</summary>
    public SceneObject? stickmanPlayerTemplate;
    public VehicleRider? playerRider;
    public int currentVehicleCompositionID;
    public bool useBuoyancyPhysics;
    /// <summary>Everything the last spawn created; null until the first spawn.</summary>
    public List<SceneObject>? currentCompositionObjects;

    /// <summary>The shop's data, reconciled before the first spawn.</summary>
    public VehicleShop? vehicleShop;

    protected override void OnFirstFrame()
    {
        (vehicleShop ?? new VehicleShop { stats = VehicleLibrary.Stats() }).LoadData();
        // A stored id out of range (an edited store) rides the default vehicle, not the dearest.
        currentVehicleCompositionID = StoredKeys.CompositionIdOf(presets.Count);
        SpawnCurrentVehicleComposition(currentVehicleCompositionID, false);
    }

    public Task SpawnCurrentVehicleComposition(int vehicleID, bool previewMode)
    {
        var preset = presets[Math.Clamp(vehicleID, 0, presets.Count - 1)];
        return SpawnVehicleComposition(preset.vehicleName, preset.vehicleCompositions[0].compositionName, previewMode);
    }

    /// <summary>
    /// Rides the next owned vehicle, wrapping to the first past the last: a vehicle not bought in
    /// the shop is skipped, so this button never gives one away. The shop's states follow: the new
    /// vehicle is the one in use, with its own nitro choice.
    /// </summary>
    public Task SpawnNewVehicleComposition()
    {
        int next = currentVehicleCompositionID;
        for (int step = 0; step < presets.Count; step++)
        {
            next = next + 1 >= presets.Count ? 0 : next + 1;
            if (next == 0 || StoredKeys.GetVehiclePurchase(presets[next].vehicleName) != StoredKeys.VehicleNotBought) break;
        }
        foreach (var p in presets)
            if (StoredKeys.GetVehiclePurchase(p.vehicleName) == StoredKeys.VehicleChosen)
                StoredKeys.SetVehiclePurchase(p.vehicleName, StoredKeys.VehicleBought, flush: false);
        StoredKeys.SetVehiclePurchase(presets[next].vehicleName, StoredKeys.VehicleChosen, flush: false);
        StoredKeys.UseNitro = StoredKeys.IsNitroPurchased(next) && StoredKeys.GetUseNitroFor(next);
        currentVehicleCompositionID = next;
        StoredKeys.CompositionId = currentVehicleCompositionID;
        return SpawnCurrentVehicleComposition(currentVehicleCompositionID, false);
    }

    public void DeleteCurrentVehicleComposition()
    {
        if (currentCompositionObjects is null) return;
        foreach (var obj in currentCompositionObjects) SceneObject.DestroyImmediate(obj);
        currentCompositionObjects = null;
    }

    public void ClearPlayerRiderJoints() => playerRider?.CleanConnectionJoints();

    public VehiclePreset? GetPreset(string vehicleName) => presets.FirstOrDefault(p => p.vehicleName == vehicleName);

    public VehicleComposition? GetComposition(string vehicleName, string compositionName) =>
        GetPreset(vehicleName)?.vehicleCompositions.FirstOrDefault(c => c.compositionName == compositionName);

    /// <summary>Spawns a vehicle and, one frame later, its riders. Returns when they are seated.</summary>
    public async Task SpawnVehicleComposition(string vehicleName, string compositionName, bool previewMode)
    {
        try
        {
            DeleteCurrentVehicleComposition();
            var created = currentCompositionObjects = new List<SceneObject>();
            var preset = GetPreset(vehicleName)!;
            var composition = GetComposition(vehicleName, compositionName)!;
            var spawnAt = MapEditorManager.instance?.GetVehicleSpawnPosition() ?? System.Numerics.Vector3.Zero;
            var vehicleObject = SceneObject.Instantiate(preset.vehicleTemplate!, spawnAt, System.Numerics.Quaternion.Identity);
            created.Add(vehicleObject);
            var vehicle = vehicleObject.GetComponent<VehicleController>()!;
            if (previewMode) vehicleObject.AddComponent<VehicleShopPreview>();
            if (StoredKeys.UseNitro)
            {
                vehicle.EnableNitro(true);
                vehicle.nitroUsed = true;
            }
            if (GameController.instance is { } controller) controller.vehicleController = vehicle;
            currentVehicle = vehicle;
            if (MapEditorManager.instance is { } map) map.vehicle = vehicle.Transform;
            if (!previewMode) CameraFollow.instance?.SetCameraTarget(vehicle.cameraFollowTarget);

            await MainThreadQueue.NextFrame();
            if (!vehicle.IsLive() || currentCompositionObjects != created) return;
            foreach (var unit in composition.units) SeatRider(preset, unit, vehicle, created);
        }
        catch (Exception)
        {
            // A failed spawn ends silently; what it created stays recorded.
        }
    }

    void SeatRider(VehiclePreset preset, VehicleRiderUnit unit, VehicleController vehicle, List<SceneObject> created)
    {
        var figure = SceneObject.Instantiate(stickmanPlayerTemplate!);
        created.Add(figure);
        var rider = figure.GetComponent<VehicleRider>()!;
        rider.target = vehicle;
        rider.LoadVehiclePose(rider.GetPose(preset.vehicleName, unit.poseName)!);
        var ragdoll = rider.stickman?.physicsAnimationController?.physicsController;
        rider.HoldSeatStiffness(unit.jointFrequency);
        if (unit.isDriver)
        {
            playerRider = rider;
            if (GameController.instance is { } controller) controller.player = rider.stickman;
            if (ragdoll is not null) OutfitManager.instance?.ApplySkinToPlayer(ragdoll);
        }
        if (useBuoyancyPhysics && ragdoll is not null)
        {
            ragdoll.useBuoyancyPhysics = true;
            ragdoll.InitializeBuoyancyPhysics();
        }
    }
}
