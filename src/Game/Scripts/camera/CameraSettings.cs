using System.Numerics;
using Stuntfall.Engine.Animation;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Game.Scripts.camera;

/// <summary>A timed close-up: a delay, an in transition, a follow phase, an out transition (scaled seconds).</summary>
public sealed class TempFollowSettings
{
    public float delayBeforeFollow;
    public Transform? target;
    public float targetCamSize;
    /// <summary>Added to the target's position; x and y are used.</summary>
    public Vector3 offset;
    public float inTransitionTime;
    public float followTime;
    public float outTransitionTime;
    /// <summary>
    /// The flight's follow: the size eases between <see cref="CameraFollow.slowFlightZoom"/> of
    /// targetCamSize (a slow figure, close enough to read) and targetCamSize (a fast one, room to see
    /// where it goes), and the offset scales with the size.
    /// </summary>
    public bool zoomWithSpeed;

    /// <summary>A follow phase this long never ends by itself: a close-up may interrupt it, and it resumes afterwards.</summary>
    public bool IsEndless => followTime >= CameraFollow.endlessFollowSeconds;
}

/// <summary>A framing: centre (x, y) and camera size, fixed or fitted from a <see cref="ViewFraming"/>.</summary>
public sealed class CameraState
{
    public Vector3 center;
    public float size = 15f;
    public Color gizmosColor = Color.White;
    /// <summary>What the centre and size are fitted from, again whenever the camera holds the state (the window may change shape); null: fixed.</summary>
    public ViewFraming? framing;

    /// <summary>Fits centre and size to the framing on a screen of <paramref name="screen"/> pixels; nothing when fixed or nothing fits.</summary>
    public void Refit(Vector2 screen)
    {
        if (framing is null || !framing.TryFit(screen, out var c, out float s)) return;
        center = new Vector3(c, 0f);
        size = s;
    }
}

/// <summary>How a camera state is entered or left: a duration and an easing from 0 to 1.</summary>
public sealed class CameraStateTransition
{
    public float time = 1f;
    public Curve curve = Curve.EaseInOut(0f, 0f, 1f, 1f);
}

/// <summary>What the camera looked like when a camera state was entered.</summary>
public sealed class CameraStateInfo
{
    public Transform? target;
    public float cameraSize;
    public Vector3 offset;
}
