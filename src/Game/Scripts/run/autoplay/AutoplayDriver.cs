// Plays a level by itself, for tests and balancing: full gas from the start, and with an aim
// progress, holds the dismount button from 0.3 s and releases it when the arrow reaches it. Records
// when and where the dismount happened.
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Timing;
using Stuntfall.Game.Scripts.replay;

namespace Stuntfall.Game.Scripts.run.autoplay;

public sealed class AutoplayDriver : Behaviour
{
    /// <summary>Seconds of game time after the start at which the dismount button is pressed.</summary>
    public const float aimPressTime = 0.3f;

    public AutoplaySettings settings = new(0);
    public bool dismounted;
    public float dismountTime;
    public float dismountVehicleX;

    float startTime, lastProgress;
    bool pressed, released;
    GameController? game;

    protected override void OnFirstFrame()
    {
        startTime = Time.TimeSinceStart;
        game = GameController.instance;
        if (game is not null) game.Dismounted += OnDismount;
    }

    protected override void OnDestroy()
    {
        if (game is not null) game.Dismounted -= OnDismount;
    }

    void OnDismount()
    {
        if (dismounted) return;
        dismounted = true;
        dismountTime = Time.TimeSinceStart - startTime;
        dismountVehicleX = game?.vehicleController?.Transform.Position.X ?? 0f;
    }

    protected override void OnFrame()
    {
        if (game is null) return;
        RunInput.Start(RunInputSource.autoplay);
        if (game.gameState == GameState.gameplay && !dismounted) RunInput.Gas(RunInputSource.autoplay, 1f);
        if (settings.aimProgress is not { } aim || released || game.dismountArrow is not { } arrow) return;
        if (!pressed && Time.TimeSinceStart - startTime >= aimPressTime && game.vehicleController is not null)
        {
            pressed = true;
            RunInput.AimPress(RunInputSource.autoplay);
        }
        else if (pressed && arrow.rotating)
        {
            // The swing may peak a hair below 1: a falling progress also means the aim was reached.
            if (arrow.progress >= aim || arrow.progress < lastProgress)
            {
                released = true;
                RunInput.AimRelease(RunInputSource.autoplay);
            }
            lastProgress = arrow.progress;
        }
    }
}
