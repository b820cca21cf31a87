/*
 * Checks explosive barrels, rings that figures fly through and fire on figures, in small scenes
 * run by headless physics. FirePropBuilder, LabScenery and the two fixtures build a scene, steps
 * let it run, and the test then sets off the effect directly or lets a moving body do it. Blast
 * results are read from the barrels' Exploded event, from ball velocities and from DamageProbe,
 * which records the damage it is dealt. Burning is read from the limbs' isIgnited flags and from
 * the FireFX objects in the scene.
 */
using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Labs.Props;
using Stuntfall.Game.Scripts.props;
using Stuntfall.Game.Scripts.stickman;
using Stuntfall.Game.Tests.Scripts.stickman;

namespace Stuntfall.Game.Tests.Scripts.props;

public sealed class FirePropsTests : GameTestBase
{
    /// <summary>
    /// Stands in a blast as a plain damageable object. Damage arrives through GetOtherDamage as an
    /// untyped argValue, so the cast throws if a barrel sends anything but ExplosionDamageArgs.
    /// </summary>
    sealed class DamageProbe : Behaviour, IDamageable
    {
        public readonly List<ExplosionDamageArgs> hits = new();
        public void GetCollisionDamage(CollisionDamageArgs args) { }
        public void GetBulletDamage(BulletDamageArgs args) { }
        public void GetOtherDamage(OtherDamageArgs args) => hits.Add((ExplosionDamageArgs)args.argValue);
    }

