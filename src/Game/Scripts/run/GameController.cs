// The run controller of a scene: the run state, the references through which the rest of the game
// reaches the player and the vehicle, the physics settings applied at scene start, and the three
// moments of a run: the dismount, the entry into the play zone, and the end with its payout.
using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.Randomness;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;
using Stuntfall.Game.Scripts.camera;
using Stuntfall.Game.Scripts.economy;
using Stuntfall.Game.Scripts.effects;
using Stuntfall.Game.Scripts.stickman;
using Stuntfall.Game.Scripts.ui;
using Stuntfall.Game.Scripts.vehicles;

namespace Stuntfall.Game.Scripts.run;

public sealed class GameController : Behaviour
{
    /// <summary>The scene's controller, set when it is created.</summary>
    public static GameController? instance { get; private set; }

    /// <summary>The settings applied at every scene start: a new record with 8 solver iterations.</summary>
    public static readonly GamePhysicsSettings defaultGamePhysicsSettings = new() { defaultSolverIterations = 8 };

    static GameController() => EngineState.RegisterReset(() => instance = null);

    /// <summary>Run state; starts at before_gameplay and only moves forward.</summary>
    public GameState gameState = GameState.before_gameplay;
    /// <summary>The figure that drives the current vehicle, set by the vehicle spawn.</summary>
    public StickmanPlayer? player;
    public CameraFollow? cam;
    public VehicleController? vehicleController;
    public DismountArrow? dismountArrow;
    public MapEditorManager? mapManager;
    public VehicleManager? vehicleManager;
    /// <summary>The scene's own record; kept with the scene and never applied.</summary>
    public GamePhysicsSettings gamePhysicsSettings = new();
    /// <summary>True in the main-menu scene only: no run there is ever paid.</summary>
    public bool isInMenu;

    /// <summary>Called at the end of every dismount.</summary>
    public event Action? Dismounted;


    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnFirstFrame()
    {
        RaceStatsManager.instance?.Initialize();
        Time.TimeScale = 1f;
        ApplyGamePhysicsSettings(defaultGamePhysicsSettings);
        if (isInMenu) ui.menu.MainMenuCanvas.instance?.WarningAnimator?.setActive(true);
        else WarmUpDismount();
    }

    // The dismount is the first use of the gears' pool and of the interface fades; done cold in
    // that frame they stall it visibly. A set of gears far out of sight and a fade of an empty
    // object here, in the level's first frame, make both ready.
    void WarmUpDismount()
    {
        EffectsManager.instance?.SummonParticle<GearParticle>(new Vector3(-10000f, -10000f, -10000f), Quaternion.Identity, null);
        if (ui.UIFader.instance is { } fader)
        {
            var probe = new SceneObject("FadeWarmUp", Transform);
            probe.SetActive(false);
            fader.Fade(ui.FadeSettings.For(probe, show: false));
        }
    }

    public static void ApplyGamePhysicsSettings(GamePhysicsSettings s)
    {
        WorldPhysics.DefaultSolverIterations = s.defaultSolverIterations;
        WorldPhysics.DefaultSolverVelocityIterations = s.defaultSolverVelocityIterations;
        WorldPhysics.BounceThreshold = s.bounceThreshold;
        WorldPhysics.DefaultContactOffset = s.defaultContactOffset;
    }

    public void VehicleInput(VehicleInput input) => vehicleController?.VehicleInput(input);

    public void VehicleInput(float _motorPercent) => VehicleInput(new VehicleInput(_motorPercent));

    public void ChangeVehiclePosition(float percent) => mapManager?.SetVehicleDistancePercent(percent);

