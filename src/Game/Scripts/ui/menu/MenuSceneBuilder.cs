// Builds the main-menu scene (build index 0): level 0's world with a demonstration run under a
// menu-mode run controller, a second vehicle beside the rider, a warning sign at the ramp, the
// menu camera on a rig that follows the run, clouds and a drifting sky band, the menu music, and
// the menu's interface. If level 0 cannot be built the menu still opens, over an empty sky.
using System.Numerics;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.content;
using Stuntfall.Game.content.levels;
using Stuntfall.Game.Scripts.camera;
using Stuntfall.Game.Scripts.props;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.run.levels;
using Stuntfall.Game.Scripts.vehicles;

namespace Stuntfall.Game.Scripts.ui.menu;

public static class MenuSceneBuilder
{
    /// <summary>The menu camera's size (half height, metres).</summary>
    public const float CameraSize = 11f;
    /// <summary>How far the camera rises to show the level page, metres.</summary>
    public const float LevelPageRise = 26f;

    public static void Build(Scene scene)
    {
        GameController? controller = null;
        LevelData? data = null;
        try
        {
            data = LevelLoader.Load(0);
            controller = LevelBuilder.Build(data, isInMenu: true);
        }
        catch (Exception e)
        {
            // The menu must open whatever the level's state: the demonstration is left out.
            if (e is ContentException) Log.Error(e.Message); else Log.Exception(e, "Building the menu's demonstration");
            foreach (var o in scene.GetRootObjects()) SceneObject.DestroyImmediate(o);
            controller = null;
        }

        var rig = new SceneObject("MenuCameraRig");
        var spawn = data?.spawn ?? Vector2.Zero;
        rig.Transform.Position = new Vector3(spawn + new Vector2(-6f, 3f), -10f);
        var cameraObject = new SceneObject("MenuCamera", rig.Transform);
        cameraObject.Transform.LocalPosition = new Vector3(0f, 4f, 0f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = CameraSize;
        camera.Background = data?.sky.bottom ?? Color.FromHex("#8CCBF0");
        ParallaxClouds.Build(camera, CameraSize, 10);
        SkyBand(cameraObject.Transform);
        if (controller is not null) rig.AddComponent<MenuDemo>();

        var menu = MainMenuBuilder.Build();
        menu.menuCamera = camera;
        menu.targetY = camera.Transform.Position.Y + LevelPageRise;
        if (data is not null && controller is not null)
        {
            menu.enemyController = SecondVehicle(spawn);
            menu.WarningAnimator = WarningSign(new Vector3(data.ramp.barrierX - data.ramp.length - 4f, data.ramp.baseY + 4.5f, 0f));
        }
    }

    // The second vehicle starts a little behind the rider's and is slower, so it never runs into the rider.
    static VehicleController? SecondVehicle(Vector2 spawn)
    {
        var presets = VehicleLibrary.Presets();
        if (presets.Count < 2 || presets[1].vehicleTemplate is not { } template) return null;
        var vehicle = SceneObject.Instantiate(template, new Vector3(spawn.X - 9f, spawn.Y, 0f), Quaternion.Identity);
        vehicle.Name = "MenuSecondVehicle";
        return vehicle.GetComponent<VehicleController>();
    }

    // A yellow warning triangle with an exclamation mark, on a post.
    static warningAnimator WarningSign(Vector3 at)
    {
        var root = new SceneObject("WarningSign");
        root.Transform.Position = at;
        Sprite(root.Transform, SpriteShape.Rectangle, new Vector2(0f, -2.6f), new Vector2(0.25f, 3.4f), Color.FromHex("#5A4632"), -6);
        var sign = Sprite(root.Transform, SpriteShape.Polygon, Vector2.Zero, Vector2.One, Color.FromHex("#FFC83D"), -5);
        sign.Points = [new(-1.3f, -1.1f), new(1.3f, -1.1f), new(0f, 1.25f)];
        sign.OutlineColor = Color.FromHex("#1D2430");
        sign.OutlineThickness = 0.12f;
        Sprite(root.Transform, SpriteShape.Rectangle, new Vector2(0f, 0.05f), new Vector2(0.22f, 0.9f), Color.FromHex("#1D2430"), -4);
        Sprite(root.Transform, SpriteShape.Circle, new Vector2(0f, -0.72f), new Vector2(0.26f), Color.FromHex("#1D2430"), -4);
        var animator = root.AddComponent<warningAnimator>();
        root.SetActive(false);
        return animator;
    }

    // A band of pale stripes high in the sky that drifts slowly: the level page sits over it.
    static void SkyBand(Transform camera)
    {
        var band = new SceneObject("SkyBand", camera);
        band.Transform.LocalPosition = new Vector3(0f, LevelPageRise - CameraSize * 0.55f, 0f);
        var pattern = band.AddComponent<ScrollingPattern>();
        pattern.size = new Vector2(CameraSize * 4f, 1.4f);
        pattern.tileLength = 3f;
        pattern.SortingOrder = ParallaxClouds.SortingOrder - 10;
        band.AddComponent<MoveTexture>().speed = 0.05f;
    }

    static SpriteRenderer Sprite(Transform parent, SpriteShape shape, Vector2 at, Vector2 size, Color color, int order) =>
        PropShapes.Sprite(parent, "Part", shape, at, size, color, order);
}
