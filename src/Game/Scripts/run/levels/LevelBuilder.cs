// Builds a level scene from its data: terrain, ramp, props, backdrop, and one of each run
// component (run controller, map editor, vehicle manager, arrow, statistics, goal, camera, slow
// motion, the in-game interface), wired to one another.
using System.Numerics;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.content.figure;
using Stuntfall.Game.content.levels;
using Stuntfall.Game.Scripts.camera;
using Stuntfall.Game.Scripts.props;
using Stuntfall.Game.Scripts.ui;
using Stuntfall.Game.Scripts.vehicles;
using Stuntfall.Game.Scripts.ui.shop;

namespace Stuntfall.Game.Scripts.run.levels;

public static class LevelBuilder
{
    /// <summary>Layer of the level's static ground, ramp and props.</summary>
    public const int GroundLayer = 8;

    /// <summary>
    /// Builds the level. In the menu (<paramref name="isInMenu"/>) the run is a demonstration: no
    /// camera follow and no in-game interface, and the controller never pays; the menu brings its
    /// own camera.
    /// </summary>
    public static GameController Build(LevelData data, bool isInMenu = false)
    {
        BuildBackdrop(data);
        BuildGround(data);
        var ramp = BuildRamp(data);
        var goalPoints = new List<Vector2>();
        foreach (var prop in data.props)
        {
            var placed = BuildProp(data, prop);
            if (IsGoalProp(data, prop)) AddPointsOf(placed.Transform, goalPoints);
        }
        if (data.goal is DistanceGoalData distance)
        {
            float x = data.ramp.barrierX + distance.targetDistance;
            goalPoints.Add(new(x, GroundY(data, x)));
        }

        var spawn = new SceneObject("SpawnPoint");
        spawn.Transform.Position = SpawnAtDistance(data, economy.StoredKeys.DistancePercent);
        var zoneLine = new SceneObject("PlayZoneLine");
        zoneLine.Transform.Position = new Vector3(data.playZoneX, data.ramp.baseY, 0f);

        var run = new SceneObject("Run");
        var stats = run.AddComponent<RaceStatsManager>();
        stats.LevelMoneyModifiers[data.levelId] = data.moneyModifier;
        if (data.goal is { } goal) Kind(GoalKinds.Find(goal.header.kind), "goal", goal.header.kind).Build(goal, run);
        run.AddComponent<SlowmotionManager>();

        var arrow = BuildArrow(data);
        var map = new SceneObject("MapEditor").AddComponent<MapEditorManager>();
        map.vehicleSpawnPosition = spawn.Transform;
        map.startVehicleSpawnPosition = spawn.Transform;
        map.minVehiclePosition = map.maxVehiclePosition = spawn.Transform;
        map.ramp = ramp;
        map.dismountArrow = arrow;
        map.zoneEnterLine = zoneLine.Transform;
        map.spawnAtDistance = percent => SpawnAtDistance(data, percent);

        var vehicles = new SceneObject("VehicleManager").AddComponent<VehicleManager>();
        vehicles.presets = VehicleLibrary.Presets();
        vehicles.stickmanPlayerTemplate = VehicleLibrary.RiderTemplate();
        vehicles.vehicleShop = vehicles.SceneObject.AddComponent<VehicleShop>();
        vehicles.vehicleShop.stats = VehicleLibrary.Stats();
        // A seated figure overlaps its vehicle; its seat hinges hold it, so the two never collide.
        WorldPhysics.IgnoreLayerCollision(StickmanFigure.RagdollLayer, VehicleLibrary.VehicleLayer);

        var cam = isInMenu ? null : BuildCamera(data, goalPoints);
        var controller = run.AddComponent<GameController>();
        controller.isInMenu = isInMenu;
        controller.cam = cam;
        controller.dismountArrow = arrow;
        controller.mapManager = map;
        controller.vehicleManager = vehicles;
        if (isInMenu) return controller;
        float? goalDistance = run.GetComponent<Level0GoalManager>() is { } distanceGoal ? distanceGoal.targetDistance : null;
        InGameCanvasBuilder.Build(new FlightReadout.Marks(x => GroundY(data, x), goalDistance, Waters()), data.levelId);
        var shopAnchor = new SceneObject("ShopDisplayPoint");
        shopAnchor.Transform.Position = new Vector3(data.spawn + new Vector2(0f, 0.6f), 0f);
        vehicles.vehicleShop.vehicleSpawnAnchor = shopAnchor.Transform;
        if (SceneObject.FindObjectOfType<CanvasManager>() is { } windows) ShopWindows.Build(windows, vehicles.vehicleShop);
        return controller;
    }

