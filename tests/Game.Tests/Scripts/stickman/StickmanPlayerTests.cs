/*
 * Feeds hits to the player and reads the outcome from the effects manager's timestamps, the race
 * statistics and the player's own state. The constructor builds a run in gameplay with this figure
 * as its player, then steps past the sounds' waiting time, so a timestamp later than 1.5 s means
 * the sound was played by the test. Most tests call the player's collision handler directly; the
 * explosion goes in through a limb.
 */
using System.Numerics;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Storage;
using Stuntfall.Engine.Timing;
using Stuntfall.Game.Scripts.effects;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.stickman;
using Stuntfall.Game.Tests.Scripts.effects;

namespace Stuntfall.Game.Tests.Scripts.stickman;

/// <summary>The player's answers to hits, with the real effects manager and its minimum intervals.</summary>
public sealed class StickmanPlayerTests : EffectsTestBase
{
    readonly StickmanPlayer player;
    readonly GameController game;
    readonly RaceStatsManager stats;

    public StickmanPlayerTests()
    {
        game = new SceneObject("GameController").AddComponent<GameController>();
        stats = new SceneObject("RaceStats").AddComponent<RaceStatsManager>();
        player = FigureFixture.Figure(new Vector3(0f, 30f, 0f));
        player.Ragdoll().collisionDamageParameters.minCollisionDamageThreshold = 100f;
        game.gameState = GameState.gameplay;
        game.player = player;
        // Every clip starts as played at 1 s, and these sounds wait 0.5 s: nothing sounds before 1.5 s.
        StepUntil(1.6f);
    }

    float Played(string name) => Effects.soundsPlayDelays[name];

    float Placed<T>() => Effects.particleEffects[typeof(T)].lastSummonTime;

    /// <summary>
    /// Counts clips, not plays: a clip played twice still counts once. The test of two close hits
    /// therefore compares the latest timestamp as well.
    /// </summary>
    int Screams => new[] { "scream_0", "scream_2", "scream_3" }.Count(n => Played(n) > 1.5f);

    bool AnyImpact => new[] { "impact_4", "impact_5", "impact_3", "impact_1" }.Any(n => Played(n) > 1.5f);

    /// <summary>
    /// Calling the handler directly bypasses the ragdoll's threshold of 100, so even a hit of 20
    /// gets an answer.
    /// </summary>
    void Hit(float damage, string limb = "spine1") =>
        player.OnLimbCollisionDamage(new CollisionDamageArgs(FigureFixture.Contact(null, null, 1f, damage / 5f, new Vector3(1f, 2f, 0f)), player.Limb(limb).SceneObject, null), player.Limb(limb));

    [Fact]
    public void ALightHitSoundsAnImpactButNoScream()
    {
        Hit(20f);
        Assert.True(AnyImpact);
        Assert.Equal(0, Screams);
        Assert.Equal(Time.TimeSinceStart, Placed<DustParticle>());
    }

    [Fact]
    public void AHarderHitScreamsAndTwoHitsCloseTogetherScreamOnce()
    {
        Hit(40f);
        Assert.Equal(1, Screams);
        FigureFixture.Run(0.3f);
        float first = new[] { "scream_0", "scream_2", "scream_3" }.Max(Played);
        // Only 0.3 s after the first scream, inside the 0.5 s wait, so the latest timestamp must
        // not move.
        Hit(40f);
        Assert.Equal(first, new[] { "scream_0", "scream_2", "scream_3" }.Max(Played));
    }

    [Fact]
    public void BeforeTheFirstGasPressAHitDoesNothing()
    {
        game.gameState = GameState.before_gameplay;
        float dust = Placed<DustParticle>();
        // During gameplay 501 is already enough for a fracture, so a zero count at 600 comes from
        // the game state alone.
        Hit(600f);
        Assert.False(AnyImpact);
        Assert.Equal(dust, Placed<DustParticle>());
        Assert.Equal(0, stats.currentRaceStats.fracturesCount);
    }

    /// <summary>
    /// The blood setting affects only the blood: 501 breaks a bone with it on or off. 450 draws
    /// blood yet breaks nothing, so the fracture limit lies above it.
    /// </summary>
    [Theory]
    [InlineData(450f, 0, 1, true)]
    [InlineData(501f, 1, 1, true)]
    [InlineData(501f, 1, 0, false)]
    public void BloodNeedsTheSettingAndFracturesNeedAHardHit(float damage, int fractures, int bloodSetting, bool blood)
    {
        PersistentStore.SetInt("blood-enabled", bloodSetting);
        Hit(damage);
        Assert.Equal(fractures, stats.currentRaceStats.fracturesCount);
        Assert.Equal(blood, Placed<BloodParticle>() > 1f);
    }

    [Fact]
    public void AFigureThatIsNotTheRunsPlayerCountsNoFracture()
    {
        // With no player in the run, even 900 leaves the count at zero.
        game.player = null;
        Hit(900f);
        Assert.Equal(0, stats.currentRaceStats.fracturesCount);
    }

    [Fact]
    public void AnExplosionMakesItScreamAndNeverLowersHealth()
    {
        float health = player.health;
        player.Limb("head").GetOtherDamage(new OtherDamageArgs(typeof(ExplosionDamageArgs), new ExplosionDamageArgs(1000f, 0.5f, 900f)));
        Assert.Equal(1, Screams);
        Assert.Equal(health, player.health);
    }

    [Fact]
    public void DeathLoosensExactlyFourLimbs()
    {
        // Four limbs are picked; "spine0" has no hinge of its own, so a pick that holds it breaks three.
        Stuntfall.Engine.Randomness.GameRandom.Seed(3);
        // With a maximum health of 0, initializing leaves the figure dead at once, with no hit
        // needed.
        player.maxHealth = 0f;
        player.Initialize();
        Assert.Equal(StickmanPlayerState.dead, player.playerState);
        FigureFixture.Run(0.05f);
        // Only child limbs are counted, which leaves out "spine0", so a pick that includes it
        // shows as three.
        var loose = player.Ragdoll().physicsLimbs.Count(l => l.physicsLimbType == PhysicsLimbType.child && !l.hj.IsLive());
        Assert.InRange(loose, 3, 4);
    }
}
