// What every props lab shares: a sky-coloured camera that the props' close-ups can take over and
// that comes back to the lab's framing, flat ground with its surface at y = 0, loose balls, the
// launcher with its line of keys, and a slow-motion service.
using System.Numerics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.camera;
using Stuntfall.Game.Scripts.props;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.run.levels;
using static Stuntfall.Game.Labs.LabShapes;

namespace Stuntfall.Game.Labs.Props;

internal static class LabScenery
{
    /// <summary>A camera framing a centre at a size (half height, metres), with a follow for close-ups.</summary>
    public static CameraFollow Camera(Vector2 centre, float size)
    {
        var o = new SceneObject("Main Camera");
        o.Transform.Position = new Vector3(centre, -10f);
        var camera = o.AddComponent<Camera>();
        camera.OrthographicSize = size;
        camera.Background = Color.FromHex("#A9D6F0");
        var follow = o.AddComponent<CameraFollow>();
        var framing = o.AddComponent<LabFraming>();
        framing.size = size;
        framing.centre = centre;
        new SceneObject("SlowmotionManager").AddComponent<SlowmotionManager>();
        return follow;
    }

    public static void Ground(float fromX, float toX, float y = 0f)
    {
        var ground = new SceneObject("Ground") { Layer = LevelBuilder.GroundLayer };
        ground.Transform.Position = new Vector3((fromX + toX) / 2f, y - 1f, 0f);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(toX - fromX, 2f, 1f);
        box.Friction = 0.8f;
        Shape("Soil", SpriteShape.Rectangle, new Vector2((fromX + toX) / 2f, y - 6f), new Vector2(toX - fromX, 12f), Color.FromHex("#8A6A48"), -60);
        Shape("Grass", SpriteShape.Rectangle, new Vector2((fromX + toX) / 2f, y - 0.1f), new Vector2(toX - fromX, 0.2f), Color.FromHex("#6DB35B"), -59);
    }

    /// <summary>A static box of scenery that things collide with.</summary>
    public static SpriteRenderer Block(string name, Vector2 at, Vector2 size, Color color, int layer = LevelBuilder.GroundLayer)
    {
        var sprite = Shape(name, SpriteShape.Rectangle, at, size, color, -5);
        sprite.SceneObject.Layer = layer;
        sprite.SceneObject.AddComponent<BoxCollider>().Size = new Vector3(size, 1f);
        sprite.OutlineColor = new Color(0f, 0f, 0f, 0.35f);
        return sprite;
    }

    /// <summary>A loose ball on the props layer.</summary>
    public static RigidBody Ball(Vector3 at, float diameter)
    {
        var o = new SceneObject("Ball") { Layer = PropLayers.PropBody };
        o.Transform.Position = at;
        var rb = o.AddComponent<RigidBody>();
        rb.Mass = 0.6f;
        var circle = o.AddComponent<CircleCollider>();
        circle.Radius = diameter / 2f;
        circle.Bounciness = 0.6f;
        var sprite = o.AddComponent<SpriteRenderer>();
        sprite.Shape = SpriteShape.Circle;
        sprite.Size = new Vector2(diameter);
        sprite.Color = Color.FromHex("#F08A24");
        sprite.OutlineColor = Color.FromHex("#7A3E0A");
        sprite.SortingOrder = 8;
        return rb;
    }

    public static PropsLabLauncher Launcher(string title, Vector3 from, float speed, float angle, LabThrow[] demo)
    {
        var launcher = new SceneObject("Launcher").AddComponent<PropsLabLauncher>();
        launcher.title = title;
        launcher.launchPoint = from;
        launcher.speed = speed;
        launcher.angleDegrees = angle;
        launcher.demo = demo;
        Shape("Launch pad", SpriteShape.Rectangle, new Vector2(from.X, from.Y - 1.1f), new Vector2(0.9f, 0.15f), Color.FromHex("#555A66"), -4);
        return launcher;
    }
}

/// <summary>Keeps the lab's camera framing: the close-ups return to this size and centre.</summary>
internal sealed class LabFraming : Behaviour
{
    public float size;
    public Vector2 centre;

    protected override void OnFirstFrame()
    {
        if (GetComponent<CameraFollow>() is not { } follow) return;
        follow.cam!.OrthographicSize = size;
        follow.startCamSize = size;
        follow.followOffset = Vector3.Zero;
        follow.Transform.Position = new Vector3(centre, -10f);
        follow.startCamPosition = follow.Transform.Position;
        var anchor = new SceneObject("Camera anchor");
        anchor.Transform.Position = new Vector3(centre, 0f);
        follow.SetCameraTarget(anchor.Transform);
    }
}