    static void BuildBackdrop(LevelData data)
    {
        var backdrop = new SceneObject("Backdrop").AddComponent<BackdropRenderer>();
        backdrop.sky = data.sky;
        // The ground hides the hills only where it is drawn: along a terrain line whose x rises.
        var terrain = data.ground.points.ToArray();
        if (terrain.Zip(terrain.Skip(1)).All(p => p.Second.X >= p.First.X)) backdrop.ground = terrain;
        backdrop.SortingOrder = -1000;
    }

    static void BuildGround(LevelData data)
    {
        var ground = new SceneObject("Ground") { Layer = GroundLayer };
        var edge = ground.AddComponent<EdgeCollider>();
        edge.Points = data.ground.points.ToArray();
        edge.Friction = data.ground.friction;
        var look = ground.AddComponent<GroundRenderer>();
        look.points = data.ground.points.ToArray();
        look.color = data.ground.color;
        look.edgeColor = data.ground.edgeColor;
        look.bottom = data.ground.points.Min(p => p.Y) - 120f;
        look.SortingOrder = -10;
    }

    // The built level's water volumes as (left, right, surface); each is scaled to its size around its centre.
    static List<(float left, float right, float top)> Waters() =>
        SceneObject.FindObjectsOfType<BoxCollider>()
            .Where(c => c.IsTrigger && WaterVolumes.IsWater(c))
            .Select(c => (c.Transform.Position, c.Transform.LocalScale))
            .Select(w => (w.Position.X - w.LocalScale.X / 2f, w.Position.X + w.LocalScale.X / 2f, w.Position.Y + w.LocalScale.Y / 2f))
            .ToList();

    /// <summary>The ground's height at x, from the terrain line.</summary>
    public static float GroundY(LevelData data, float x) => GroundY(data.ground.points, x);

    /// <summary>The height at x of a terrain line whose x rises, level with its ends beyond them.</summary>
    public static float GroundY(IReadOnlyList<Vector2> pts, float x)
    {
        if (x <= pts[0].X) return pts[0].Y;
        for (int i = 1; i < pts.Count; i++)
            if (x <= pts[i].X) return pts[i - 1].Y + (pts[i].Y - pts[i - 1].Y) * (x - pts[i - 1].X) / (pts[i].X - pts[i - 1].X);
        return pts[^1].Y;
    }

    static Ramp BuildRamp(LevelData data)
    {
        var r = data.ramp;
        var root = new SceneObject("Ramp");
        var ramp = root.AddComponent<Ramp>();
        ramp.minSlopeHeight = r.minSlopeHeight;
        ramp.maxSlopeHeight = r.maxSlopeHeight;
        ramp.barrierRelativeHeight = r.barrierRelativeHeight;

        // The slope's far end stands against the barrier's left face; at scale y = slopeOriginalSize.y × h it is h metres high.
        var slope = new SceneObject("RampSlope", root.Transform) { Layer = GroundLayer };
        slope.Transform.Position = new Vector3(r.barrierX - r.barrierWidth / 2f, r.baseY, 0f);
        float unitHeight = 1f / ramp.slopeOriginalSize.Y;
        var shape = new[] { new Vector2(-r.length, 0f), new Vector2(0f, 0f), new Vector2(0f, unitHeight) };
        slope.AddComponent<PolygonCollider>().Points = shape;
        var slopeLook = slope.AddComponent<SpriteRenderer>();
        slopeLook.Shape = SpriteShape.Polygon;
        slopeLook.Points = shape;
        slopeLook.Color = r.slopeColor;
        slopeLook.OutlineColor = Color.Lerp(r.slopeColor, Color.Black, 0.35f);
        slopeLook.SortingOrder = -5;
        ramp.rampSlope = slope.Transform;

        var barrier = new SceneObject("RampBarrier", root.Transform) { Layer = GroundLayer };
        barrier.Transform.Position = new Vector3(r.barrierX, r.baseY, 0f);
        var box = barrier.AddComponent<BoxCollider>();
        box.Size = new Vector3(r.barrierWidth, 1f, 1f);
        var barrierLook = barrier.AddComponent<SpriteRenderer>();
        barrierLook.Size = new Vector2(r.barrierWidth, 1f);
        barrierLook.Color = r.barrierColor;
        barrierLook.OutlineColor = Color.Lerp(r.barrierColor, Color.Black, 0.4f);
        barrierLook.SortingOrder = -4;
        ramp.rampBarrier = barrier.Transform;
        ramp.rampBarrierCollider = box;
        ramp.rampBarrierSprite = barrierLook;
        ramp.SetHeightPercent(0.5f);
        return ramp;
    }

