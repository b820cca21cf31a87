// The run's keyboard and mouse controls until the in-game interface exists: Space holds the gas,
// Shift or the right mouse button aims and locks the dismount, Up/Down change the ramp height before
// the run, V spawns the next vehicle, M toggles the map-edit camera, R restarts the level.
using Stuntfall.Engine.Input;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.camera;
using Stuntfall.Game.Scripts.economy;
using Stuntfall.Game.publisher;
using Stuntfall.Game.publisher.tracking;

namespace Stuntfall.Game.Scripts.run;

public sealed class RunControls : Behaviour
{
    /// <summary>Ramp height change per key press, as a fraction of its range.</summary>
    public const float rampStep = 0.1f;

    bool aiming;

    /// <summary>The ramp height the next run starts with, 0..1.</summary>
    public static float StoredRampHeight => StoredKeys.RampHeight;

    protected override void OnFrame()
    {
        var game = GameController.instance;
        if (game is null || PublisherAds.IsShowingAd) return;
        if (InputState.WasKeyPressed(Key.R)) { Restart(); return; }
        if (InputState.WasKeyPressed(Key.Escape)) { BackToMenu(); return; }

        bool gas = InputState.IsKeyDown(Key.Space);
        if (gas && game.gameState == GameState.before_gameplay) game.gameState = GameState.gameplay;
        // Letting go of Space lets go of the gas; nothing is sent while it stays up, so a driver
        // of its own (the autoplay) keeps control.
        if (game.gameState == GameState.gameplay)
        {
            if (gas) game.VehicleInput(1f);
            else if (InputState.WasKeyReleased(Key.Space)) game.VehicleInput(0f);
        }

        bool aimDown = InputState.IsKeyDown(Key.LeftShift) || InputState.IsKeyDown(Key.RightShift) || InputState.IsMouseButtonDown(MouseButton.Right);
        if (game.gameState != GameState.after_gameplay && aimDown && !aiming && game.vehicleController is { } vehicle)
        {
            aiming = true;
            game.dismountArrow?.StartRotate(vehicle.followRoot);
        }
        else if (!aimDown && aiming)
        {
            aiming = false;
            game.dismountArrow?.SelectDirection();
        }

        if (game.gameState != GameState.before_gameplay) return;
        if (InputState.WasKeyPressed(Key.Up)) ChangeRamp(+rampStep);
        if (InputState.WasKeyPressed(Key.Down)) ChangeRamp(-rampStep);
        if (InputState.WasKeyPressed(Key.V)) _ = game.vehicleManager?.SpawnNewVehicleComposition();
        if (InputState.WasKeyPressed(Key.M)) ToggleMapEdit();
    }

    static void ChangeRamp(float delta)
    {
        float value = MathF.Round(Math.Clamp(StoredRampHeight + delta, 0f, 1f), 2);
        StoredKeys.RampHeight = value;
        MapEditorManager.instance?.SetRampHeightPercent(value);
    }

    static void ToggleMapEdit()
    {
        var cam = CameraFollow.instance;
        if (cam is null || cam.isLerpingCameraState) return;
        if (cam.currentState is null) cam.SetCameraState(0, null);
        else cam.ReturnFromCameraState(null);
    }

    public static void Restart()
    {
        SlowmotionManager.InstanceIfExist?.StopSlowmotion();
        PublisherAds.ShowInterstitial(EAction.PlayInGame);
        SceneManager.LoadScene(SceneManager.ActiveScene.BuildIndex);
    }

    /// <summary>Escape, the back key: leaves the level for the menu (build index 0).</summary>
    public static void BackToMenu()
    {
        SlowmotionManager.InstanceIfExist?.StopSlowmotion();
        PublisherAds.ShowInterstitial(EAction.PlayInGame);
        SceneManager.LoadScene(0);
    }
}
