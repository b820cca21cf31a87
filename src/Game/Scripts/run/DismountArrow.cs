// The swinging arrow that aims the dismount. Holding the dismount button swings it between two
// angles, releasing locks the aim; the throw itself happens when a wheel hits the barrier.
using System.Numerics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;

namespace Stuntfall.Game.Scripts.run;

public sealed class DismountArrow : Behaviour
{
    /// <summary>Progress of the aim when the player never aims.</summary>
    public const float defaultProgress = 0.35f;

    public Transform? root;
    public SceneObject? graphicsHolder;
    public Transform? target;
    public Vector3 followPositionOffset;
    public float progress;
    /// <summary>Speed of the swing phase, radians per second.</summary>
    public float progressSpeed = 3f;
    /// <summary>Ends of the swing, degrees counter-clockwise from +x.</summary>
    public float minAngle = 20f, maxAngle = 80f;
    public Func<float, float> progressCounter = phase => (MathF.Sin(phase) + 1f) * 0.5f;
    public bool rotating;
    public bool rotationStarted;
    public bool followTargetBeforeCollision;
    public float rawProgress = 3f * MathF.PI / 2f;
    public float rotateStartTime;
    public bool releasedBeforeTimeThreshold;
    /// <summary>The progress shown when the button was let go before the minimum swing time: the aim then locked.</summary>
    public float releasedProgress;
    public float rotateMinTimeThreshold = 0.2f;
    public float chosenAngle;
    public float chosenProgress;

    /// <summary>Turns the HUD's small dismount-button arrow; set by the HUD when it exists.</summary>
    public Action<float>? setButtonProgress;

    /// <summary>The arrow is up: swinging, or holding its aim until the throw.</summary>
    public bool aimShown;

    protected override void OnCreate()
    {
        chosenAngle = Angles.Normalize(minAngle);
        graphicsHolder?.SetActive(false);
    }

    // A window over the level (the shop, the outfits) brings the camera close to the vehicle, and the
    // arrow, drawn at the world's scale, would stand huge across it: it waits until the window closes.
    void ShowGraphics()
    {
        bool show = aimShown && ui.CanvasManager.instance is not { currentOpenedWindow: not ui.GameCanvasWindow.inGame };
        if (graphicsHolder is not null && graphicsHolder.ActiveSelf != show) graphicsHolder.SetActive(show);
    }

    /// <summary>The aim rotation of a progress: spherical interpolation between the two ends.</summary>
    public Quaternion AimRotation(float p) =>
        Quaternion.Slerp(Angles.FromZDegrees(minAngle), Angles.FromZDegrees(maxAngle), p);

    /// <summary>The aim angle of a progress, degrees in [0, 360).</summary>
    public float AimAngle(float p) => Angles.ZDegrees(AimRotation(p));

    public void StartRotate(Transform? followTarget, Action<float, float>? callback = null)
    {
        target = followTarget;
        rotationStarted = true;
        rotating = true;
        rotateStartTime = Time.TimeSinceStart;
        aimShown = true;
        ShowGraphics();
        Follow();
    }

    public void SelectDirection()
    {
        if (!rotating) return;
        if (Time.TimeSinceStart > rotateStartTime + rotateMinTimeThreshold || releasedBeforeTimeThreshold)
        {
            rotating = false;
            chosenAngle = AimAngle(progress);
            chosenProgress = progress;
            followTargetBeforeCollision = true;
        }
        else
        {
            // Too early to lock, but the aim is the one shown now: the arrow holds it until it locks,
            // so the low end of the swing can be chosen too.
            releasedBeforeTimeThreshold = true;
            releasedProgress = progress;
        }
    }

    /// <summary>A wheel hit the barrier: throw the figure at the chosen aim.</summary>
    public void OnWheelsCollision()
    {
        if (!rotationStarted)
        {
            chosenProgress = defaultProgress;
            chosenAngle = AimAngle(defaultProgress);
        }
        GameController.instance?.DismountInput(chosenAngle, chosenProgress);
        followTargetBeforeCollision = false;
        rotating = false;
        aimShown = false;
        ShowGraphics();
    }

    /// <summary>Ends a swing that is still running (hidden, no aim locked). Returns whether it was swinging.</summary>
    public bool EndRotateForcedCallback()
    {
        if (!rotating) return false;
        rotating = false;
        aimShown = false;
        ShowGraphics();
        return true;
    }

    public void SetDirectionProgress(float p)
    {
        progress = p;
        if (root is not null) root.Rotation = AimRotation(p);
        setButtonProgress?.Invoke(p);
    }

    protected override void OnFrame()
    {
        if (rotating)
        {
            if (!releasedBeforeTimeThreshold) rawProgress += Time.FrameDeltaTime * progressSpeed;
            SetDirectionProgress(releasedBeforeTimeThreshold ? releasedProgress : progressCounter(rawProgress));
            Follow();
            chosenAngle = AimAngle(progress);
            chosenProgress = progress;
        }
        if (followTargetBeforeCollision) Follow();
        if (releasedBeforeTimeThreshold && Time.TimeSinceStart > rotateStartTime + rotateMinTimeThreshold)
        {
            SelectDirection();
            releasedBeforeTimeThreshold = false;
        }
        ShowGraphics();
    }

    void Follow()
    {
        if (root is not null && target.IsLive()) root.Position = target!.Position + followPositionOffset;
    }
}
