/*
 * Exercises the ragdoll controller at two levels: bare controllers for pure choices such as the
 * stiffness state, and whole figures where forces, hinges, sprites and damage need real limbs.
 * Stiffness goes from a state through a table to the animated limbs and from there to the physical
 * hinges. Damage starts at a limb, which passes it to the controller, whose events the tests
 * collect. Tests that measure forces first clear gravity and velocities, so that only the force
 * under test moves the body.
 */
using System.Numerics;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.stickman;

namespace Stuntfall.Game.Tests.Scripts.stickman;

/// <summary>The ragdoll's stiffness choice, whole-body forces, sprite hiding and damage routing.</summary>
public sealed class StickmanPhysicsControllerTests : GameTestBase
{
    /// <summary>
    /// The first matching entry wins, so the list runs from the strictest to the loosest. In the
    /// air 0.3 s misses the 0.5 s entry and falls to weak_4_joint, while 0.6 s meets it. On the
    /// ground 1 s misses the 9 s of the first entry. A check that is neither "air" nor "ground"
    /// gives the default.
    /// </summary>
    [Theory]
    [InlineData("air", 0.3f, JointsFrequencyState.weak_4_joint)]
    [InlineData("air", 0.6f, JointsFrequencyState.weak_2_joint)]
    [InlineData("ground", 1f, JointsFrequencyState.weak_4_joint)]
    [InlineData("water", 1f, JointsFrequencyState.default_joint)]
    public void ConditionsPickTheFirstStateMet(string check, float time, JointsFrequencyState expected)
    {
        var ragdoll = new SceneObject("r").AddComponent<StickmanPhysicsController>();
        ragdoll.jointsFrequencyConditions = new JointsFrequencyStateCondition[]
        {
            new(JointsFrequencyState.weak_2_joint, 0.5f, 9f),
            new(JointsFrequencyState.weak_4_joint, 0f, 0f),
        };
        Assert.Equal(expected, ragdoll.GetJointsFrequencyStateByCondition(time, check));
    }

    [Fact]
    public void WithoutConditionsTheStateIsDefault()
    {
        var ragdoll = new SceneObject("r").AddComponent<StickmanPhysicsController>();
        Assert.Equal(JointsFrequencyState.default_joint, ragdoll.GetJointsFrequencyStateByCondition(5f, "air"));
        Assert.Equal(JointsFrequencyState.default_joint, ragdoll.GetJointsFrequencyStateByCondition(5f, "ground"));
    }

    /// <summary>A rider holds its seat stiffness for the whole ride in the air; thrown off, it starts limp.</summary>
    [Fact]
    public void TimeWithTheStiffnessHeldDoesNotCountAsAirTime()
    {
        var player = FigureFixture.Figure(new Vector3(0f, 500f, 0f));
        var ragdoll = player.Ragdoll();
        var animation = player.physicsAnimationController!;
        // Switching the dynamic choice off holds the stiffness set by hand. If these 3 s counted
        // as air time, the clock would stand at 3.3 s at the first assertion, later than the 1.5 s
        // at which weak_2_joint is expected, and the figure would not start limp.
        animation.useDynamicJointsFrequency = false;
        ragdoll.jointsFrequencyState = JointsFrequencyState.strong_1_joint;
        FigureFixture.Run(3f);
        animation.useDynamicJointsFrequency = true;
        FigureFixture.Run(0.3f);
        Assert.Equal(JointsFrequencyState.weak_4_joint, ragdoll.jointsFrequencyState);
        FigureFixture.Run(1.2f);
        Assert.Equal(JointsFrequencyState.weak_2_joint, ragdoll.jointsFrequencyState);
    }

