/*
 * Checks contact and trigger events, ignored pairs, and enabling or disabling colliders in the
 * physics world. Each test builds a small scene with the PhysicsScenes helpers, attaches a
 * ContactLog to the objects of interest, runs simulated time with Seconds or Steps, and then
 * compares the logged events or the resting positions. The log must be attached before time runs,
 * or the first enter is missed. Heights and times follow from free fall at 9.81 m/s², with the
 * floor's top at y = 0.
 */
using System.Numerics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;
using static Stuntfall.Engine.Tests.Physics.PhysicsScenes;

namespace Stuntfall.Engine.Tests.Physics;

public class CollisionTests : EngineTestBase
{
    /// <summary>
    /// Turns callbacks into an ordered list of strings, so that a test can compare a whole
    /// sequence. Each collision enter also stores its figures for later checks; a contact count of
    /// zero gives a zero normal.
    /// </summary>
    sealed class ContactLog : Behaviour, ICollisionListener, ITriggerListener
    {
        public readonly List<string> Events = new();
        public readonly List<(Vector3 RelativeVelocity, Vector3 Impulse, Vector3 Normal, Collider Other, Collider Own, int Points)> Enters = new();

        public void OnCollisionEnter(Collision c)
        {
            Events.Add("enter");
            Enters.Add((c.RelativeVelocity, c.Impulse, c.ContactCount > 0 ? c.GetContact(0).Normal : default, c.Collider, c.OtherCollider, c.ContactCount));
        }