    // Places an empty object where the prop stands and lets the prop's kind fill it.
    static SceneObject BuildProp(LevelData data, PropData prop)
    {
        var kind = Kind(PropKinds.Find(prop.at.kind), "prop", prop.at.kind);
        var placed = new SceneObject(prop.at.name);
        placed.Transform.Position = new Vector3(prop.at.position.X, GroundY(data, prop.at.position.X) + prop.at.position.Y, 0f);
        placed.Transform.Rotation = Angles.FromZDegrees(prop.at.angle);
        kind.Build(prop, placed, data);
        return placed;
    }

    /// <summary>The kinds of prop that decide a prop goal when they score (a target's 10, a hoop, a goal mouth, the cage).</summary>
    static readonly HashSet<string> ScoringKinds = ["bowTarget", "basketballRing", "soccerGoals", "giantCage"];

    /// <summary>A prop the level's goal is about: what the end view keeps in sight beside the figure.</summary>
    static bool IsGoalProp(LevelData data, PropData prop) => data.goal switch
    {
        RingsGoalData => prop.at.kind == "ring",
        PinsGoalData pins => pins.pins.Contains(prop.at.name),
        PropGoalData => ScoringKinds.Contains(prop.at.kind),
        _ => false,
    };

    // Where a built prop stands: its object and every part of it (a hoop's post and board, a giant's head).
    static void AddPointsOf(Transform t, List<Vector2> points)
    {
        points.Add(new Vector2(t.Position.X, t.Position.Y));
        for (int i = 0; i < t.ChildCount; i++) AddPointsOf(t.GetChild(i), points);
    }

    // The loader refuses unknown kinds, so a miss here is data made in code that skipped it.
    static T Kind<T>(T? kind, string what, string name) where T : class =>
        kind ?? throw new InvalidOperationException($"no {what} kind '{name}' is registered");

    static DismountArrow BuildArrow(LevelData data)
    {
        var root = new SceneObject("DismountArrow");
        var graphics = new SceneObject("Graphics", root.Transform);
        var look = graphics.AddComponent<SpriteRenderer>();
        look.Shape = SpriteShape.Polygon;
        look.Points = new[] { new Vector2(0f, -0.18f), new Vector2(2.2f, -0.18f), new Vector2(2.2f, 0.18f), new Vector2(0f, 0.18f) };
        look.Color = Color.FromHex("#FFD23F");
        look.OutlineColor = Color.FromHex("#7A5C00");
        look.SortingOrder = 50;
        var head = new SceneObject("Head", graphics.Transform).AddComponent<SpriteRenderer>();
        head.Shape = SpriteShape.Polygon;
        head.Points = new[] { new Vector2(2.1f, -0.55f), new Vector2(3.1f, 0f), new Vector2(2.1f, 0.55f) };
        head.Color = look.Color;
        head.OutlineColor = look.OutlineColor;
        head.SortingOrder = 50;
        var arrow = root.AddComponent<DismountArrow>();
        arrow.root = root.Transform;
        arrow.graphicsHolder = graphics;
        arrow.minAngle = data.dismountArrow.minAngle;
        arrow.maxAngle = data.dismountArrow.maxAngle;
        arrow.progressSpeed = data.dismountArrow.progressSpeed;
        arrow.followPositionOffset = new Vector3(data.dismountArrow.offset, 0f);
        return arrow;
    }