    [Fact]
    public void TakeOffFrameOnlyRecordsTheTimeAndTheStateFollowsNextFrame()
    {
        var player = FigureFixture.Figure(new Vector3(0f, 5f, 0f));
        var ragdoll = player.Ragdoll();
        ragdoll.jointsFrequencyConditions = new JointsFrequencyStateCondition[] { new(JointsFrequencyState.strong_2_joint, 0f, 0f) };
        // The figure hangs 5 m up with no ground, so claiming it is grounded makes the next update
        // see a take-off. That update clears the flag and leaves the state alone; the second one
        // applies the condition.
        ragdoll.isGrounded = true;
        ragdoll.jointsFrequencyState = JointsFrequencyState.weak_0_joint;
        ragdoll.UpdateJointsFreqency();
        Assert.False(ragdoll.isGrounded);
        Assert.Equal(JointsFrequencyState.weak_0_joint, ragdoll.jointsFrequencyState);
        ragdoll.UpdateJointsFreqency();
        Assert.Equal(JointsFrequencyState.strong_2_joint, ragdoll.jointsFrequencyState);
        var head = StickmanSkeletonUtils.GetSkeletonAnimationLimb(player.Animated(), "head")!;
        // Applying a state also copies the table's spring for that limb onto the animated
        // skeleton's limb.
        Assert.Equal(ragdoll.GetJointFrequency("strong_2_joint", "head").spring, head.spring);
    }

    [Fact]
    public void ALimbMissingFromTheTableGoesSlack()
    {
        var player = FigureFixture.Figure(new Vector3(0f, 5f, 0f));
        var ragdoll = player.Ragdoll();
        ragdoll.jointsFrequencyGroups.Add(new JointFrequencyGroup("x", new List<JointFrequency>()));
        // The stock group has to go first, so that the one naming only "head" is the one found for
        // this state.
        ragdoll.jointsFrequencyGroups.RemoveAll(g => g.stateName == "strong_1_joint");
        ragdoll.jointsFrequencyGroups.Add(new JointFrequencyGroup("strong_1_joint", new List<JointFrequency> { new("head", 7f, 1f) }));
        ragdoll.SetJointsFrequency(JointsFrequencyState.strong_1_joint);
        // The state's values reach the physical hinges only through this call. "head" gets its 7,
        // and "rarm2", absent from the group, gets zero spring and damper instead of keeping its
        // earlier values.
        ragdoll.MatchJointsInfo();
        Assert.Equal(7f, player.Limb("head").hj!.Spring.Spring);
        Assert.Equal(0f, player.Limb("rarm2").hj!.Spring.Spring);
        Assert.Equal(0f, player.Limb("rarm2").hj!.Spring.Damper);
    }

    [Fact]
    public void ShowingSpritesThatWereNeverHiddenDoesNothing()
    {
        var ragdoll = new SceneObject("r").AddComponent<StickmanPhysicsController>();
        var sprite = new SceneObject("s", ragdoll.Transform).AddComponent<SpriteRenderer>();
        // Showing restores from the cache made by hiding. With no cache, a sprite that was
        // switched off on purpose must stay off.
        sprite.Enabled = false;
        ragdoll.ShowAllGraphics(true);
        Assert.False(sprite.Enabled);
        Assert.Null(ragdoll.cachedGraphicsState);
    }

    [Fact]
    public void HidingTwiceKeepsTheFirstCacheAndShowingRestoresIt()
    {
        var player = FigureFixture.Figure(new Vector3(0f, 5f, 0f));
        var ragdoll = player.Ragdoll();
        var head = player.Limb("head").spriteRenderer!;
        // Off before the hiding, so the cache records it as off and showing must not turn it on. A
        // second hiding must not rebuild the cache, or every sprite would be recorded as off.
        head.Enabled = false;
        ragdoll.ShowAllGraphics(false);
        var cache = ragdoll.cachedGraphicsState;
        ragdoll.ShowAllGraphics(false);
        Assert.Same(cache, ragdoll.cachedGraphicsState);
        // Added after the cache was made, so it has no recorded state, and showing turns it on.
        var added = new SceneObject("outfit", player.Limb("spine1").Transform).AddComponent<SpriteRenderer>();
        added.Enabled = false;
        ragdoll.ShowAllGraphics(true);
        Assert.False(head.Enabled);
        Assert.True(added.Enabled);
        Assert.True(player.Limb("spine1").spriteRenderer!.Enabled);
    }

