// Background pieces (clouds and the like) that drift against the camera's motion at their own
// rates and wrap around the view, so the background looks deep and never runs out. Sits on an
// object that moves with the camera and places the pieces in that object's local space; when the
// camera zooms, the items holder is scaled instead, so the local view box keeps its size.
using System.Numerics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Randomness;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Game.Scripts.camera;

public sealed class CameraParallax : Behaviour
{
    public Camera? cam;
    public Transform? itemsHolder;
    /// <summary>This object's last movement, negated: previous position − current position.</summary>
    public Vector3 motion;
    /// <summary>Overall drift multiplier. Default 10.</summary>
    public float scrollSpeed = 10f;
    /// <summary>The camera's size when the parallax was created.</summary>
    public float defaultCamOrthSize = 5f;
    public List<ParallaxItem> items = new();
    public Vector3 lastPosition;
    public Transform? t;
    /// <summary>Current camera size ÷ defaultCamOrthSize.</summary>
    public float camSizeFactor = 1f;
    public Vector3 minLocalCorner, maxLocalCorner;
    /// <summary>
    /// The lowest a piece goes, as a fraction of the view box's half height from its middle (−1,
    /// the default: the box's bottom, pieces wrapping round). Above it, pieces keep between it and
    /// just over the box's top: drifting down they stop there instead of reaching the ground line
    /// (clouds keep to the sky), drifting up they wait above the view, and none starts lower.
    /// </summary>
    public float floor = -1f;

    float FloorY => minLocalCorner.Y * -Math.Clamp(floor, -1f, 1f);

    // The scene builder fills the items before the first frame; they are laid out then.
    protected override void OnFirstFrame()
    {
        t = Transform;
        lastPosition = t.Position;
        defaultCamOrthSize = cam is not null && cam.OrthographicSize > 0f ? cam.OrthographicSize : defaultCamOrthSize;
        camSizeFactor = 1f;
        ComputeViewBox();
        foreach (var item in items)
        {
            if (item.root is null) continue;
            item.root.LocalScale *= 2f;
            item.clampBoxBounds *= 2f;
            item.clampBoxStartBounds = item.clampBoxBounds;
            var b = item.clampBoxStartBounds;
            float x = GameRandom.Range(minLocalCorner.X - b.X, maxLocalCorner.X + b.X);
            float y = GameRandom.Range(minLocalCorner.Y - b.Y, maxLocalCorner.Y + b.Y) * 0.5f;
            y = MathF.Max(y, FloorY);
            item.root.LocalPosition = new Vector3(x, y, item.root.LocalPosition.Z);
        }
    }

    protected override void OnAfterFrame()
    {
        if (t is null) return;
        var position = t.Position;
        motion = lastPosition - position;
        lastPosition = position;

        if (cam is not null && defaultCamOrthSize > 0f) camSizeFactor = cam.OrthographicSize / defaultCamOrthSize;
        ComputeViewBox();
        if (itemsHolder is not null) itemsHolder.LocalScale = new Vector3(camSizeFactor);
        foreach (var item in items)
        {
            item.clampBoxBounds = item.clampBoxStartBounds * camSizeFactor;
            if (item.root is null) continue;
            var local = item.root.LocalPosition;
            float x = Drift(local.X, motion.X, item.scrollFactor, item.clampBoxBounds.X, minLocalCorner.X, maxLocalCorner.X);
            float y = floor > -1f
                ? Math.Clamp(local.Y + motion.Y * scrollSpeed * item.scrollFactor, FloorY, maxLocalCorner.Y + item.clampBoxBounds.Y)
                : Drift(local.Y, motion.Y, item.scrollFactor, item.clampBoxBounds.Y, minLocalCorner.Y, maxLocalCorner.Y);
            item.root.LocalPosition = new Vector3(x, y, 100f);
        }
    }

    // One axis: move by the drift; past an edge of the box by a quarter of the piece's box, come back in at the other edge.
    float Drift(float at, float move, float factor, float bounds, float min, float max)
    {
        float v = at + move * scrollSpeed * factor;
        float quarter = bounds * 0.25f;
        if (move > 0f && v - quarter > max) v = min - quarter;
        else if (move < 0f && v + quarter < min) v = max + quarter;
        return v;
    }

    void ComputeViewBox()
    {
        float s = cam?.OrthographicSize ?? defaultCamOrthSize;
        float a = Screen.Aspect;
        float k = camSizeFactor > 0f ? camSizeFactor : 1f;
        minLocalCorner = new Vector3(-s * a / k, -s / k, 0f);
        maxLocalCorner = new Vector3(s * a / k, s / k, 0f);
    }
}
