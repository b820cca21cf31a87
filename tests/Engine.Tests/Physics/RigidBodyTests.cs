/*
 * Runs small physics scenes and checks how a rigid body answers gravity, forces, torques,
 * kinematic moves, constraints, sleep, bad input and cloning. Tests build their scene with the
 * statically imported Box, Ball and Floor helpers, advance it with Steps or Seconds, then compare
 * pose and velocity with values worked out by hand. Those values rest on a step of 0.02 s and on
 * default boxes of 1 kg and 1 m. Where only the applied force should count, the test first sets
 * the static WorldPhysics.Gravity to zero.
 */
using System.Numerics;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;
using static Stuntfall.Engine.Tests.Physics.PhysicsScenes;

namespace Stuntfall.Engine.Tests.Physics;

public class RigidBodyTests : EngineTestBase
{
    [Fact]
    public void AColliderEnabledRightAfterItsBodyWasMovedByCodeSitsOnTheBody()
    {
        Floor();
        var box = Box(new Vector3(0f, 0.5f, 0f));
        var collider = box.GetComponent<BoxCollider>()!;
        Seconds(0.5f);
        // The order matters: the body moves to y = 2 while it is kinematic and has no active
        // collider, and the collider comes back only once the body is dynamic again. No step runs
        // in between, so the shape has to be placed from the new pose and not from the one of the
        // last step.
        box.IsKinematic = true;
        collider.Enabled = false;
        box.Transform.Position = new Vector3(0f, 2f, 0f);
        box.IsKinematic = false;
        collider.Enabled = true;
        Seconds(2f);
        // The box falls back and rests on the floor with its collider, not 1.5 m inside it.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void FallsUnderGravityAndRestsOnTheFloor()
    {
        Floor();
        var box = Box(new Vector3(0f, 5f, 0f));
        Seconds(0.5f);
        // Free fall for 0.5 s: about g t² / 2 = 1.23 m down, at about g t = 4.9 m/s.
        Assert.InRange(box.Transform.Position.Y, 3.65f, 3.85f);
        Assert.InRange(-box.Velocity.Y, 4.6f, 5.0f);
        Seconds(3f);
        // The centre of a 1 m box lying on the floor is at 0.5; the range leaves a little room for
        // solver overlap.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.52f);
        Assert.True(MathF.Abs(box.Velocity.Y) < 0.05f);
    }

    /// <summary>
    /// The expected speeds follow from dt = 0.02 s: Force gives 10 / 2 × 0.02 = 0.1, Acceleration
    /// leaves out the mass and gives 10 × 0.02 = 0.2, Impulse leaves out the step and gives 10 / 2
    /// = 5, and VelocityChange leaves out both and gives 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f, 10f, 0.1f)]
    [InlineData(ForceMode.Acceleration, 2f, 10f, 0.2f)]
    [InlineData(ForceMode.Impulse, 2f, 10f, 5f)]
    [InlineData(ForceMode.VelocityChange, 2f, 10f, 10f)]
    public void ForceModesChangeVelocityByMassAndStep(ForceMode mode, float mass, float amount, float expectedSpeed)
    {
        WorldPhysics.Gravity = Vector3.Zero;
        var body = Box(Vector3.Zero, mass);
        body.AngularDrag = 0f;
        body.AddForce(new Vector3(amount, 0f, 0f), mode);
        Steps(1);
        Assert.Equal(expectedSpeed, body.Velocity.X, 0.001f);
        // A continuous force lasts one step only.
        Steps(1);
        Assert.Equal(expectedSpeed, body.Velocity.X, 0.001f);
    }

    /// <summary>
    /// The box has an inertia of 4 × 2² / 6 ≈ 2.67 kg·m², so dividing by it would turn 3 into about
    /// 1.1 rad/s. These two modes must not do so: VelocityChange adds the full 3 rad/s and
    /// Acceleration adds 3 × 0.02 = 0.06.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.VelocityChange, 3f)]
    [InlineData(ForceMode.Acceleration, 0.06f)]
    public void TorqueModesIgnoreInertia(ForceMode mode, float expectedSpin)
    {
        WorldPhysics.Gravity = Vector3.Zero;
        var body = Box(Vector3.Zero, mass: 4f, size: 2f);
        body.AngularDrag = 0f;
        body.AddTorque(new Vector3(0f, 0f, 3f), mode);
        Steps(1);
        Assert.Equal(expectedSpin, body.AngularVelocity.Z, 0.001f);
    }

    [Fact]
    public void ForceOffCentreAlsoTurnsTheBody()
    {
        WorldPhysics.Gravity = Vector3.Zero;
        var body = Box(Vector3.Zero);
        // No step follows, so the impulse has to show in both velocities at once.
        body.AddForceAtPosition(new Vector3(0f, 1f, 0f), new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);
        Assert.Equal(1f, body.Velocity.Y, 0.001f);
        // Inertia of a 1 kg, 1 m square: 1/6 kg·m²; the impulse's moment 0.5 N·m·s gives 3 rad/s.
        Assert.Equal(3f, body.AngularVelocity.Z, 0.01f);
    }

    [Fact]
    public void MassIsSpreadOverTheCollidersOfTheBodyAndItsChildren()
    {
        var root = new SceneObject("root");
        root.AddComponent<BoxCollider>();
        // The child has a collider but no body of its own, so its square counts towards the root's
        // body. With equal squares at x = 0 and x = 2 the centre of mass falls at 1.
        var child = new SceneObject("child", root.Transform);
        child.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        child.AddComponent<BoxCollider>();
        var body = root.AddComponent<RigidBody>();
        body.Mass = 6f;
        Assert.Equal(1f, body.CenterOfMass.X, 0.001f);
        Assert.Equal(1f, body.WorldCenterOfMass.X, 0.001f);
        // Two 3 kg unit squares 1 m either side of the centre: 2 × (3/6 + 3 × 1²) kg·m².
        Assert.Equal(7f, body.Inertia, 0.01f);
        // A centre set by hand replaces the one computed from the colliders, and the world centre
        // must follow without a step.
        body.CenterOfMass = Vector3.Zero;
        Assert.Equal(0f, body.WorldCenterOfMass.X, 0.001f);
    }

    [Fact]
    public void KinematicBodyMovesWhereToldAndPushesOthers()
    {
        Floor();
        var pusher = Box(new Vector3(-2f, 0.5f, 0f));
        pusher.IsKinematic = true;
        var box = Box(new Vector3(0f, 0.5f, 0f));
        for (int i = 1; i <= 50; i++)
        {
            // A new target is given before each step; the last one is -2 + 50 × 0.04 = 0. The
            // pusher's right face then stands at 0.5, so the box's centre has to be near 1, and
            // the 0.9 checked below allows for some overlap.
            pusher.MovePosition(new Vector3(-2f + i * 0.04f, 0.5f, 0f));
            Steps(1);
        }
        Assert.Equal(0f, pusher.Transform.Position.X, 0.01f);
        Assert.True(box.Transform.Position.X > 0.9f);
        // Moving by MovePosition leaves no velocity behind, even right after a step that moved the
        // body 0.04 m.
        Assert.Equal(Vector3.Zero, pusher.Velocity);
    }

    [Fact]
    public void KinematicBodyTurnsWhereToldAndStopsThere()
    {
        var body = Box(new Vector3(1f, 1f, 0f));
        body.IsKinematic = true;
        // Both targets are set before the same step and must both be reached in it. The three
        // later steps show that no turning is left over.
        body.MoveRotation(Angles.FromZDegrees(30f));
        body.MovePosition(new Vector3(2f, 1f, 0f));
        Steps(1);
        Assert.Equal(30f, body.Transform.EulerZ, 0.01f);
        Assert.Equal(2f, body.Transform.Position.X, 0.001f);
        Assert.Equal(0f, body.AngularVelocity.Z);
        Steps(3);
        Assert.Equal(30f, body.Transform.EulerZ, 0.01f);
    }

    [Fact]
    public void FrozenAxesStayPut()
    {
        var body = Box(new Vector3(1f, 2f, 0f));
        // Gravity is not switched off here, so the frozen Y axis has to withstand both it and the
        // upward part of the impulse. The push lands 0.5 m right of the centre and would spin a
        // free body. X stays free: 3 m/s over 10 steps of 0.02 s adds about 0.6 m.
        body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        body.AddForceAtPosition(new Vector3(3f, 3f, 0f), new Vector3(1.5f, 2f, 0f), ForceMode.Impulse);
        Steps(10);
        Assert.Equal(2f, body.Transform.Position.Y, 0.001f);
        Assert.Equal(0f, body.AngularVelocity.Z);
        Assert.True(body.Transform.Position.X > 1.5f);
    }

    [Fact]
    public void ExplosionPushesNearBodiesAwayAndSparesFarOnes()
    {
        WorldPhysics.Gravity = Vector3.Zero;
        var near = Ball(new Vector3(2f, 0f, 0f));
        var nearer = Ball(new Vector3(-1f, 0f, 0f));
        // The nearest point of this ball is 7.5 m from the blast, outside the 5 m radius, so its
        // velocity must stay exactly zero.
        var far = Ball(new Vector3(0f, 8f, 0f));
        foreach (var b in new[] { near, nearer, far }) b.AddExplosionForce(10f, Vector3.Zero, 5f, 0f, ForceMode.Impulse);
        // Falls off linearly from the nearest point of the body: 1.5 m and 0.5 m of 5 m.
        Assert.Equal(10f * (1f - 1.5f / 5f), near.Velocity.X, 0.05f);
        Assert.Equal(-10f * (1f - 0.5f / 5f), nearer.Velocity.X, 0.05f);
        Assert.Equal(Vector3.Zero, far.Velocity);
    }

    [Fact]
    public void SleepingBodyWakesWhenPushed()
    {
        var body = Box(Vector3.Zero);
        body.Sleep();
        Assert.True(body.IsSleeping);
        // Gravity is left on, so an awake body would drop during these steps; a Y of exactly zero
        // shows that the sleeping one is not moved.
        Steps(5);
        Assert.Equal(0f, body.Transform.Position.Y);
        body.AddForce(new Vector3(0f, 1f, 0f), ForceMode.Impulse);
        Assert.False(body.IsSleeping);
    }

    /// <summary>
    /// Each key is text that the logged error must contain, compared without regard to case, and
    /// not a unique name: Mass stands twice, for zero and for a negative value. The calls are
    /// delegates so that each runs on the fresh body made by the test.
    /// </summary>
    public static TheoryData<string, Action<RigidBody>> RefusedInputs => new()
    {
        { "AddForce", b => b.AddForce(new Vector3(float.NaN, 0f, 0f)) },
        { "AddTorque", b => b.AddTorque(new Vector3(0f, 0f, float.PositiveInfinity), ForceMode.Impulse) },
        { "AddForceAtPosition", b => b.AddForceAtPosition(Vector3.UnitX, new Vector3(float.NaN, 0f, 0f)) },
        { "AddExplosionForce", b => b.AddExplosionForce(float.NaN, Vector3.Zero, 3f) },
        { "Velocity", b => b.Velocity = new Vector3(0f, float.NegativeInfinity, 0f) },
        { "AngularVelocity", b => b.AngularVelocity = new Vector3(0f, 0f, float.NaN) },
        { "Position", b => b.Position = new Vector3(float.NaN, 0f, 0f) },
        { "MovePosition", b => b.MovePosition(new Vector3(float.PositiveInfinity, 0f, 0f)) },
        { "Rotation", b => b.Rotation = new Quaternion(0f, 0f, float.NaN, 1f) },
        { "Mass", b => b.Mass = 0f },
        { "Mass", b => b.Mass = -2f },
    };

    [Theory]
    [MemberData(nameof(RefusedInputs))]
    public void NonFiniteOrNonPositiveInputIsRefusedAndNeverReachesTheSolver(string what, Action<RigidBody> act)
    {
        WorldPhysics.Gravity = Vector3.Zero;
        var body = Box(new Vector3(1f, 1f, 0f), mass: 2f);
        using var log = Log.Capture();
        act(body);
        // Two steps give a bad value that slipped through time to spread into the pose and
        // velocity compared below.
        Steps(2);
        Assert.Single(log.Messages(LogLevel.Error), m => m.Contains(what, StringComparison.OrdinalIgnoreCase));
        Assert.Equal(new Vector3(1f, 1f, 0f), body.Transform.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(2f, body.Mass);
    }

    [Fact]
    public void ACloneOfATemplateGetsBodiesAndAJointOfItsOwn()
    {
        var template = SceneObject.CreateTemplate("pendulum");
        template.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 1f);
        var top = template.AddComponent<RigidBody>();
        top.IsKinematic = true;
        var bob = new SceneObject("bob", template.Transform);
        bob.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        bob.AddComponent<CircleCollider>().Radius = 0.1f;
        bob.AddComponent<RigidBody>();
        var hinge = bob.AddComponent<HingeJoint>();
        hinge.ConnectedBody = top;
        // The anchor is in the bob's own space. The bob hangs at local x = 1, so -1 puts the pivot
        // on the root's origin and makes the rod 1 m long.
        hinge.Anchor = new Vector3(-1f, 0f, 0f);

        var a = SceneObject.Instantiate(template, new Vector3(0f, 5f, 0f), Quaternion.Identity);
        var b = SceneObject.Instantiate(template, new Vector3(10f, 5f, 0f), Quaternion.Identity);
        // The bob starts level with its pivot at y = 5 and must have swung below 4.5 by now. The
        // clones stand 10 m apart, so a joint still tied to the template's body or to the other
        // clone would fail the distance check.
        Seconds(0.4f);
        foreach (var (clone, x) in new[] { (a, 0f), (b, 10f) })
        {
            var cloneHinge = clone.Transform.Find("bob")!.GetComponent<HingeJoint>()!;
            Assert.Same(clone.GetComponent<RigidBody>(), cloneHinge.ConnectedBody);
            // The bob swings down on its 1 m rod about its own clone's pivot.
            var p = cloneHinge.Transform.Position;
            Assert.Equal(1f, Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(x, 5f)), 0.02f);
            Assert.True(p.Y < 4.5f);
        }
        // The template itself never runs: its body has no solver body.
        Assert.Equal(0f, top.Inertia);
    }
}
