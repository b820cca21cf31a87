// The physics lab: a chain of six links swinging from a pin, a hinged arm whose spring holds it at
// a target angle under gravity, and a small car on a 20° slope that drives up and rolls back on its
// own (demo) until a key is pressed. The debug view (F3) starts on: outlines, joints, contacts.
// Keys: Up / Down turn the arm's target by 15°, Space drives the car, B brakes, K kicks the chain.
using System.Numerics;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.Randomness;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;

namespace Stuntfall.Game.Labs;

/// <summary>
/// Builds a small physics scene in code and hands its moving parts to a nested Controller that
/// drives them. Build makes the ground, chain, arm and car in turn; the last three builders return
/// the joint, body or wheels that the Controller needs, and Build stores these in its public
/// fields. From then on the Controller's OnFrame reads the keys, sets torques and the arm's target,
/// moves the wheel sprites and composes a status line, which Draw prints. SlopeDegrees and
/// SlopeStart are shared by the ground and the car, so the car's start follows the slope when they
/// change.
/// </summary>
public sealed class PhysicsLab : ILabScene
{
    const float SlopeDegrees = 20f, SlopeStart = 2f;
    static readonly Color Ground = new(0.42f, 0.50f, 0.40f), Steel = new(0.35f, 0.38f, 0.45f), Paint = new(0.85f, 0.30f, 0.20f), Tyre = new(0.12f, 0.12f, 0.14f);

    public string Name => "physics";

    public string Description => "physics: a chain, a sprung arm (Up/Down target), a car on a slope (Space gas, B brake), K kicks the chain; debug view on";

    public void Build(Scene scene)
    {
        GameRandom.Seed(3);
        DebugDraw.Enabled = true;
        var cameraObject = new SceneObject("Camera");
        cameraObject.Transform.Position = new Vector3(3.5f, 4f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        // Half the visible height: around y = 4 the view runs from -2.5 to 10.5, so the ground
        // fill, which reaches down to -3, runs past the bottom edge.
        camera.OrthographicSize = 6.5f;
        camera.Background = new Color(0.80f, 0.86f, 0.90f);

        BuildGround();
        var chain = BuildChain(new Vector3(-4.5f, 7.5f, 0f), links: 6);
        var arm = BuildArm(new Vector3(0f, 4f, 0f));
        var (rear, front) = BuildCar(1.5f);
        var lab = new SceneObject("PhysicsLab").AddComponent<Controller>();
        lab.arm = arm;
        lab.chainEnd = chain;
        // Must list the wheels in the same order as wheelVisuals below, because the Controller
        // pairs the two arrays by index.
        lab.wheels = [rear, front];
        lab.wheelVisuals = [WheelVisual(rear), WheelVisual(front)];
    }

    static void BuildGround()
    {
        // Height gained per metre of x: tan 20° is about 0.364, so the slope's far end, 20 m on,
        // lies at y = 7.28.
        float rise = MathF.Tan(SlopeDegrees * MathF.PI / 180f);
        var ground = new SceneObject("Ground");
        // Collision uses this three-point line alone; the two polygons below are only drawn, so a
        // change to the profile has to be made in both.
        ground.AddComponent<EdgeCollider>().Points = [new(-20f, 0f), new(SlopeStart, 0f), new(SlopeStart + 20f, 20f * rise)];
        var flat = new SceneObject("GroundFlat", ground.Transform).AddComponent<SpriteRenderer>();
        flat.Shape = SpriteShape.Polygon;
        flat.Points = [new(-20f, -3f), new(SlopeStart, -3f), new(SlopeStart, 0f), new(-20f, 0f)];
        flat.Color = Ground;
        var slope = new SceneObject("GroundSlope", ground.Transform).AddComponent<SpriteRenderer>();
        slope.Shape = SpriteShape.Polygon;
        // Shares the edge at x = SlopeStart with the flat part. Both quads are convex, whereas a
        // single outline would have a 200° corner at the foot of the slope.
        slope.Points = [new(SlopeStart, -3f), new(SlopeStart + 20f, -3f), new(SlopeStart + 20f, 20f * rise), new(SlopeStart, 0f)];
        slope.Color = Ground;
    }

    /// <summary>Links of 0.5 m laid out to the right of a pin, so the chain starts by swinging down; returns the last link.</summary>
    static RigidBody BuildChain(Vector3 pin, int links)
    {
        const float length = 0.5f, thickness = 0.08f;
        RigidBody? previous = null;
        for (int i = 0; i < links; i++)
        {
            var link = new SceneObject($"Link{i}");
            // Centres lie at 0.25, 0.75, 1.25 m and so on from the pin, so neighbouring links meet
            // end to end.
            link.Transform.Position = pin + new Vector3((i + 0.5f) * length, 0f, 0f);
            var capsule = link.AddComponent<CapsuleCollider>();
            capsule.Direction = CapsuleDirection.X;
            capsule.Radius = thickness / 2f;
            capsule.Height = length;
            var body = link.AddComponent<RigidBody>();
            body.Mass = 0.3f;
            var hinge = link.AddComponent<HingeJoint>();
            hinge.Anchor = new Vector3(-length / 2f, 0f, 0f);
            // The anchor is the link's left end, which is where the previous link's right end
            // lies. The first link has no previous body, so its hinge holds it at the pin itself.
            hinge.ConnectedBody = previous;
            Stroke(link, length - thickness, thickness, Steel);
            previous = body;
        }
        // Needs links to be at least 1; with 0 the loop never runs and null would be returned in
        // spite of the non-null type.
        return previous!;
    }

    /// <summary>A fixed shoulder and a 1.5 m, 2 kg arm hinged to it, held at 45° by its spring.</summary>
    static HingeJoint BuildArm(Vector3 shoulder)
    {
        var post = new SceneObject("Shoulder");
        // Puts the top of the 1.2 m post exactly at the shoulder point.
        post.Transform.Position = shoulder - new Vector3(0f, 0.6f, 0f);
        post.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 1.2f, 1f);
        // Kinematic, so the arm's weight and spring cannot push the post away.
        post.AddComponent<RigidBody>().IsKinematic = true;
        var postSprite = post.AddComponent<SpriteRenderer>();
        postSprite.Size = new Vector2(0.3f, 1.2f);
        postSprite.Color = Steel;

        var arm = new SceneObject("Arm");
        arm.Transform.Position = shoulder + new Vector3(0.75f, 0f, 0f);
        arm.AddComponent<BoxCollider>().Size = new Vector3(1.5f, 0.12f, 1f);
        arm.AddComponent<RigidBody>().Mass = 2f;
        var hinge = arm.AddComponent<HingeJoint>();
        hinge.ConnectedBody = post.GetComponent<RigidBody>();
        // The arm's left end, 0.75 m from its centre, coincides with the shoulder. The arm starts
        // level, so the spring first has to lift it to 45°.
        hinge.Anchor = new Vector3(-0.75f, 0f, 0f);
        hinge.UseSpring = true;
        hinge.Spring = new JointSpring { Spring = 500f, Damper = 50f, TargetPosition = 45f };
        var armSprite = arm.AddComponent<SpriteRenderer>();
        armSprite.Size = new Vector2(1.5f, 0.12f);
        armSprite.Color = Paint;
        return hinge;
    }

