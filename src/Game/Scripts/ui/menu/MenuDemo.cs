// Keeps the menu's demonstration going: the camera rig follows the rider along the level (and the
// thrown figure after the dismount), in real time so the endless slow motion does not freeze it;
// a while after the throw, or when the ride has stalled, the menu scene is loaded again so the
// run starts over. The restart waits while the player is busy (level page, options, history, a
// dialog, an advertisement), so the menu never changes under the pointer.
using System.Numerics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;
using Stuntfall.Engine.UI;
using Stuntfall.Game.publisher;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.stickman;

namespace Stuntfall.Game.Scripts.ui.menu;

public sealed class MenuDemo : Behaviour
{
    /// <summary>Real seconds the thrown figure is shown before the run starts over.</summary>
    public float replayAfterDismountSeconds = 9f;
    /// <summary>Real seconds after which a run that never reached the barrier starts over.</summary>
    public float stalledRunSeconds = 45f;
    /// <summary>Where the camera looks from the rider, metres: behind it, so the rider drives on the right, clear of the menu's buttons.</summary>
    public Vector2 lead = new(-6f, 3f);
    /// <summary>Fraction of the remaining distance the rig closes per real second (exponential).</summary>
    public float followRate = 2.5f;

    [NonSerialized] float startedAt = -1f, dismountedAt = -1f;
    [NonSerialized] GameController? controller;

    /// <summary>True once the menu asked for its scene again.</summary>
    public bool replayRequested { get; private set; }

    protected override void OnFirstFrame()
    {
        startedAt = Time.UnscaledTime;
        controller = GameController.instance;
        if (controller is not null) controller.Dismounted += OnDismounted;
    }

    protected override void OnDestroy()
    {
        if (controller is not null) controller.Dismounted -= OnDismounted;
    }

    void OnDismounted() => dismountedAt = Time.UnscaledTime;

    protected override void OnFrame()
    {
        Follow();
        if (replayRequested || !DueForReplay() || IsPlayerBusy()) return;
        replayRequested = true;
        MainMenuCanvas.focusAfterDemo = Interface.FocusVisible ? Interface.Focused?.SceneObject.Name : null;
        SceneManager.LoadScene(SceneManager.ActiveScene.BuildIndex);
    }

    bool DueForReplay()
    {
        float now = Time.UnscaledTime;
        if (dismountedAt >= 0f) return now - dismountedAt >= replayAfterDismountSeconds;
        return startedAt >= 0f && now - startedAt >= stalledRunSeconds;
    }

    static bool IsPlayerBusy()
    {
        var menu = MainMenuCanvas.instance;
        return menu is null || menu.onLevelPage || menu.optionsOpen || menu.historyPage is { IsOpen: true }
            || DialogWindow.instance is { IsShown: true } || PublisherAds.IsShowingAd;
    }

    // The rig moves in real time towards the figure (its chest once thrown), or the vehicle before that.
    void Follow()
    {
        var target = Target();
        if (target is null) return;
        var at = new Vector3(target.Value + lead, Transform.Position.Z);
        float k = 1f - MathF.Exp(-followRate * Time.UnscaledDeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, at, k);
    }

    Vector2? Target()
    {
        if (controller is null) return null;
        if (dismountedAt >= 0f)
        {
            var spine = StickmanSkeletonUtils.GetPhysicsLimb(controller.player?.physicsAnimationController?.physicsController?.physicsLimbs, "spine1");
            if (spine.IsLive()) return new Vector2(spine.Transform.Position.X, spine.Transform.Position.Y);
        }
        if (controller.vehicleController.IsLive())
        {
            var p = controller.vehicleController.Transform.Position;
            return new Vector2(p.X, MathF.Max(p.Y, 0f));
        }
        return null;
    }
}