    [Theory]
    [InlineData(false, 10f)]
    [InlineData(true, 1f)]
    public void TorqueNearTheGroundIsATenthUnlessGrabbing(bool grabbing, float expectedRatio)
    {
        // Small torques: big ones would meet the 7 rad/s cap and hide the ratio.
        WorldPhysics.Gravity = Vector3.Zero;
        var free = FigureFixture.Figure(new Vector3(0f, 20f, 0f));
        var near = FigureFixture.Figure(new Vector3(20f, 20f, 0f));
        var ledge = new SceneObject("ledge").AddComponent<BoxCollider>();
        // The ledge's top is at 19.5 + 0.1 = 19.6 m, 0.4 m below the height the near figure is
        // placed at; the other figure has nothing beneath it.
        ledge.Transform.Position = new Vector3(20f, 19.5f, 0f);
        ledge.Size = new Vector3(0.5f, 0.2f, 1f);
        Assert.True(free.Ragdoll().GroundStuntsAllowed());
        Assert.False(near.Ragdoll().GroundStuntsAllowed());
        if (grabbing) near.Ragdoll().grabLimbs[0].state = GrabLimbState.grab;
        foreach (var p in new[] { free, near })
            p.Ragdoll().ApplyRbFuncToAllLimbs(rb => { rb.Velocity = Vector3.Zero; rb.AngularVelocity = Vector3.Zero; });
        free.Ragdoll().ApplyTorque(5f, 0.5f);
        near.Ragdoll().ApplyTorque(5f, 0.5f);
        Stuntfall.Engine.Hosting.HeadlessHost.Step();
        float Spin(StickmanPlayer p) => p.Ragdoll().torqueControllPhysicsLimbs.Sum(l => l.rb!.AngularVelocity.Z);
        Assert.True(Spin(free) > 0f);
        // Both figures get the same torque, so the ratio of their spins is the reduction itself:
        // 10 near the ledge, 1 when a grabbing limb lifts it. The comparison rounds to one decimal
        // place.
        Assert.Equal(expectedRatio, Spin(free) / Spin(near), 1);
    }

    /// <summary>
    /// Normalizing a zero vector would give NaN velocities. The length check catches that too,
    /// since NaN is not less than anything.
    /// </summary>
    [Fact]
    public void JumpWithNoDirectionPushesNothing()
    {
        var player = FigureFixture.Figure(new Vector3(0f, 20f, 0f));
        var ragdoll = player.Ragdoll();
        WorldPhysics.Gravity = Vector3.Zero;
        ragdoll.ApplyRbFuncToAllLimbs(rb => { rb.Velocity = Vector3.Zero; rb.AngularVelocity = Vector3.Zero; });
        ragdoll.ApplyJumpForce(Vector2.Zero, 1000f);
        Stuntfall.Engine.Hosting.HeadlessHost.Step();
        Assert.All(ragdoll.physicsLimbs, l => Assert.True(l.rb!.Velocity.Length() < 1e-3f, l.limbName));
    }

    /// <summary>The controller with a linear flash from threshold 10 to maximum 110, and what it raised.</summary>
    static (StickmanPhysicsController ragdoll, StickmanPhysicsLimb limb, List<LimbCollisionDamage> hits, List<CollisionDamageArgs> all) Flashing()
    {
        var player = FigureFixture.Figure(new Vector3(0f, 20f, 0f));
        var ragdoll = player.Ragdoll();
        // The flash strength is the damage's place between these two: 60 gives (60 - 10) / (110 -
        // 10) = 0.5.
        ragdoll.collisionDamageParameters.minCollisionDamageThreshold = 10f;
        ragdoll.collisionDamageParameters.maxCollisionDamage = 110f;
        var hits = new List<LimbCollisionDamage>();
        var all = new List<CollisionDamageArgs>();
        // The two lists tell the events apart: hits gets only damage above the threshold, all gets
        // every reported collision.
        ragdoll.OnLimbCollision += (_, _, d) => hits.Add(d);
        ragdoll.OnLimbCollisionDamage += (a, _) => all.Add(a);
        return (ragdoll, player.Limb("spine1"), hits, all);
    }