    /// <summary>A 1.6 m car with two wheels, standing distance metres up the slope.</summary>
    static (WheelCollider Rear, WheelCollider Front) BuildCar(float distance)
    {
        float a = SlopeDegrees * MathF.PI / 180f;
        var along = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
        var up = new Vector3(-MathF.Sin(a), MathF.Cos(a), 0f);
        var car = new SceneObject("Car");
        // The slope's foot, plus the distance along the surface, plus 0.65 m along its normal.
        // Wheels hang 0.35 m below the centre, which leaves them 0.3 m above the surface: exactly
        // their radius, so the tyres start just touching.
        car.Transform.Position = new Vector3(SlopeStart, 0f, 0f) + along * distance + up * 0.65f;
        car.Transform.Rotation = Angles.FromZDegrees(SlopeDegrees);
        car.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 0.35f, 1f);
        car.AddComponent<RigidBody>().Mass = 80f;
        var body = car.AddComponent<SpriteRenderer>();
        body.Size = new Vector2(1.6f, 0.35f);
        body.Color = Paint;
        WheelCollider Wheel(string name, float x)
        {
            var o = new SceneObject(name, car.Transform);
            o.Transform.LocalPosition = new Vector3(x, -0.35f, 0f);
            var wheel = o.AddComponent<WheelCollider>();
            wheel.Radius = 0.3f;
            wheel.Mass = 8f;
            wheel.SuspensionSpring = new JointSpring { Spring = 15000f, Damper = 1500f };
            return wheel;
        }
        return (Wheel("RearWheel", -0.55f), Wheel("FrontWheel", 0.55f));
    }

    /// <summary>
    /// Makes a separate object, not a child of the wheel or car, because OnFrame gives it a world
    /// pose. The size is read from the radius once, here.
    /// </summary>
    static Transform WheelVisual(WheelCollider wheel)
    {
        var visual = new SceneObject(wheel.Name + "Visual");
        var tyre = visual.AddComponent<SpriteRenderer>();
        tyre.Shape = SpriteShape.Circle;
        tyre.Size = new Vector2(2f * wheel.Radius, 2f * wheel.Radius);
        tyre.Color = Tyre;
        tyre.SortingOrder = 1;
        // A plain circle looks the same at any angle; the spoke makes the wheel's turning visible.
        var spoke = new SceneObject("Spoke", visual.Transform).AddComponent<SpriteRenderer>();
        spoke.Shape = SpriteShape.Stroke;
        spoke.Size = new Vector2(wheel.Radius * 1.4f, 0.05f);
        spoke.Color = new Color(0.8f, 0.8f, 0.8f);
        spoke.SortingOrder = 2;
        return visual.Transform;
    }

    static void Stroke(SceneObject o, float length, float thickness, Color color)
    {
        var sprite = o.AddComponent<SpriteRenderer>();
        sprite.Shape = SpriteShape.Stroke;
        sprite.Size = new Vector2(length, thickness);
        sprite.Color = color;
    }

    /// <summary>Keys, the demo drive, the wheel visuals and the status line.</summary>
    public sealed class Controller : Renderer
    {
        public HingeJoint? arm;
        public RigidBody? chainEnd;
        public WheelCollider[] wheels = [];
        public Transform[] wheelVisuals = [];
        /// <summary>
        /// Goes false at the first gas, brake or arm key and is never set back; K leaves the demo
        /// running.
        /// </summary>
        [NonSerialized] bool demo = true;

        // The lab's fixed keys: Space drives, B brakes, Up / Down move the arm, K kicks the chain.
        static readonly InputAction GasKey = new("lab.physics.gas", ActionGroup.Lab, Key.Space);
        static readonly InputAction BrakeKey = new("lab.physics.brake", ActionGroup.Lab, Key.B);
        static readonly InputAction ArmUpKey = new("lab.physics.armUp", ActionGroup.Lab, Key.Up);
        static readonly InputAction ArmDownKey = new("lab.physics.armDown", ActionGroup.Lab, Key.Down);
        static readonly InputAction KickKey = new("lab.physics.kick", ActionGroup.Lab, Key.K);
        [NonSerialized] string line = "";

        public override RenderSpace Space => RenderSpace.Screen;

        protected override void OnFrame()
        {
            if (GasKey.WasPressed || BrakeKey.WasPressed || ArmUpKey.WasPressed || ArmDownKey.WasPressed) demo = false;
            if (arm is not null)
            {
                var spring = arm.Spring;
                if (ArmUpKey.WasPressed) spring.TargetPosition = Math.Min(spring.TargetPosition + 15f, 150f);
                if (ArmDownKey.WasPressed) spring.TargetPosition = Math.Max(spring.TargetPosition - 15f, -150f);
                // Stored back so that the new target reaches the joint. Steps of 15° from 45°
                // reach the 150° limit after seven presses up, and further presses change nothing.
                arm.Spring = spring;
            }
            // One impulse per press, not per frame held, applied to the last link.
            if (KickKey.WasPressed) chainEnd?.AddForce(new Vector3(0f, 6f, 0f), ForceMode.Impulse);
            // Demo: drive up for 2 s, coast back for 3 s.
            bool gas = demo ? Time.TimeSinceStart % 5f < 2f : GasKey.IsDown;
            bool brake = !demo && BrakeKey.IsDown;
            for (int i = 0; i < wheels.Length; i++)
            {
                // Written on all frames, zero included, so torque ends when the key is released.
                // At 0.3 m radius, 100 N·m gives about 333 N per wheel.
                wheels[i].MotorTorque = gas ? 100f : 0f;
                wheels[i].BrakeTorque = brake ? 800f : 0f;
                wheels[i].GetWorldPose(out var p, out var r);
                // Only the depth is replaced; position and spin come from the wheel's simulated
                // pose.
                wheelVisuals[i].SetPositionAndRotation(p with { Z = -0.1f }, r);
            }
            // Reads wheels[0], the rear wheel, so the array must not be empty. With gas and brake
            // both held, both torques act but the text says gas.
            line = $"arm target {arm?.Spring.TargetPosition:0}°, angle {arm?.Angle:0.0}°   car {(gas ? "gas" : brake ? "brake" : "coasting")}, {wheels[0].Rpm:0} rpm   (Up/Down, Space, B, K, F3)";
        }

        public override void Draw(IDrawList list) => list.Text(line, new Vector2(16f, 48f), 22f, Color.Black);
    }
}
