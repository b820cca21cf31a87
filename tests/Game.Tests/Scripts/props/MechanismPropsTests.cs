/*
 * Runs headless physics scenes that check whether moving and triggered props react to the right
 * touch, the right number of times. Each test builds its scene from the lab builders or bare
 * components, steps simulated time with FigureFixture.Run or HeadlessHost.Step, then reads the
 * props' public state. Nothing moves between steps, so the lengths of the runs are part of what is
 * tested: they place each check before or after a prop's own delay. Small helpers set up the
 * piston, delay a touch, drop a crate and measure hinge gaps.
 */
using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Labs.Props;
using Stuntfall.Game.Scripts.props;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.vehicles;
using Stuntfall.Game.Tests.Scripts.stickman;

namespace Stuntfall.Game.Tests.Scripts.props;

public sealed class MechanismPropsTests : GameTestBase
{
    /// <summary>
    /// The cage has to be moving before the figure arrives, so the test first compares two anchor
    /// positions half a second apart. The first figure must lock the door, complete the goal and
    /// stop the giant's animation; the second must leave lockCount at 1.
    /// </summary>
    [Fact]
    public void TheCageRidesTheGiantsHandAndLocksOnceForTheFirstFigureInside()
    {
        FigureFixture.Ground();
        var goals = PropsFixture.Goal();
        var cage = MechanismPropBuilder.GiantCage("Cage", new Vector2(6f, 0f));
        FigureFixture.Run(0.5f);
        Assert.Equal(cage.cageAnchorTarget!.Position.X, cage.cageAnchor!.Position.X, 1);
        Assert.InRange(cage.giantStickmanAnim!.Speed, 0.8f, 1.5f);
        var before = cage.cageAnchor.Position;
        FigureFixture.Run(0.5f);
        Assert.NotEqual(before, cage.cageAnchor.Position);

        // The figure is placed relative to where the anchor is now, because the cage moves with
        // the hand. The two offsets add up to 2.2 m below the anchor.
        var inside = cage.cageAnchor.Position + new Vector3(0f, -1.6f, 0f);
        FigureFixture.Figure(inside - new Vector3(0f, 0.6f, 0f));
        FigureFixture.Run(1.5f);
        Assert.True(cage.activated);
        Assert.Equal(GoalProgress.completed, goals.goal.progress);
        Assert.Equal(0f, cage.giantStickmanAnim.Speed);
        // LocalEulerZ can read as 0 to 360 while the expected rotation may be negative, so
        // readings above 180 are shifted down: 350 becomes -10.
        Assert.Equal(cage.endLocRotation, cage.cageDoor!.LocalEulerZ is > 180f ? cage.cageDoor.LocalEulerZ - 360f : cage.cageDoor.LocalEulerZ, 1);

        FigureFixture.Figure(cage.cageAnchor.Position + new Vector3(0f, -2f, 0f));
        FigureFixture.Run(1f);
        Assert.Equal(1, cage.lockCount);
    }

    /// <summary>
    /// Ground comes first, then the piston, and one step runs before the head's sender is looked
    /// up. The caller gets a piston that nothing has touched on purpose yet.
    /// </summary>
    static (Piston piston, ColliderEventSender sender) PistonOnGround()
    {
        FigureFixture.Ground();
        var piston = MechanismPropBuilder.Piston("Piston", new Vector2(0f, 0.3f), 0f);
        HeadlessHost.Step();
        return (piston, piston.pistonHead!.GetComponent<ColliderEventSender>()!);
    }

    /// <summary>
    /// The joint's travel, about 0 when drawn in and between 2.5 and 3.2 when punched out in these
    /// tests.
    /// </summary>
    static float Extension(Piston p) => p.pistonJoint!.Position;

