// Builds from the vehicles' data file (read by VehicleFile), once per process, a template object per vehicle: a
// chassis body with its polygon collider and drawn shapes, wheel colliders with their visible
// wheels, the seating reference points and the engine sound. Presets come out in vehicle-id order.
using System.Numerics;
using Stuntfall.Engine.Animation;
using Stuntfall.Engine.Audio;
using Stuntfall.Engine.Particles;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.content;
using Stuntfall.Game.content.figure;
using Stuntfall.Game.content.vehicles;
using Stuntfall.Game.Scripts.stickman;

namespace Stuntfall.Game.Scripts.vehicles;

public static class VehicleLibrary
{
    /// <summary>Layer of the vehicles' bodies and wheels.</summary>
    public const int VehicleLayer = 12;

    static IReadOnlyList<VehicleData>? data;
    static List<SceneObject>? templates;
    static SceneObject? riderTemplate;

    /// <summary>The shipped vehicles, read once per process; a bad file throws ContentException on every use.</summary>
    internal static IReadOnlyList<VehicleData> Data => data ??= VehicleFile.LoadFile(VehicleFile.DataFile);

    /// <summary>The shop's view of every vehicle, in vehicle-id order.</summary>
    public static List<VehicleStats> Stats() => Data.Select(v => new VehicleStats
    {
        vehicleName = v.vehicleName, vehicleDisplayName = v.displayName, price = v.price, canUseNitro = v.canUseNitro,
        nitroPrice = v.nitroPrice, speed = v.stats.speed, mass = v.stats.mass, suspension = v.stats.suspension, power = v.stats.power,
    }).ToList();

    /// <summary>The vehicles' template objects, in vehicle-id order, built once per process.</summary>
    public static IReadOnlyList<SceneObject> Templates()
    {
        if (templates is null || templates.Any(t => t.IsDestroyed)) templates = Data.Select(BuildTemplate).ToList();
        return templates;
    }

    /// <summary>Every vehicle with its one composition: the player alone, seated in the vehicle's pose.</summary>
    public static List<VehiclePreset> Presets()
    {
        var built = Templates();
        return Data.Select((v, i) => new VehiclePreset
        {
            vehicleName = v.vehicleName,
            vehicleTemplate = built[i],
            vehicleCompositions =
            {
                new VehicleComposition
                {
                    compositionName = "solo",
                    units = { new VehicleRiderUnit { isDriver = true, poseName = RiderPoses.SeatPoseName, jointFrequency = JointsFrequencyState.strong_1_joint } },
                },
            },
        }).ToList();
    }

    /// <summary>The figure template with its seating poses for every vehicle and a VehicleRider.</summary>
    public static SceneObject RiderTemplate()
    {
        if (riderTemplate is { IsDestroyed: false }) return riderTemplate;
        var root = StickmanFigure.Build();
        var player = root.GetComponent<StickmanPlayer>()!;
        player.autoInitialize = false;
        RiderPoses.SaveSkeletonPoses(player.physicsAnimationController!.animationController!, Data);
        var rider = root.AddComponent<VehicleRider>();
        rider.stickman = player;
        rider.vehiclePosesSet = Data.Select(v => new VehiclePoseSet { vehicleName = v.vehicleName, poses = { RiderPoses.Pose(v) } }).ToList();
        return riderTemplate = root;
    }

    static SceneObject BuildTemplate(VehicleData v)
    {
        var root = SceneObject.CreateTemplate(v.vehicleName);
        root.Layer = VehicleLayer;
        var body = root.AddComponent<RigidBody>();
        body.Mass = v.mass;
        root.AddComponent<PolygonCollider>().Points = v.collider.ToArray();
        if (v.centerOfMass is { } com) body.CenterOfMass = new Vector3(com, 0f);
        var controller = root.AddComponent<VehicleController>();
        controller.maxMotorTorque = v.maxMotorTorque;
        controller.velocityTrackObject = body;
        controller.minSoundVelocity = v.engine.minSoundVelocity;
        controller.maxSoundVelocity = v.engine.maxSoundVelocity;
        controller.pitchCurve = Curve.Linear(0f, 0.55f, 1f, 1.6f);
        controller.parts.Add(new VehiclePart { name = "body", partObject = root });
        controller.rootPositionHolder = Point(root, "RootPosition", v.rootPosition);
        controller.followRoot = Point(root, "FollowRoot", v.followRoot);
        controller.cameraFollowTarget = Point(root, "CameraTarget", v.cameraTarget);
        var audio = root.AddComponent<AudioSource>();
        audio.Loop = true;
        audio.Volume = 0f;
        controller.audioSource = audio;

        int order = 0;
        foreach (var s in v.shapes) AddShape(root, s, order++);
        for (int i = 0; i < v.wheels.Count; i++) controller.wheels.Add(BuildWheel(root, v.wheels[i], i));
        controller.nitroParticle = BuildNitroFlame(root, v);
        return root;
    }