    /// <summary>
    /// Damage comes out at five times the contact's last number when the one before it is 1, hence
    /// the division by 5.
    /// </summary>
    static void Hit(StickmanPhysicsLimb limb, float damage, Collider? other = null) =>
        limb.GetCollisionDamage(new CollisionDamageArgs(FigureFixture.Contact(null, other, 1f, damage / 5f), limb.SceneObject, other?.SceneObject));

    [Fact]
    public void AHitHalfwayToTheMaximumFlashesHalfwayForAThirdOfASecondLonger()
    {
        var (ragdoll, limb, hits, all) = Flashing();
        Hit(limb, 60f);
        var d = Assert.Single(hits);
        Assert.Equal(0.5f, d.damagePercent, 3);
        Assert.NotNull(limb.damageColorAnimation);
        // Still flashing at 0.55 s and over by 0.75 s, with the limb's normal colour back.
        FigureFixture.Run(0.55f);
        Assert.NotNull(limb.damageColorAnimation);
        FigureFixture.Run(0.2f);
        Assert.Null(limb.damageColorAnimation);
        Assert.Equal(limb.normalLimbColor, limb.spriteRenderer!.Color);
        Assert.Single(all);
    }

    /// <summary>
    /// The threshold itself is excluded: damage has to exceed 10 to count as a hit.
    /// </summary>
    [Fact]
    public void AHitAtTheThresholdNeitherFlashesNorCountsButIsReported()
    {
        var (_, limb, hits, all) = Flashing();
        Hit(limb, 10f);
        Assert.Empty(hits);
        Assert.Null(limb.damageColorAnimation);
        Assert.Single(all);
    }

    [Fact]
    public void AnotherFiguresHitCountsFiveTimes()
    {
        var (_, limb, hits, _) = Flashing();
        var other = FigureFixture.Figure(new Vector3(10f, 20f, 0f));
        // The raw 3 would stay under the threshold of 10; times five it is 15 and is raised as a
        // hit.
        Hit(limb, 3f, other.Limb("head").GetComponent<Collider>());
        Assert.Equal(15f, Assert.Single(hits).damage, 3);
    }

    [Fact]
    public void ASecondHitDuringAFlashNeitherRestartsNorExtendsIt()
    {
        var (_, limb, _, _) = Flashing();
        Hit(limb, 60f);
        var flash = limb.damageColorAnimation;
        FigureFixture.Run(0.3f);
        // The flash from 60 is known to outlast 0.55 s, so one restarted here at 0.3 s would still
        // run at 0.75 s, when the last assertion expects none.
        Hit(limb, 110f);
        Assert.Same(flash, limb.damageColorAnimation);
        FigureFixture.Run(0.45f);
        Assert.Null(limb.damageColorAnimation);
    }

    [Fact]
    public void OtherDamageIsOnlyReported()
    {
        var (ragdoll, limb, hits, _) = Flashing();
        int other = 0;
        ragdoll.OnLimbOtherDamage += (_, _) => other++;
        // Explosion damage takes its own event and, even at 100, skips the collision path with its
        // flash.
        limb.GetOtherDamage(new OtherDamageArgs(typeof(ExplosionDamageArgs), new ExplosionDamageArgs(100f, 1f, 50f)));
        Assert.Equal(1, other);
        Assert.Empty(hits);
        Assert.Null(limb.damageColorAnimation);
    }
}
