// Holds the ramp, the vehicle spawn point and the play-zone line; applies the stored ramp height at
// scene start and reports, once, the moment the figure first crosses the play-zone line.
using System.Collections;
using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Routines;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.camera;
using Stuntfall.Game.Scripts.economy;
using Stuntfall.Game.Scripts.stickman;

namespace Stuntfall.Game.Scripts.run;

public sealed class MapEditorManager : Behaviour
{
    /// <summary>Seconds of game time between two checks of the play-zone line.</summary>
    public const float zoneCheckTick = 0.05f;

    public static MapEditorManager? instance { get; private set; }

    static MapEditorManager() => EngineState.RegisterReset(() => instance = null);

    public Transform? minVehiclePosition, maxVehiclePosition;
    public Transform? vehicleSpawnPosition;
    public Transform? startVehicleSpawnPosition;
    public Transform? vehicle;
    public Ramp? ramp;
    public DismountArrow? dismountArrow;
    public Transform? zoneEnterLine;
    public bool playerEnterPlayZone;

    protected override void OnCreate()
    {
        instance = this;
        startVehicleSpawnPosition = vehicleSpawnPosition;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnFirstFrame()
    {
        ramp?.SetHeightPercent(StoredKeys.RampHeight);
        StartRoutine(WatchPlayZone());
    }

    public Vector3 GetVehicleSpawnPosition() => vehicleSpawnPosition?.Position ?? Vector3.Zero;

    public void SetRampHeightPercent(float percent) => ramp?.SetHeightPercent(percent);

    /// <summary>Metres the start distance moves the vehicle's start either way from the level's spawn point.</summary>
    public const float vehicleDistanceRange = 10f;
    /// <summary>Where the vehicle starts for a start distance 0..1 (0.5: the level's spawn point; 1: the longest run-up).</summary>
    public Func<float, Vector3>? spawnAtDistance;

    /// <summary>
    /// Moves the vehicle's start along the approach and, before the run, the vehicle with it; the
    /// map editor's view holds the whole range, so the move is seen.
    /// </summary>
    public void SetVehicleDistancePercent(float percent)
    {
        if (spawnAtDistance is null || startVehicleSpawnPosition is null) return;
        startVehicleSpawnPosition.Position = spawnAtDistance(Math.Clamp(percent, 0f, 1f));
        var game = GameController.instance;
        if (game is not { gameState: GameState.before_gameplay } || game.vehicleManager is not { } vehicles || vehicleSpawnPosition != startVehicleSpawnPosition) return;
        _ = vehicles.SpawnCurrentVehicleComposition(vehicles.currentVehicleCompositionID, false);
    }

    IEnumerator WatchPlayZone()
    {
        var tick = new WaitSeconds(zoneCheckTick);
        yield return tick;
        while (!playerEnterPlayZone)
        {
            CheckPlayZone();
            if (playerEnterPlayZone) yield break;
            yield return tick;
        }
    }

    void CheckPlayZone()
    {
        var player = GameController.instance?.player;
        if (!player.IsLive() || zoneEnterLine is null) return;
        float x0 = zoneEnterLine.Position.X;
        var ragdoll = player!.physicsAnimationController?.physicsController;
        if (ragdoll is null) return;
        var limbs = ragdoll.GetSkeletonLimbs();
        foreach (var limb in limbs)
        {
            if (!limb.IsLive() || limb.Transform.Position.X <= x0) continue;
            playerEnterPlayZone = true;
            GameController.instance?.OnPlayerEnterPlayZone(limb.Transform.Position);
            dismountArrow?.EndRotateForcedCallback();
            var spine = StickmanSkeletonUtils.GetSkeletonLimb(limbs, "spine0");
            if (spine is not null) CameraFollow.instance?.TempFollowPlayerOnEnter(spine.Transform);
            return;
        }
    }
}