    [Fact]
    public void ATouchedPistonPunchesOutOnceAndComesBackThreeSecondsLater()
    {
        var (piston, _) = PistonOnGround();
        FigureFixture.Run(0.5f);
        Assert.InRange(Extension(piston), -0.1f, 0.1f);

        // The ball falls onto the head during the next second, so the punch is less than one
        // second old when that run ends.
        var ball = LabScenery.Ball(new Vector3(0f, 2f, 0f), 0.4f);
        FigureFixture.Run(1f);
        Assert.True(piston.isAutoReturning);
        float extendedAt = piston.lastExtendTime;
        Assert.InRange(Extension(piston), 2.5f, 3.2f);
        // The ball may be sampled high up or still on its way, so either height or upward speed
        // counts as a punch.
        Assert.True(ball.Position.Y > 3f || ball.Velocity.Y > 3f);
        // Without this the ball could fall back on the head and start another punch, which would
        // upset the timing below.
        SceneObject.Destroy(ball.SceneObject);

        // Touches while extended are ignored; StopUse during the wait does nothing either.
        piston.OnPistonHeadCollision();
        piston.StopUse();
        Assert.Equal(extendedAt, piston.lastExtendTime);
        // At most 2.5 seconds have passed since the punch here, so the piston must still be out.
        // The next run brings that to at least 4.5 seconds, well past the three second wait.
        FigureFixture.Run(1.5f);
        Assert.InRange(Extension(piston), 2.5f, 3.2f);
        FigureFixture.Run(3f);
        Assert.False(piston.isAutoReturning);
        Assert.InRange(Extension(piston), -0.2f, 0.3f);
    }

    /// <summary>
    /// The delays add up: touches come at 1, 1.3 and 1.6 seconds. The second is 0.3 seconds after
    /// the first and is ignored; the third is 0.6 seconds after it and extends again.
    /// </summary>
    [Fact]
    public void WithoutAutoReturnASecondTouchWithinHalfASecondDoesNotExtendAgain()
    {
        var (piston, _) = PistonOnGround();
        piston.autoReturnAfterExtension = false;
        RunAt(1f, () => piston.OnPistonHeadCollision());
        float first = piston.lastExtendTime;
        RunAt(0.3f, () => piston.OnPistonHeadCollision());
        Assert.Equal(first, piston.lastExtendTime);
        RunAt(0.3f, () => piston.OnPistonHeadCollision());
        Assert.True(piston.lastExtendTime > first);
    }