    static DamageProbe Probe(Vector2 at)
    {
        // Layer 0 matches the LayerMask.GetMask(0) that the falloff test gives its barrel.
        var o = new SceneObject("Probe") { Layer = 0 };
        o.Transform.Position = new Vector3(at, 0f);
        o.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 1f);
        return o.AddComponent<DamageProbe>();
    }

    /// <summary>
    /// Returns an empty list that fills while barrels explode. It gets one entry per event, so a
    /// barrel that went off twice would appear twice.
    /// </summary>
    static List<ExplosiveBarrel> CountExplosions()
    {
        var gone = new List<ExplosiveBarrel>();
        ExplosiveBarrel.Exploded += gone.Add;
        return gone;
    }

    [Fact]
    public void BarrelsCloserThanTheChainRadiusGoOffTogetherEachOnceAndFartherOnesStay()
    {
        FigureFixture.Ground();
        var a = FirePropBuilder.Barrel("A", new Vector2(0f, 0.5f));
        var b = FirePropBuilder.Barrel("B", new Vector2(2f, 0.5f));
        var c = FirePropBuilder.Barrel("C", new Vector2(4f, 0.5f));
        // A, B and C stand 2 m apart and Far is 3.5 m from C. Since Far must survive C's blast, C,
        // at 4 m from A, has to be reached through B.
        var far = FirePropBuilder.Barrel("Far", new Vector2(7.5f, 0.5f));
        HeadlessHost.Step();
        var gone = CountExplosions();

        a.Detonate();
        Assert.Equal(new HashSet<ExplosiveBarrel> { a, b, c }, gone.ToHashSet());
        Assert.False(far.detonated);
        // Sets off a spent barrel again. The count must stay at 3, which also rules out a repeat
        // within the chain that the set comparison above would hide.
        a.Detonate();
        Assert.Equal(3, gone.Count);
        HeadlessHost.Step();
        Assert.True(a.SceneObject.IsDestroyed && c.SceneObject.IsDestroyed);
        Assert.False(far.SceneObject.IsDestroyed);
    }

    [Fact]
    public void AWallShieldsFromForceAndDamageButNotFromTheChain()
    {
        FigureFixture.Ground();
        var barrel = FirePropBuilder.Barrel("Barrel", new Vector2(0f, 0.5f));
        FirePropBuilder.BlastWall("Wall", new Vector2(1f, 1f), new Vector2(0.3f, 2f));
        var behind = FirePropBuilder.Barrel("Behind", new Vector2(2f, 0.5f));
        var ballBehind = LabScenery.Ball(new Vector3(1.8f, 1.6f, 0f), 0.3f);
        var ballInFront = LabScenery.Ball(new Vector3(-1.5f, 0.3f, 0f), 0.3f);
        var probe = Probe(new Vector2(1.6f, 1.6f));
        HeadlessHost.Step();
        // The barrel behind the wall goes off too; its own blast is kept too small to reach the ball.
        behind.explosionRadius = 0.1f;
        var before = ballBehind.Velocity;
        // No step runs between the blast and the checks, so gravity cannot change the velocities:
        // the shielded ball must match exactly, and the push on the other must already show in
        // Velocity.
        barrel.Detonate();
        Assert.True(behind.detonated);
        Assert.Empty(probe.hits);
        Assert.Equal(before, ballBehind.Velocity);
        Assert.True(ballInFront.Velocity.X < -1f, $"pushed away: {ballInFront.Velocity}");
    }

    /// <summary>
    /// The cases fit damage = 5 * (1 - distance / 4): at 2 m that is 5 * 0.5 = 2.5. At the radius
    /// itself the probe is still hit, with zero damage.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f)]
    [InlineData(2f, 2.5f)]
    [InlineData(4f, 0f)]
    public void DamageFallsFromTheCentreToNothingAtTheRadius(float distance, float damage)
    {
        var barrel = FirePropBuilder.Barrel("Barrel", new Vector2(0f, 10f));
        // Puts the barrel's own origin on the exact point, since the distance is checked to three
        // decimals.
        barrel.Transform.Position = new Vector3(0f, 10f, 0f);
        // There is no ground in this scene, so a kinematic body keeps the barrel from falling
        // during the step.
        barrel.GetComponent<RigidBody>()!.IsKinematic = true;
        barrel.explosionRadius = 4f;
        barrel.explosionMask = LayerMask.GetMask(0);
        var probe = Probe(new Vector2(distance, 10f));
        HeadlessHost.Step();
        barrel.Detonate();
        var hit = Assert.Single(probe.hits);
        Assert.Equal(5f, hit.mainDamage);
        Assert.Equal(distance, hit.distance, 3);
        Assert.Equal(damage, hit.damage, 3);
    }

    /// <summary>
    /// The ball flies level, without gravity, at the barrel's height. Even at 3 m/s the 1.5 m
    /// between the centres takes half a second, so the one-second run leaves time for contact and
    /// the slow case tests a weak hit, not a miss.
    /// </summary>
    [Theory]
    [InlineData(8f, true)]
    [InlineData(3f, false)]
    public void ABarrelGoesOffOnlyWhenHitHardEnough(float speed, bool goesOff)
    {
        FigureFixture.Ground();
        var barrel = FirePropBuilder.Barrel("Barrel", new Vector2(0f, 0.5f));
        var ball = LabScenery.Ball(new Vector3(-1.5f, 0.5f, 0f), 0.3f);
        ball.UseGravity = false;
        ball.Velocity = new Vector3(speed, 0f, 0f);
        FigureFixture.Run(1f);
        Assert.Equal(goesOff, barrel.detonated);
    }

    [Fact]
    public void ABulletSetsABarrelOff()
    {
        var barrel = FirePropBuilder.Barrel("Barrel", new Vector2(0f, 0.5f));
        HeadlessHost.Step();
        // Calls the damage handler directly, so neither a weapon nor a bullet's flight plays a
        // part.
        barrel.GetBulletDamage(new BulletDamageArgs(default, 10f, Vector3.UnitX));
        Assert.True(barrel.detonated);
    }

    /// <summary>
    /// Counts calls before passing them on, so a repeated call is seen even if the base method
    /// would ignore it. A count of 1 therefore means that the second figure caused no call at all.
    /// </summary>
    sealed class CountingRing : SimpleRing
    {
        public int activations;
        public override void Activate(bool activate, Collider? collider) { activations++; base.Activate(activate, collider); }
    }

    [Fact]
    public void ARingLightsOnceForTheFirstFigureThrough()
    {
        FigureFixture.Ground();
        var o = new SceneObject("Ring");
        o.Transform.Position = new Vector3(4f, 2.5f, 0f);
        var trigger = o.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(0.3f, 2f, 1f);
        trigger.IsTrigger = true;
        var ring = o.AddComponent<CountingRing>();
        var launcher = PropsFixture.Launcher(new Vector3(0f, 2.5f, 0f));
        launcher.Throw(12f, 5f);
        FigureFixture.Run(1.5f);
        // Repeats the first throw exactly, so the second figure takes the same path to a ring that
        // is already lit.
        launcher.Throw(12f, 5f);
        FigureFixture.Run(1.5f);
        Assert.True(ring.activated);
        Assert.Equal(1, ring.activations);
        Assert.Equal(ring.frontActivatedColor, ring.front is null ? ring.frontActivatedColor : ring.front.Color);
    }

    [Fact]
    public void AFireRingSetsTheFigureAlightAndAFullyBurningFigureGetsNoMoreFlames()
    {
        FigureFixture.Ground();
        var ring = (FiredRing)FirePropBuilder.Ring("FireRing", new Vector2(4f, 2.5f), 2.4f, fired: true);
        var launcher = PropsFixture.Launcher(new Vector3(0f, 2.5f, 0f));
        var figure = launcher.Throw(12f, 5f);
        FigureFixture.Run(1.5f);
        Assert.True(ring.activated);
        var lit = figure.Ragdoll().physicsLimbs.Where(l => l.isIgnited).ToArray();
        Assert.InRange(lit.Length, 1, 3);
        // The flame must be a child of its limb, so that it moves with the limb while the figure
        // tumbles.
        foreach (var limb in lit)
        {
            Assert.NotNull(limb.igniteParticle);
            Assert.Same(limb.Transform, limb.igniteParticle!.Parent);
            Assert.NotNull(limb.igniteParticle.SceneObject.GetComponent<FireFX>());
        }

        // Marks the limbs as burning without giving them flames, which leaves Ignite nothing to
        // light. It must then return false and leave the number of FireFX objects as it was,
        // counting those of the ring and of the limbs already lit.
        foreach (var limb in figure.Ragdoll().physicsLimbs) limb.isIgnited = true;
        int flames = SceneObject.FindObjectsOfType<FireFX>().Length;
        Assert.False(Burning.Ignite(figure, 3, null, out _));
        Assert.Equal(flames, SceneObject.FindObjectsOfType<FireFX>().Length);
    }

    [Fact]
    public void FireSpreadsOnlyByContact()
    {
        FigureFixture.Ground();
        var burning = FigureFixture.Figure(new Vector3(0f, 0f, 0f));
        var near = FigureFixture.Figure(new Vector3(2.5f, 0f, 0f));
        // Gives both figures time to fall and settle before the fire starts, so that they do not
        // touch while falling.
        FigureFixture.Run(3f);
        Burning.Ignite(burning, 3, null, out _);
        // Lying side by side without touching, it stays unlit however long.
        Assert.True(Vector3.Distance(burning.Limb("spine0").Transform.Position, near.Limb("spine0").Transform.Position) > 1f);
        FigureFixture.Run(3f);
        Assert.False(Burning.IsBurning(near));

        // Starts 1.5 m above the burning figure's chest, so it falls onto the flames and touches
        // them.
        var dropped = FigureFixture.Figure(burning.Limb("spine1").Transform.Position + new Vector3(0f, 1.5f, 0f));
        FigureFixture.Run(2f);
        Assert.True(Burning.IsBurning(dropped));
    }
}
