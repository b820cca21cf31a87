// Builds a cloud layer for a camera: a CameraParallax on a child of the camera's object, with
// puffy clouds at a few depths (far ones small, pale and slow). Levels and the menu use the same.
using System.Numerics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Game.Scripts.camera;

public static class ParallaxClouds
{
    /// <summary>Sorting order of the clouds: over the sky and hills, under the ground and everything on it.</summary>
    public const int SortingOrder = -900;
    /// <summary>How far the cloud layer sits above the view's middle, as a fraction of the half height.</summary>
    public const float SkyLift = 0.35f;
    /// <summary>The lowest a cloud goes below the lifted layer's middle, a fraction of the view's half height: above the hills and the ground line.</summary>
    public const float SkyFloor = -0.1f;

    /// <summary>Clouds sized for a view of half height <paramref name="viewHalfHeight"/> metres; they keep their screen size when the camera zooms.</summary>
    public static CameraParallax Build(Camera camera, float viewHalfHeight, int count = 9)
    {
        var holderObject = new SceneObject("Parallax", camera.Transform);
        // Raised over the view's middle: the clouds keep to the sky instead of sitting on the ground line.
        holderObject.Transform.LocalPosition = new Vector3(0f, viewHalfHeight * SkyLift, 0f);
        var parallax = holderObject.AddComponent<CameraParallax>();
        parallax.cam = camera;
        parallax.floor = SkyFloor;
        var items = new SceneObject("Items", holderObject.Transform);
        parallax.itemsHolder = items.Transform;
        for (int i = 0; i < count; i++)
        {
            // Three depths in turn: depth 0 is the farthest.
            int depth = i % 3;
            float scale = viewHalfHeight * (0.03f + 0.018f * depth);
            var cloud = Cloud(items.Transform, scale, Color.White.WithAlpha(0.55f + 0.15f * depth), SortingOrder + depth);
            parallax.items.Add(new ParallaxItem
            {
                root = cloud,
                scrollFactor = 0.02f + 0.02f * depth,
                clampBoxBounds = new Vector2(4.4f, 2.2f) * scale,
            });
        }
        return parallax;
    }

    // A cloud of four puffs, about 4.4 × 2.2 of its scale; its object is the root the parallax moves.
    static Transform Cloud(Transform parent, float scale, Color color, int order)
    {
        var root = new SceneObject("Cloud", parent);
        root.Transform.LocalScale = new Vector3(scale);
        (Vector2 at, float d)[] puffs = [(new(-1.1f, -0.2f), 1.5f), (new(0f, 0.25f), 2.1f), (new(1.1f, -0.15f), 1.6f), (new(0.1f, -0.45f), 1.4f)];
        foreach (var (at, d) in puffs)
        {
            var o = new SceneObject("Puff", root.Transform);
            o.Transform.LocalPosition = new Vector3(at, 0f);
            var s = o.AddComponent<SpriteRenderer>();
            s.Shape = SpriteShape.Circle;
            s.Size = new Vector2(d);
            s.Color = color;
            s.SortingOrder = order;
        }
        return root.Transform;
    }
}