    // A ball resting on a piston would be punched up every three seconds for the whole run; with a
    // limit of one punch the piston stays down after the first.
    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 1)]
    public void APistonWithAPunchLimitStaysDownOnceItHasPunched(int limit, int punches)
    {
        // A limit of 0 means no limit, which gives three punches in the ten seconds sampled below.
        var (piston, _) = PistonOnGround();
        piston.maxPunches = limit;
        FigureFixture.Run(0.5f);
        var ball = LabScenery.Ball(new Vector3(0f, 2f, 0f), 0.4f);
        // Each punch has its own lastExtendTime, so the set counts a punch once however often it
        // is sampled. Punches are about three seconds apart, so a sample every 0.25 seconds
        // catches each one.
        var extensions = new HashSet<float>();
        for (int i = 0; i < 40; i++)
        {
            FigureFixture.Run(0.25f);
            extensions.Add(piston.lastExtendTime);
        }
        // Zero is the time read before the first punch, not a punch.
        extensions.Remove(0f);
        Assert.Equal(punches, extensions.Count);
        Assert.Equal(punches, piston.punches);
        if (limit > 0) Assert.True(ball.Position.Y < 1.5f && ball.Velocity.Length() < 0.5f, "the ball should end resting on the piston");
    }

    /// <summary>
    /// Steps first and acts afterwards, so the caller sees the action's direct effect with no step
    /// in between.
    /// </summary>
    static void RunAt(float seconds, Action action)
    {
        FigureFixture.Run(seconds);
        action();
    }

    /// <summary>
    /// The heavy ball and the thrown figure test the same frozen unit in turn. The ball must not
    /// shift the head at all, so the positions are compared exactly, without a tolerance.
    /// </summary>
    [Fact]
    public void AFrozenFigureStaysFrozenWhenHitByAnythingOffItsMaskAndCollapsesWhenAFigureHitsIt()
    {
        FigureFixture.Ground();
        var pyramid = MechanismPropBuilder.Pyramid("Pyramid", new Vector2(3f, 0f), 1, PropLayers.Ragdoll);
        var unit = pyramid.targets.Single().GetComponent<StickmanPyramidUnit>()!;
        FigureFixture.Run(0.8f);
        Assert.True(unit.frozen, $"collapsed {unit.collapsed}");
        var head = unit.player!.Limb("head");
        var standing = head.Transform.Position;
        // Frozen, it costs what a static prop costs: no hinge is solved and every limb sleeps.
        var hinges = unit.physics!.physicsLimbs.Select(l => l.hj).OfType<HingeJoint>().ToArray();
        // Assert.All passes on an empty list, so this makes sure the hinge checks have something
        // to check.
        Assert.NotEmpty(hinges);
        Assert.All(hinges, h => Assert.False(h.IsSolved, $"{h.Name} is solved while frozen"));
        Assert.All(unit.physics.physicsLimbs, l => Assert.True(l.rb!.IsSleeping, $"{l.Name} is awake while frozen"));

        var ball = LabScenery.Ball(new Vector3(1.5f, 1.6f, 0f), 0.4f);
        ball.Mass = 30f;
        ball.Velocity = new Vector3(12f, 0f, 0f);
        FigureFixture.Run(1f);
        Assert.True(unit.frozen);
        Assert.Equal(standing, head.Transform.Position);
        // Clears the way for the figure thrown next, so that only the figure can cause the
        // collapse.
        SceneObject.Destroy(ball.SceneObject);

        var launcher = PropsFixture.Launcher(new Vector3(0f, 1.5f, 0f));
        var thrown = launcher.Throw(9f, 0f);
        FigureFixture.Run(2f);
        // Shows that the thrown figure got as far as the pyramid at x = 3 before the collapse is
        // checked.
        Assert.True(thrown.Limb("spine1").Transform.Position.X > 2.5f, $"thrown at {thrown.Limb("spine1").Transform.Position}");
        Assert.True(unit.collapsed);
        Assert.True(head.Transform.Position.Y < standing.Y - 0.5f, $"head at {head.Transform.Position}");
        // It comes apart as a ragdoll, its hinges solved again and holding its limbs together.
        Assert.All(hinges, h => Assert.True(h.IsSolved, $"{h.Name} is left out after the hit"));
        Assert.All(hinges, h => Assert.True(Gap(h) < 0.05f, $"{h.Name} stands {Gap(h)} m open"));
    }

    // How far apart the two ends of a hinge stand, metres.
    static float Gap(HingeJoint hinge)
    {
        // Both anchors are local to their bodies and must be turned into world points to be
        // compared. A hinge without a connected body has its other anchor in world space already.
        // Depth is left out.
        var own = hinge.Transform.TransformPoint(hinge.Anchor);
        var other = hinge.ConnectedBody is { } body ? body.Transform.TransformPoint(hinge.ConnectedAnchor) : hinge.ConnectedAnchor;
        return Vector2.Distance(new Vector2(own.X, own.Y), new Vector2(other.X, other.Y));
    }

    // The pile asks for 20 and 10 iterations a step: spread over the layer's sub-steps, they are
    // at least that many a step and never lower the counts in force.
    [Theory]
    [InlineData(8, 2, 8, 3)]
    [InlineData(3, 1, 5, 3)]
    [InlineData(12, 4, 12, 4)]
    public void ThePyramidStiffensTheSolverAndEachFigurePassesThroughItself(int iterations, int velocityIterations, int expected, int expectedVelocity)
    {
        // The expected rows fit four sub-steps: 20 / 4 = 5, and 10 / 4 = 2.5 is rounded up to 3.
        // Counts already higher, such as 8 or 12, stay as they are.
        WorldPhysics.DefaultSolverIterations = iterations;
        WorldPhysics.DefaultSolverVelocityIterations = velocityIterations;
        var pyramid = MechanismPropBuilder.Pyramid("Pyramid", new Vector2(0f, 0f), 2, PropLayers.Ragdoll);
        HeadlessHost.Step();
        Assert.Equal(expected, WorldPhysics.DefaultSolverIterations);
        Assert.Equal(expectedVelocity, WorldPhysics.DefaultSolverVelocityIterations);
        Assert.True(expected * WorldPhysics.SubSteps >= PyramidLevelController.IterationsPerStep);
        // Limbs of one figure ignore each other, while limbs of different figures still collide,
        // which lets the figures rest on one another.
        var a = pyramid.targets[0].Limb("spine1").GetComponent<Collider>()!;
        Assert.True(WorldPhysics.GetIgnoreCollision(a, pyramid.targets[0].Limb("head").GetComponent<Collider>()!));
        Assert.False(WorldPhysics.GetIgnoreCollision(a, pyramid.targets[1].Limb("head").GetComponent<Collider>()!));
    }

    /// <summary>
    /// A body off the mask lands first and must leave both the count and the progress untouched.
    /// Two crates on the mask follow: a single sender fires for the first only, a reusable one for
    /// both.
    /// </summary>
    [Theory]
    [InlineData(ColliderEventType.single, 1)]
    [InlineData(ColliderEventType.reusable, 2)]
    public void AnEventSenderFiresForItsMaskOnly(ColliderEventType type, int expected)
    {
        var o = new SceneObject("Sender") { Layer = 0 };
        o.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.5f, 1f);
        var sender = o.AddComponent<ColliderEventSender>();
        sender.eventType = type;
        sender.collisionMask = LayerMask.GetMask(PropLayers.PropBody);
        int fired = 0;
        sender.collisionEvent.Add(() => fired++);
        var offMask = new SceneObject("Off mask") { Layer = 3 };
        offMask.Transform.Position = new Vector3(-1.5f, 1f, 0f);
        offMask.AddComponent<RigidBody>();
        offMask.AddComponent<CircleCollider>().Radius = 0.2f;
        FigureFixture.Run(1f);
        Assert.Equal(0, fired);
        Assert.Equal(ColliderEventProgress.none, sender.progress);

        Crate(new Vector3(0f, 1f, 0f));
        FigureFixture.Run(1f);
        // The crates are 0.4 m wide and 1.5 m apart, so the second lands on the sender itself and
        // not on the first crate.
        Crate(new Vector3(1.5f, 1f, 0f));
        FigureFixture.Run(1f);
        Assert.Equal(expected, fired);
        Assert.Equal(ColliderEventProgress.used, sender.progress);
    }

    /// <summary>
    /// The layer has to match the sender's collisionMask, or the crate would not count as a touch.
    /// </summary>
    static void Crate(Vector3 at)
    {
        var o = new SceneObject("Crate") { Layer = PropLayers.PropBody };
        o.Transform.Position = at;
        o.AddComponent<RigidBody>();
        o.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 1f);
    }

    [Fact]
    public void TheRivalStartsOnceWhenThePlayerFirstDrives()
    {
        FigureFixture.Ground();
        // Only the throttle matters here: bare controllers, without bodies or wheels.
        var rival = new SceneObject("Rival start").AddComponent<Level19Controller>();
        rival.targetVehicle = new SceneObject("Rival").AddComponent<VehicleController>();
        var mine = new SceneObject("Mine").AddComponent<VehicleController>();
        var game = new SceneObject("Game").AddComponent<GameController>();
        game.vehicleController = mine;
        FigureFixture.Run(0.5f);
        Assert.Equal(0f, rival.targetVehicle!.inputMotor);

        mine.VehicleInput(new VehicleInput(1f));
        HeadlessHost.Step();
        Assert.Equal(1f, rival.targetVehicle.inputMotor);
        // A rival that set its throttle on every step would overwrite this 0.5 with 1 again, so
        // the value surviving a step proves the start happens once.
        rival.targetVehicle.inputMotor = 0.5f;
        HeadlessHost.Step();
        Assert.Equal(0.5f, rival.targetVehicle.inputMotor);
    }
}