    // The nitro flame: a looping jet out of the chassis's rear, switched on with nitro and burning
    // only under full gas.
    static ParticleSystem BuildNitroFlame(SceneObject root, VehicleData v)
    {
        float rear = v.collider.Min(p => p.X);
        var rearPoints = v.collider.Where(p => p.X <= rear + 0.2f).ToList();
        float y = rearPoints.Average(p => p.Y);
        var flame = new SceneObject("NitroFlame", root.Transform);
        flame.Transform.LocalPosition = new Vector3(rear - 0.05f, y, 0f);
        flame.Transform.LocalRotation = Angles.FromZDegrees(180f);
        var ps = flame.AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.PlayOnEnable = false;
        ps.Duration = 1f;
        // A jet that rides with the vehicle (local space), long enough to read at the game's zoom.
        ps.SimulationSpace = ParticleSimulationSpace.Local;
        ps.RateOverTime = 110f;
        ps.MaxParticles = 80;
        ps.StartLifetime = new FloatRange(0.14f, 0.26f);
        ps.StartSpeed = new FloatRange(3.5f, 5.5f);
        ps.StartSize = new FloatRange(0.3f, 0.48f);
        ps.ArcDegrees = 14f;
        ps.ShapeRadius = 0.05f;
        ps.StartColor = new ColorRange(Color.FromHex("#FFF6C4"), Color.FromHex("#FFC040"));
        ps.SizeOverLifetime = new LifetimeBlend(1f, 0.25f);
        ps.ColorOverLifetime = new ColorGradient((0f, Color.White), (0.45f, Color.FromHex("#FF7A2A")), (1f, Color.FromHex("#D0301C").WithAlpha(0f)));
        ps.SortingOrder = -31;
        flame.SetActive(false);
        return ps;
    }

    static Transform Point(SceneObject root, string name, Vector2 at)
    {
        var t = new SceneObject(name, root.Transform).Transform;
        t.LocalPosition = new Vector3(at, 0f);
        return t;
    }

    // The chassis polygons get a dark outline, its circles none.
    static readonly ShapeSprites.OutlineShades ChassisOutlines = new(0.45f, null);

    static void AddShape(SceneObject root, ShapeData s, int order) =>
        ShapeSprites.Add(root.Transform, s, order, s.color, ChassisOutlines).SortingOrder = -30 + order;

    static WheelJoint BuildWheel(SceneObject root, WheelData w, int index)
    {
        var holder = new SceneObject("Wheel" + index, root.Transform) { Layer = VehicleLayer };
        holder.Transform.LocalPosition = new Vector3(w.position, 0f);
        var wheel = holder.AddComponent<WheelCollider>();
        wheel.Radius = w.radius;
        wheel.Mass = w.mass;
        wheel.SuspensionSpring = new JointSpring { Spring = w.spring, Damper = w.damper, TargetPosition = 0.5f };
        wheel.Friction = w.friction;

        // The visible wheel: the collider's first child, placed on its pose every step; it becomes a
        // loose body with its own collider when the wheel breaks off.
        var visual = new SceneObject("Wheel" + index + "Visual", holder.Transform) { Layer = VehicleLayer };
        var tire = visual.AddComponent<SpriteRenderer>();
        tire.Shape = SpriteShape.Circle;
        tire.Size = new Vector2(w.radius * 2f);
        tire.Color = w.tire;
        tire.SortingOrder = -12;
        var rim = new SceneObject("Rim", visual.Transform).AddComponent<SpriteRenderer>();
        rim.Shape = SpriteShape.Circle;
        rim.Size = new Vector2(w.radius * 1.1f);
        rim.Color = w.rim;
        rim.SortingOrder = -11;
        var spoke = new SceneObject("Spoke", visual.Transform).AddComponent<SpriteRenderer>();
        spoke.Shape = SpriteShape.Stroke;
        spoke.Points = new[] { new Vector2(-w.radius * 0.5f, 0f), new Vector2(w.radius * 0.5f, 0f) };
        spoke.Size = new Vector2(1f, w.radius * 0.18f);
        spoke.Color = w.tire;
        spoke.SortingOrder = -10;
        var loose = visual.AddComponent<CircleCollider>();
        loose.Radius = w.radius;
        loose.Enabled = false;
        return new WheelJoint
        {
            wheelCollider = wheel, wheelCollision = visual.Transform, useMotor = w.useMotor, breakVelocityDelta = w.breakVelocityDelta,
        };
    }
}
