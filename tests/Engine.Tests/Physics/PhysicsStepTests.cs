/*
 * Tests how frames turn into fixed physics steps and how bodies and their transforms stay in
 * agreement. Tests that need exact steps use Steps, which feeds one fixed step per frame; those
 * about timing call GameLoop.Frame with other lengths. The rest cover resetting the engine, the
 * debug view and the rule that a warmed-up world steps without allocating.
 */
using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;
using static Stuntfall.Engine.Tests.Physics.PhysicsScenes;

namespace Stuntfall.Engine.Tests.Physics;

public class PhysicsStepTests : EngineTestBase
{
    /// <summary>
    /// Records the delta time seen inside each step, which must be the fixed step and not the
    /// frame's length or a scaled one.
    /// </summary>
    sealed class StepCounter : Behaviour
    {
        public int Steps;
        public readonly List<float> Lengths = new();
        protected internal override void OnPhysicsStep() { Steps++; Lengths.Add(Time.DeltaTime); }
    }

    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.5f, 25)]
    [InlineData(0.1f, 5)]
    public void SlowMotionRunsFewerStepsOfTheSameLength(float timeScale, int stepsPerRealSecond)
    {
        var body = Ball(new Vector3(0f, 100f, 0f));
        var counter = body.SceneObject.AddComponent<StepCounter>();
        Time.TimeScale = timeScale;
        // 60 frames make one real second. At a scale of 0.5 that is 0.5 s of game time, or 25
        // steps of 0.02 s; the range allows one step either way for the remainder left between
        // frames.
        for (int frame = 0; frame < 60; frame++) GameLoop.Frame(1f / 60f);
        Assert.InRange(counter.Steps, stepsPerRealSecond - 1, stepsPerRealSecond + 1);
        Assert.All(counter.Lengths, l => Assert.Equal(Time.FixedDeltaTime, l));
        // Each step still moves the body by a whole 0.02 s of free fall.
        Assert.Equal(9.81f * counter.Steps * Time.FixedDeltaTime, -body.Velocity.Y, 0.05f);
    }

    [Fact]
    public void DrawPoseIsInterpolatedBetweenTheLastTwoSteps()
    {
        var body = Ball(Vector3.Zero);
        body.UseGravity = false;
        body.Velocity = new Vector3(10f, 0f, 0f);
        Steps(3);
        // At 10 m/s a step covers 0.2 m, so this is 0.6 and the pose before it 0.4; half a step
        // later the body is drawn at 0.5.
        float last = body.Transform.Position.X;
        // Half a step later the body is drawn half-way between its last two poses.
        GameLoop.Frame(Time.FixedDeltaTime / 2f);
        body.Transform.GetDrawPose(out var drawn, out _);
        Assert.Equal(last - 0.1f, drawn.X, 0.01f);
        Assert.Equal(last, body.Transform.Position.X, 0.001f);

        // Takes effect without another frame: the draw pose is now that of the last step.
        body.Interpolate = false;
        body.Transform.GetDrawPose(out drawn, out _);
        Assert.Equal(last, drawn.X, 0.001f);
    }

    [Fact]
    public void ATransformMovedByCodeIsTakenOverKeepingTheVelocity()
    {
        var body = Ball(Vector3.Zero);
        body.UseGravity = false;
        body.Velocity = new Vector3(1f, 0f, 0f);
        Steps(5);
        body.Transform.Position = new Vector3(20f, 5f, 3f);
        // Read before a step has run, so the draw pose must jump at once and not blend from the
        // old place.
        body.Transform.GetDrawPose(out var drawn, out _);
        Assert.Equal(new Vector3(20f, 5f, 3f), drawn);
        Steps(1);
        // One step at the kept 1 m/s adds 0.02 m to the new place; the depth of 3 comes through
        // unchanged.
        Assert.Equal(20.02f, body.Transform.Position.X, 0.001f);
        Assert.Equal(5f, body.Transform.Position.Y, 0.001f);
        Assert.Equal(3f, body.Transform.Position.Z);
        Assert.Equal(1f, body.Velocity.X, 0.001f);
    }

    /// <summary>
    /// The parent moves 10 × 0.1 = 1 m. A plain child would be carried along to x = 1, but one with
    /// a body of its own stays at x = 0.
    /// </summary>
    [Fact]
    public void ChildBodiesKeepTheirOwnWorldPoseWhenTheParentBodyMoves()
    {
        var parent = Ball(Vector3.Zero);
        parent.UseGravity = false;
        parent.Velocity = new Vector3(5f, 0f, 0f);
        var childObject = new SceneObject("child", parent.Transform);
        childObject.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        childObject.AddComponent<CircleCollider>().Radius = 0.2f;
        var child = childObject.AddComponent<RigidBody>();
        child.UseGravity = false;
        Steps(10);
        Assert.Equal(1f, parent.Transform.Position.X, 0.01f);
        Assert.Equal(0f, child.Transform.Position.X, 0.001f);
        Assert.Equal(3f, child.Transform.Position.Y, 0.001f);
    }

    [Fact]
    public void AngularSpeedIsCappedAtTheMaximum()
    {
        var body = Box(Vector3.Zero);
        body.UseGravity = false;
        // Without drag the speed after the step is the cap itself.
        body.AngularDrag = 0f;
        body.AddTorque(new Vector3(0f, 0f, 1000f), ForceMode.VelocityChange);
        Steps(1);
        Assert.Equal(7f, body.AngularVelocity.Z, 0.001f);
        // Raising the cap doesn't speed the body up, which still turns at 7, so it needs a second
        // push to reach the new one.
        body.MaxAngularVelocity = 20f;
        body.AddTorque(new Vector3(0f, 0f, 1000f), ForceMode.VelocityChange);
        Steps(1);
        Assert.Equal(20f, body.AngularVelocity.Z, 0.001f);
    }

    [Fact]
    public void ResetClearsTheWorld()
    {
        Floor();
        Box(new Vector3(0f, 2f, 0f));
        Steps(2);
        EngineState.Reset();
        // Reset drops the physics world; building and stepping a new scene brings one back, as the
        // last line checks.
        Assert.Null(GameLoop.Physics);
        // Placed so that it would overlap the old floor, which would hold it up if it were still
        // there. Ten steps of free fall cover a little over 0.2 m, just enough to pass y = 0.
        var ball = Ball(new Vector3(0f, 0.2f, 0f));
        Steps(10);
        Assert.True(ball.Transform.Position.Y < 0f, "fell through where the old floor was");
        Assert.NotNull(GameLoop.Physics);
    }

    [Fact]
    public void DebugViewDrawsCollidersJointsAndContacts()
    {
        Floor();
        var box = Box(new Vector3(0f, 0.5f, 0f));
        // Has no connected body, so it pins the box's top right corner to the world.
        var hinge = box.SceneObject.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector3(0.5f, 0.5f, 0f);
        Steps(5);
        Rendering.DebugDraw.Enabled = true;
        try
        {
            Rendering.DebugDraw.Gather();
            // Two rectangles (4 sides each), the joint's three lines, and the floor contact's normals.
            Assert.True(Rendering.DebugDraw.Lines.Count >= 4 + 4 + 3);
            // Looks for a small circle at the floor's surface, y = 0, where box and floor touch.
            Assert.Contains(Rendering.DebugDraw.Circles, c => MathF.Abs(c.Center.Y) < 0.05f && c.Radius < 0.05f);
        }
        finally { Rendering.DebugDraw.Enabled = false; }
    }

    /// <summary>
    /// Its count proves that events were really delivered during the run; reading the contact count
    /// puts access to the contact data under the allocation check too.
    /// </summary>
    sealed class Listener : Behaviour, ICollisionListener, ITriggerListener
    {
        public int Calls;
        public void OnCollisionEnter(Collision collision) => Calls += collision.ContactCount;
        public void OnCollisionExit(Collision collision) => Calls++;
        public void OnTriggerEnter(Collider other) => Calls++;
        public void OnTriggerStay(Collider other) => Calls++;
        public void OnTriggerExit(Collider other) => Calls++;
    }

    [Fact]
    public void WarmStepsAllocateNothing()
    {
        Floor();
        var zone = new SceneObject("zone");
        zone.Transform.Position = new Vector3(0f, 3f, 0f);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(30f, 2f, 1f);
        trigger.IsTrigger = true;
        var listener = zone.AddComponent<Listener>();
        // The boxes start 0.5, 1.5 and 2.5 m up in turn; the highest ones begin inside the zone,
        // which covers y from 2 to 4, and drop out of it.
        for (int i = 0; i < 10; i++) Box(new Vector3(i * 1.5f - 7f, 0.5f + i % 3, 0f), size: 0.5f).SceneObject.AddComponent<Listener>();
        // A kinematic ball crossing the trigger, and a sprung hinge that keeps working.
        var ball = Ball(new Vector3(-12f, 3f, 0f), 0.3f);
        ball.IsKinematic = true;
        // Starts inside the zone and, after 200 steps at 2 m/s, is at x = -4, still inside, so the
        // trigger has work in every measured step.
        ball.Velocity = new Vector3(2f, 0f, 0f);
        var hinged = Box(new Vector3(5f, 8f, 0f));
        var hinge = hinged.SceneObject.AddComponent<HingeJoint>();
        hinge.UseSpring = true;
        hinge.Spring = new JointSpring { Spring = 100f, Damper = 5f, TargetPosition = 40f };
        // Warm-up: first-time allocations and the boxes' landing fall here, outside the
        // measurement.
        Steps(100);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Steps(100);
        // Worked out before the asserts, so that whatever they allocate isn't counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(listener.Calls > 50);
        Assert.Equal(0, allocated);
    }
}