    /// <summary>
    /// The vehicle's start for a start distance 0..1: the level's spawn point at 0.5, up to
    /// MapEditorManager.vehicleDistanceRange metres nearer the ramp at 0 or further back at 1, at the
    /// same height over the ground as the spawn point.
    /// </summary>
    public static Vector3 SpawnAtDistance(LevelData data, float percent)
    {
        float x = data.spawn.X - (Math.Clamp(percent, 0f, 1f) - 0.5f) * 2f * MapEditorManager.vehicleDistanceRange;
        float lift = data.spawn.Y - GroundY(data, data.spawn.X);
        return new Vector3(x, GroundY(data, x) + lift, 0f);
    }

    /// <summary>The end view's widest size: beyond it the goal's props may leave the view, the figure never.</summary>
    public const float EndViewMaxSize = 40f;

    /// <summary>Metres past the barrier that the course view reaches: about the longest flights.</summary>
    public const float CourseReach = 75f;

    /// <summary>
    /// What the course view shows: the ramp from its foot to its barrier, the goal line and the props
    /// a flight reaches (past the barrier, within <see cref="CourseReach"/>; props wider than a screen,
    /// such as a pitch or a stage's face, and boosters are backdrop, not targets).
    /// </summary>
    public static List<Vector2> CoursePoints(LevelData data)
    {
        float barrier = data.ramp.barrierX;
        var points = new List<Vector2> { new(barrier - data.ramp.length, data.ramp.baseY), new(barrier, data.ramp.baseY + data.ramp.maxSlopeHeight) };
        if (data.goal is DistanceGoalData distance) points.Add(new(barrier + distance.targetDistance, GroundY(data, barrier + distance.targetDistance)));
        foreach (var prop in data.props)
        {
            var at = prop.at.position;
            if (at.X <= barrier || at.X > barrier + CourseReach || prop.at.kind == "speedUp" || prop is ShapePropData { size.X: > 20f }) continue;
            points.Add(new(at.X, GroundY(data, at.X) + at.Y));
        }
        // Nearest the ramp first: should the course not fit the widest view, the furthest props give way.
        points.Sort(2, points.Count - 2, Comparer<Vector2>.Create((a, b) => a.X.CompareTo(b.X)));
        return points;
    }

    /// <summary>
    /// What the ramp editor shows: the vehicle's start over the whole start distance range (a
    /// vehicle's height above it) and the ramp at its highest, foot to barrier.
    /// </summary>
    public static List<Vector2> ApproachPoints(LevelData data)
    {
        var r = data.ramp;
        var near = SpawnAtDistance(data, 0f);
        var far = SpawnAtDistance(data, 1f);
        return [new(far.X, far.Y), new(near.X, near.Y), new(far.X, far.Y + 2f), new(near.X, near.Y + 2f),
            new(r.barrierX - r.length, r.baseY), new(r.barrierX, r.baseY + r.maxSlopeHeight + r.barrierRelativeHeight)];
    }

    static CameraFollow BuildCamera(LevelData data, List<Vector2> goalPoints)
    {
        var obj = new SceneObject("Camera");
        obj.SetActive(false);
        obj.Transform.Position = new Vector3(data.spawn + new Vector2(12f, 5f), -10f);
        var camera = obj.AddComponent<Camera>();
        camera.Background = data.sky.bottom;
        var follow = obj.AddComponent<CameraFollow>();
        follow.cam = camera;
        follow.lockY = data.camera.lockY;
        follow.states[0].size = data.camera.mapEditSize;
        // The camera distance option scales the flight's view as it scales the view before the run.
        follow.afterEnterZoneFollowSettings.targetCamSize = data.camera.closeUpSize * economy.StoredKeys.CameraSizeAtCamera / economy.StoredKeys.CameraSizeCameraDefault;
        // Every framing is fitted to the window when the camera holds it, between the interface's panels.
        var screen = new Vector2(Screen.Width, Screen.Height);
        follow.courseView = new ViewFraming(CoursePoints(data), InGameCanvasBuilder.CourseViewFree).ToState(screen);
        follow.mapEditView = new ViewFraming(ApproachPoints(data), InGameCanvasBuilder.RampEditorFree).ToState(screen);
        goalPoints.Insert(0, Vector2.Zero);
        follow.endView = new ViewFraming(goalPoints, InGameCanvasBuilder.EndViewFree) { maxSize = EndViewMaxSize };
        ParallaxClouds.Build(camera, economy.StoredKeys.CameraSizeAtCamera);
        obj.SetActive(true);
        return follow;
    }
}
