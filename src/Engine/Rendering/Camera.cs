// The orthographic camera that world renderers are drawn through.
//
// OrthographicSize is half the visible height in world units (the width follows the screen's
// aspect). The camera looks at its transform's x and y; rotation is ignored. Main is the first
// enabled camera.
using System.Numerics;
using Stuntfall.Engine.Lifecycle;

namespace Stuntfall.Engine.Rendering;

public sealed class Camera : Behaviour
{
    static readonly List<Camera> enabledCameras = new();

    /// <summary>Half the visible height in world units. Default 5; must be positive.</summary>
    public float OrthographicSize
    {
        get => orthographicSize;
        set => orthographicSize = float.IsFinite(value) && value > 0.01f ? value : orthographicSize;
    }
    float orthographicSize = 5f;

    public Color Background { get; set; } = new(0.53f, 0.75f, 0.92f);

    public static Camera? Main => enabledCameras.Count > 0 ? enabledCameras[0] : null;

    internal override void EngineEnable() => enabledCameras.Add(this);
    internal override void EngineDisable() => enabledCameras.Remove(this);

    /// <summary>World units per screen pixel.</summary>
    public float UnitsPerPixel => 2f * OrthographicSize / Screen.Height;

    public Vector2 WorldToScreen(Vector3 world)
    {
        Transform.GetDrawPose(out var eye, out _);
        float k = 1f / UnitsPerPixel;
        return new Vector2(Screen.Width * 0.5f + (world.X - eye.X) * k, Screen.Height * 0.5f - (world.Y - eye.Y) * k);
    }

    public Vector3 ScreenToWorld(Vector2 screen)
    {
        Transform.GetDrawPose(out var eye, out _);
        float u = UnitsPerPixel;
        return new Vector3(eye.X + (screen.X - Screen.Width * 0.5f) * u, eye.Y - (screen.Y - Screen.Height * 0.5f) * u, 0f);
    }

    internal static void Reset() => enabledCameras.Clear();
}