    /// <summary>
    /// Throws the figure off the vehicle at <paramref name="angle"/> degrees (counter-clockwise from
    /// +x). <paramref name="progress"/> is accepted and not used.
    /// </summary>
    public void DismountInput(float angle, float progress)
    {
        if (gameState != GameState.gameplay) gameState = GameState.gameplay;
        InGameCanvas.instance?.OnEnterPlayZone();
        var ragdoll = player?.physicsAnimationController?.physicsController;
        var spine1 = StickmanSkeletonUtils.GetPhysicsLimb(ragdoll?.physicsLimbs, "spine1");
        if (cam is not null && spine1 is not null)
        {
            cam.target = spine1.Transform;
            cam.AfterEnterZoneFollow(spine1.Transform);
        }
        vehicleManager?.ClearPlayerRiderJoints();
        if (isInMenu) ui.menu.MainMenuCanvas.instance?.WarningAnimator?.setActive(false);
        SlowmotionManager.instance?.CreateSlowmotion(isInMenu
            ? new SlowmotionManager.SlowmotionParams(0.02f, 0.2f, float.MaxValue, 0.8f)
            : new SlowmotionManager.SlowmotionParams(0.1f, 0.2f, 2f, 0.4f));
        if (ragdoll is not null)
        {
            ragdoll.SetJointsFrequency(JointsFrequencyState.weak_4_joint);
            var direction = new Vector3(MathF.Cos(angle * Angles.DegreesToRadians), MathF.Sin(angle * Angles.DegreesToRadians), 0f);
            var rider = vehicleManager?.playerRider;
            foreach (var limb in ragdoll.physicsLimbs)
                if (limb.rb.IsLive()) Launch(limb.rb!, direction, rider is not null ? rider.LaunchSpeed(limb) : limb.rb!.Velocity.Length());
        }
        if (vehicleController is not null)
        {
            vehicleController.DetachAllWheels();
            vehicleController.useSound = false;
        }
        EffectsManager.instance?.PlaySoundOnce(GameRandom.Value < 0.5f ? "crash" : "crash-1", new SoundPlaySettings(0.25f, GameRandom.Range(0.5f, 1.5f)), 0f);
        Dismounted?.Invoke();
    }

    /// <summary>One limb of the launch: a random spin, and 85 % of its speed turned into the launch direction.</summary>
    public static void Launch(RigidBody rb, Vector3 direction, float speed)
    {
        rb.AddTorque(new Vector3(0f, 0f, GameRandom.Range(-100f, 100f)), ForceMode.Force);
        rb.Velocity = direction * speed * 0.85f;
    }

    /// <summary>The figure crossed the play-zone line: it goes limp and leaves the vehicle, keeping its motion.</summary>
    public void OnPlayerEnterPlayZone(Vector3 enterPosition)
    {
        InGameCanvas.instance?.OnEnterPlayZone();
        var ragdoll = player?.physicsAnimationController?.physicsController;
        if (ragdoll is not null) ragdoll.SetJointsFrequency(JointsFrequencyState.weak_4_joint);
        vehicleManager?.ClearPlayerRiderJoints();
        vehicleController?.DetachAllWheels();
    }

    /// <summary>Ends the run and pays its money once. Does nothing in the menu scene.</summary>
    public void EndGame()
    {
        if (isInMenu) return;
        if (gameState != GameState.after_gameplay) gameState = GameState.after_gameplay;
        var stats = RaceStatsManager.instance;
        if (stats is null) return;
        var flight = player?.physicsAnimationController;
        stats.CalculateStats(flight?.airTime ?? 0f, flight?.maxXPos ?? float.MinValue, flight?.maxYPos ?? float.MinValue,
            stats.currentRaceStats.fracturesCount);
        InGameCanvas.instance?.ShowRaceStats(stats.currentRaceStats);
        cam?.CentreOnTargetAfterRun();
        // A replayed run was paid when it was played.
        if (replay.ReplayDriver.instance is null)
        {
            Economy.instance.AddMoney(stats.currentRaceStats.totalMoneyEarned);
            StoredKeys.CountRunEnded();
        }
        if (InGameCanvas.instance is { } hud) hud.GameEnd();
        else SlowmotionManager.InstanceIfExist?.StopSlowmotion();
    }
}