        public void OnCollisionExit(Collision c) => Events.Add("exit");
        public void OnTriggerEnter(Collider other) => Events.Add("trigger-enter:" + other.Name);
        public void OnTriggerStay(Collider other) => Events.Add("trigger-stay:" + other.Name);
        public void OnTriggerExit(Collider other) => Events.Add("trigger-exit:" + other.Name);
    }

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 5f)]
    [InlineData(5f, 0.2f)]
    public void DroppedBoxReportsTheImpactSpeedAndAnUpwardImpulse(float height, float mass)
    {
        var floor = Floor();
        var box = Box(new Vector3(0f, height + 0.5f, 0f), mass);
        var boxLog = box.SceneObject.AddComponent<ContactLog>();
        var floorLog = floor.SceneObject.AddComponent<ContactLog>();
        // The fall itself takes sqrt(2h / g), about 0.64 s for 2 m; the extra half second lets the
        // box settle, so that a bounce reported as a second enter would fail Assert.Single.
        Seconds(MathF.Sqrt(2f * height / 9.81f) + 0.5f);

        float expected = MathF.Sqrt(2f * 9.81f * height);
        var (relative, impulse, normal, other, own, points) = Assert.Single(boxLog.Enters);
        Assert.Same(floor, other);
        Assert.Same(box.GetComponent<BoxCollider>(), own);
        Assert.Equal(2, points);
        // The floor comes up at the box; the impulse and the normal push the box up.
        Assert.Equal(expected, relative.Y, expected * 0.08f);
        // The impulse that stops the box is about mass times speed. For 5 kg from 2 m that is 5 *
        // 6.26 = 31.3, and 21.9 to 40.7 is accepted.
        Assert.InRange(impulse.Y, 0.7f * mass * expected, 1.3f * mass * expected);
        Assert.Equal(1f, normal.Y, 0.01f);
        var seenByFloor = Assert.Single(floorLog.Enters);
        Assert.Equal(-relative, seenByFloor.RelativeVelocity);
        // Both sides describe the same impact, so the floor's values must be the box's with the
        // sign turned.
        Assert.Equal(-impulse, seenByFloor.Impulse);
    }

    [Fact]
    public void ContactsReachTheBodysObjectFromChildColliders()
    {
        Floor();
        var root = new SceneObject("vehicle");
        root.Transform.Position = new Vector3(0f, 2f, 0f);
        root.AddComponent<RigidBody>();
        var rootLog = root.AddComponent<ContactLog>();
        var part = new SceneObject("bumper", root.Transform);
        // The only collider sits on the child while the body sits on the root. Its underside
        // starts at y = 1.4, so it lands after about 0.53 s, and both objects must hear of it.
        part.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        part.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.2f, 1f);
        var partLog = part.AddComponent<ContactLog>();
        Seconds(1.5f);
        Assert.Equal(["enter"], rootLog.Events);
        Assert.Equal(["enter"], partLog.Events);
        Assert.Same(root.GetComponent<RigidBody>(), part.GetComponent<BoxCollider>()!.AttachedRigidBody);
    }

    [Fact]
    public void SeparationRaisesExitOnce()
    {
        Floor();
        var box = Box(new Vector3(0f, 0.5f, 0f));
        var log = box.SceneObject.AddComponent<ContactLog>();
        Seconds(0.2f);
        // After 0.3 s at 8 m/s upwards the box is nearly 2 m up and still rising, so it cannot
        // land again and add a second enter.
        box.Velocity = new Vector3(0f, 8f, 0f);
        Seconds(0.3f);
        Assert.Equal(["enter", "exit"], log.Events);
    }

    [Fact]
    public void TriggerRaisesEnterStayAndExitOnceEachInOrder()
    {
        var zone = new SceneObject("zone");
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(2f, 2f, 1f);
        trigger.IsTrigger = true;
        var zoneLog = zone.AddComponent<ContactLog>();
        var ball = Ball(new Vector3(-3f, 0f, 0f), 0.25f);
        ball.UseGravity = false;
        // The zone spans x from -1 to 1 and the ball's radius is 0.25, so they overlap from about
        // 0.35 s to 0.85 s, well within the 2 s run.
        ball.Velocity = new Vector3(5f, 0f, 0f);
        var ballLog = ball.SceneObject.AddComponent<ContactLog>();
        Seconds(2f);

        // Drops repeats of the preceding event, so a run of stays becomes one, while an enter or
        // exit in the wrong place would still show.
        static List<string> Collapse(List<string> events) => events.Where((e, i) => i == 0 || e != events[i - 1]).ToList();
        Assert.Equal(["trigger-enter:ball", "trigger-stay:ball", "trigger-exit:ball"], Collapse(zoneLog.Events));
        Assert.Equal(["trigger-enter:zone", "trigger-stay:zone", "trigger-exit:zone"], Collapse(ballLog.Events));
        // Crossing 2.5 m at 5 m/s takes about 25 steps: every one in between is a stay.
        Assert.InRange(zoneLog.Events.Count(e => e.StartsWith("trigger-stay")), 15, 30);
        // A trigger reports the overlap but does not push, so the ball keeps its speed.
        Assert.Equal(5f, ball.Velocity.X, 0.01f);
    }

    [Theory]
    [InlineData("pair")]
    [InlineData("layers")]
    [InlineData("pair, re-created")]
    [InlineData("none")]
    [InlineData("pair ignored twice, restored")]
    public void IgnoredPairsPassThroughEachOther(string how)
    {
        var floor = Floor(layer: 3);
        var box = Box(new Vector3(0f, 2f, 0f), layer: 5);
        var boxCollider = box.GetComponent<BoxCollider>()!;
        // This also covers the re-created and restored cases, whose names begin with "pair" too.
        if (how.StartsWith("pair")) WorldPhysics.IgnoreCollision(floor, boxCollider);
        if (how == "layers") WorldPhysics.IgnoreLayerCollision(5, 3);
        if (how.EndsWith("restored"))
        {
            // Ignores the pair again with the arguments swapped, then restores it once. The box
            // must land, so ignoring is neither counted nor dependent on argument order.
            WorldPhysics.IgnoreCollision(boxCollider, floor);
            WorldPhysics.IgnoreCollision(floor, boxCollider, ignore: false);
        }
        if (how.EndsWith("re-created"))
        {
            // Switching both colliders off and on must not lose the ignored pair, since the rule
            // belongs to the colliders and not to one enabled period.
            boxCollider.Enabled = false;
            floor.Enabled = false;
            boxCollider.Enabled = true;
            floor.Enabled = true;
        }
        Seconds(1.5f);
        // A box that lands rests with its centre at 0.5. One that passes through falls about 11 m
        // in 1.5 s, far below -3.
        if (how is "none" or "pair ignored twice, restored") Assert.Equal(0.5f, box.Transform.Position.Y, 0.05f);
        else Assert.True(box.Transform.Position.Y < -3f, $"stopped at {box.Transform.Position.Y}");
    }

    [Fact]
    public void IgnoringAPairThatTouchesLetsItFallThrough()
    {
        var floor = Floor();
        var box = Box(new Vector3(0f, 0.5f, 0f));
        Seconds(0.5f);
        // The box is already resting on the floor here, so the existing contact has to be dropped,
        // not just future ones prevented.
        WorldPhysics.IgnoreCollision(floor, box.GetComponent<Collider>()!);
        Seconds(1f);
        Assert.True(box.Transform.Position.Y < -1f);
        WorldPhysics.IgnoreCollision(floor, box.GetComponent<Collider>()!, ignore: false);
        Assert.False(WorldPhysics.GetIgnoreCollision(floor, box.GetComponent<Collider>()!));
    }

    [Fact]
    public void ADestroyedColliderLeavesNoIgnoredPairBehind()
    {
        var floor = Floor();
        var box = Box(new Vector3(0f, 2f, 0f)).GetComponent<Collider>()!;
        var other = Box(new Vector3(3f, 2f, 0f));
        WorldPhysics.IgnoreCollision(floor, box);
        WorldPhysics.IgnoreCollision(floor, other.GetComponent<Collider>()!);
        SceneObject.DestroyImmediate(box.SceneObject);
        Assert.False(WorldPhysics.GetIgnoreCollision(floor, box));
        // Two pairs were registered on the floor; destroying one partner must lower its count to
        // one and leave the other pair alone.
        Assert.Equal(1, floor.ignoredPartners);
        // The surviving pair still holds: the other box falls through the floor.
        Seconds(1.5f);
        Assert.True(other.Transform.Position.Y < -3f);
    }

    [Fact]
    public void ADisabledColliderStopsCollidingAndAnEnabledOneStartsAgain()
    {
        var floor = Floor();
        var box = Box(new Vector3(0f, 0.5f, 0f));
        var log = box.SceneObject.AddComponent<ContactLog>();
        Seconds(0.3f);
        floor.Enabled = false;
        Seconds(0.3f);
        // Free fall: about g t² / 2 = 0.44 m in 0.3 s.
        Assert.True(box.Transform.Position.Y < 0.2f);
        // The floor's position is half a metre below its top, so the top is now at -2.5 and the
        // box comes to rest with its centre at -2.
        floor.Transform.Position = new Vector3(0f, -3f, 0f);
        floor.Enabled = true;
        Seconds(1.5f);
        Assert.Equal(-2f, box.Transform.Position.Y, 0.05f);
        Assert.Equal(["enter", "exit", "enter"], log.Events);
    }

    /// <summary>
    /// A box slides at 20 m/s over a chain that bends at every 10 m vertex: the chain is one
    /// collider, so the slide is one touch, however many segments it crosses.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SlidingOverAChainsVerticesIsOneContact(bool capsule)
    {
        var ground = new SceneObject("ground");
        var points = new Vector2[12];
        // The slope eases from -0.46 on the first segment to -0.06 on the last, for example y =
        // -4.6 and then -8.8. Each bend therefore turns upwards and the body is not thrown off the
        // chain.
        for (int i = 0; i < points.Length; i++) points[i] = new Vector2(10f * i, i == 0 ? 0f : points[i - 1].Y - 10f * (0.5f - 0.04f * i));
        var chain = ground.AddComponent<EdgeCollider>();
        chain.Points = points;
        chain.Friction = 0f;
        float angle = MathF.Atan2(points[1].Y, 10f);
        var o = new SceneObject("body");
        // Starts 0.11 above the line, which is about 0.1 measured across the slope of 24.7
        // degrees. That is half the body's thickness, so it begins just touching.
        o.Transform.SetPositionAndRotation(new Vector3(3f, 3f * MathF.Tan(angle) + 0.11f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle));
        if (capsule)
        {
            var c = o.AddComponent<CapsuleCollider>();
            (c.Radius, c.Height, c.Direction) = (0.1f, 0.6f, CapsuleDirection.X);
        }
        else o.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.2f, 1f);
        var body = o.AddComponent<RigidBody>();
        body.Mass = 5f;
        var log = o.AddComponent<ContactLog>();
        Steps(5);
        // Directed along the first segment, so that the launch neither lifts the body off nor
        // drives it into the ground.
        body.Velocity = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * 20f;
        Seconds(4f);
        // Getting past x = 60 means that at least six vertices were crossed, so the single enter
        // below is a real result.
        Assert.True(o.Transform.Position.X > 60f, $"the body only reached x = {o.Transform.Position.X:0.0}");
        Assert.Equal(["enter"], log.Events);
    }

    [Fact]
    public void APairThatPartsForAStepAndTouchesAgainStaysInContact()
    {
        var floor = Floor();
        var box = Box(new Vector3(0f, 0.5f, 0f));
        var log = box.SceneObject.AddComponent<ContactLog>();
        Seconds(0.2f);
        // Rebuilt in place: its solver contacts end and start again a step later.
        floor.Enabled = false;
        floor.Enabled = true;
        Seconds(0.3f);
        Assert.Equal(["enter"], log.Events);
    }
}
