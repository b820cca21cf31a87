// The orthographic camera that world renderers are drawn through.
//
// OrthographicSize is half the visible height in world units (the width follows the screen's
// aspect). The camera looks at its transform's x and y; rotation is ignored. Main is the first
// enabled camera.
using System.Numerics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Diagnostics;

namespace Stuntfall.Engine.Rendering;

public sealed class Camera : Behaviour
{
    static readonly List<Camera> enabledCameras = new();

    /// <summary>Half the visible height in world units. Default 5; at least 0.01 (smaller values are refused).</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set { if (Checks.AtLeast(this, nameof(OrthographicSize), value, 0.01f)) orthographicSize = value; }
    }
    float orthographicSize = 5f;

    public Color Background { get; set; } = new(0.53f, 0.75f, 0.92f);

    public static Camera? Main => enabledCameras.Count > 0 ? enabledCameras[0] : null;

    internal override void EngineEnable() => enabledCameras.Add(this);
    internal override void EngineDisable() => enabledCameras.Remove(this);

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => 2f * OrthographicSize / Screen.Height;

    /// <summary>The view as drawn this frame: the camera's draw pose (interpolated) on the current screen.</summary>
    public ViewTransform View
    {
        get
        {
            Transform.GetDrawPose(out var eye, out _);
            return new ViewTransform(new Vector2(eye.X, eye.Y), OrthographicSize, new Vector2(Screen.Width, Screen.Height));
        }
    }

    public Vector2 WorldToScreen(Vector3 world) => View.WorldToScreen(new Vector2(world.X, world.Y));

    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var p = View.ScreenToWorld(screen);
        return new Vector3(p.X, p.Y, 0f);
    }

    internal static void Reset() => enabledCameras.Clear();
}
