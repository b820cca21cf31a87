/*
 * Checks the life of pooled particle effects: SummonParticle finds an effect by its type, refuses
 * it when it is unregistered or comes too soon after the last one, and otherwise places an
 * instance and hands it to the caller's action. After its destroyDelay the instance is switched
 * off and waits in the pool for the next placement. The effects manager also warms up by placing
 * ten dust puffs at a far-off point during the first second, so tests that count or summon dust
 * first step past it. Time moves only with the stepped frames, which lets delays be checked
 * closely.
 */
using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Particles;
using Stuntfall.Engine.Resources;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;
using Stuntfall.Game.content.effects;
using Stuntfall.Game.Scripts.effects;

namespace Stuntfall.Game.Tests.Scripts.effects;

public sealed class EffectsManagerParticleTests : EffectsTestBase
{
    /// <summary>
    /// Stays out of the manager's table of effects, so summoning it takes the refusal path.
    /// </summary>
    sealed class UnregisteredParticle : SystemParticle { }

    /// <summary>
    /// Where the warm-up puts its puffs. Placed compares against it exactly to leave them out of
    /// the counts.
    /// </summary>
    static readonly Vector3 Far = new(-10000f, -10000f, -10000f);

    static List<T> Placed<T>() where T : BaseParticle =>
        SceneObject.FindObjectsOfType<T>().Where(p => p.Transform.Position != Far).ToList();

    [Fact]
    public void CreationRegistersTheFiveEffectTypesWithTheirTemplatesAndIntervals()
    {
        var expected = new (Type Type, string Path, float Delay)[]
        {
            (typeof(BloodParticle), "Particles/Blood", 1f),
            (typeof(DustParticle), "Particles/Dust-0", 0.1f),
            (typeof(GearParticle), "Particles/Gears/Gears-0", 0.1f),
            (typeof(BulletImpactParticle), "Particles/BulletImpactParticle", 0.01f),
            (typeof(ExplosionParticle), "Particles/ExplosionParticle", 0f),
        };
        // The loop below looks up only the expected types, so an extra registration would be
        // noticed only here.
        Assert.Equal(expected.Length, Effects.particleEffects.Count);
        foreach (var (type, path, delay) in expected)
        {
            var effect = Effects.particleEffects[type];
            Assert.Equal(path, effect.resourcesTemplateName);
            Assert.Equal(delay, effect.summonDelay);
            Assert.Equal(type, effect.particleType);
            var template = effect.particleTemplate!;
            // The template carries the last part of its path: "Particles/Gears/Gears-0" gives
            // "Gears-0".
            Assert.Equal(path[(path.LastIndexOf('/') + 1)..], template.SceneObject.Name);
            Assert.IsType(type, template.GetComponent<BaseParticle>());
        }
        // This is float.MinValue, so the first placement is far beyond any interval and is not
        // refused, even at time zero.
        Assert.Equal(-3.4028235e38f, Effects.particleEffects[typeof(BloodParticle)].lastSummonTime);
    }

    [Fact]
    public void AnEffectIsPlacedWhereAskedAndHandedToTheAction()
    {
        BloodParticle? received = null;
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
        Effects.SummonParticle<BloodParticle>(new Vector3(3, 4, 0), rotation, p => received = p);

        var blood = Assert.Single(SceneObject.FindObjectsOfType<BloodParticle>());
        // The action has run by the time SummonParticle returns, and it gets the very instance
        // that stands in the scene.
        Assert.Same(blood, received);
        Assert.Equal(new Vector3(3, 4, 0), blood.Transform.Position);
        Assert.Equal(rotation, blood.Transform.Rotation);
        Assert.Equal("Blood", blood.Group);
        Assert.True(blood.ps!.IsPlaying);
    }

    /// <summary>
    /// Dust and gears both have an interval of 0.1 s. A gap of 0.05 s is refused, while a gap of
    /// exactly 0.1 s is already enough.
    /// </summary>
    [Theory]
    [InlineData(0.05f, false)]
    [InlineData(0.1f, true)]
    public void DustIsRateLimitedPerTypeAndARefusedPlacementIsDropped(float secondsApart, bool secondPlaced)
    {
        StepUntil(1.2f); // the warm-up's ten puffs are out of the way
        Effects.SummonParticle<DustParticle>(new Vector3(1, 0, 0), Quaternion.Identity, null);
        // Placed in the same instant as the dust, which works only because the time of the last
        // placement is kept per type.
        Effects.SummonParticle<GearParticle>(new Vector3(1, 0, 0), Quaternion.Identity, null);
        GameLoop.Frame(secondsApart);
        Effects.SummonParticle<DustParticle>(new Vector3(2, 0, 0), Quaternion.Identity, null);
        Effects.SummonParticle<GearParticle>(new Vector3(2, 0, 0), Quaternion.Identity, null);
        Assert.Equal(secondPlaced ? 2 : 1, Placed<DustParticle>().Count);
        Assert.Equal(secondPlaced ? 2 : 1, Placed<GearParticle>().Count);

        // By now the interval has passed in both rows. An unchanged count shows that a refused
        // placement is not held back and made later.
        GameLoop.Frame(0.2f);
        Assert.Equal(secondPlaced ? 2 : 1, Placed<DustParticle>().Count);
    }

    [Fact]
    public void AnEffectReturnsToThePoolAfterItsDelayAndIsReusedInTheNextPlace()
    {
        StepUntil(1.2f);
        Effects.SummonParticle<GearParticle>(new Vector3(1, 0, 0), Quaternion.Identity, null);
        var gears = Assert.Single(Placed<GearParticle>());
        float placedAt = Time.TimeSinceStart;
        // Checked 0.05 s before and 0.02 s after the delay, leaving room for the length of a
        // frame.
        StepUntil(placedAt + gears.destroyDelay - 0.05f);
        Assert.True(gears.SceneObject.ActiveSelf);
        StepUntil(placedAt + gears.destroyDelay + 0.02f);
        Assert.False(gears.SceneObject.ActiveSelf);
        // The particles are cleared on return, so the next placement does not start with leftovers
        // from the old place.
        Assert.Equal(0, gears.ps!.ParticleCount);

        Effects.SummonParticle<GearParticle>(new Vector3(7, 1, 0), Quaternion.Identity, null);
        // The search finds a single object and it is the earlier one, so the pool was used and no
        // second instance was created.
        Assert.Same(gears, Assert.Single(SceneObject.FindObjectsOfType<GearParticle>()));
        Assert.True(gears.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(7, 1, 0), gears.Transform.Position);
        HeadlessHost.Step();
        Assert.True(gears.ps.ParticleCount > 0);
    }

    [Fact]
    public void EffectsStillShowingWhenAnotherSceneLoadsGoBackToThePoolAndTheirNextPlacementLivesItsFullDelay()
    {
        StepUntil(1.2f);
        Effects.SummonParticle<GearParticle>(new Vector3(1, 0, 0), Quaternion.Identity, null);
        ExplosionParticle? explosion = null;
        Effects.SummonParticle<ExplosionParticle>(Vector3.Zero, Quaternion.Identity, p => explosion = p);
        HeadlessHost.Step(2);
        var gears = Assert.Single(Placed<GearParticle>());
        Assert.True(gears.ps!.ParticleCount > 0);

        // A scene where time stands still (the editor's) would freeze them in place.
        SceneManager.LoadScene(new SceneDefinition("still", _ => Time.TimeScale = 0f));
        HeadlessHost.Step();
        foreach (var effect in new BaseParticle[] { gears, explosion! })
        {
            Assert.False(effect.SceneObject.ActiveSelf);
            // Inactive children are included because the effects have just been switched off.
            // Without that the search could come back empty, and Assert.All passes on an empty
            // list.
            Assert.All(effect.GetComponentsInChildren<ParticleSystem>(includeInactive: true), ps => Assert.Equal(0, ps.ParticleCount));
        }
        // Being sent back early by a scene load has to reset the flag just as an ordinary return
        // does.
        Assert.False(explosion!.isActive);

        // Placed again in the new scene, the gears are the pooled ones and stay their whole delay:
        // the return their first placement scheduled does not cut it short.
        Time.TimeScale = 1f;
        StepUntil(Time.TimeSinceStart + 1f);
        Effects.SummonParticle<GearParticle>(new Vector3(7, 1, 0), Quaternion.Identity, null);
        Assert.True(gears.SceneObject.ActiveSelf);
        float placedAt = Time.TimeSinceStart;
        StepUntil(placedAt + gears.destroyDelay - 0.05f);
        Assert.True(gears.SceneObject.ActiveSelf);
        StepUntil(placedAt + gears.destroyDelay + 0.02f);
        Assert.False(gears.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheWarmUpFillsTheDustPoolWithTenPuffs()
    {
        StepUntil(0.5f);
        Assert.Equal(5, SceneObject.FindObjectsOfType<DustParticle>().Length); // at 0, 0.11, 0.22, 0.33, 0.44 s
        // Puffs come 0.11 s apart, so the tenth is due at 9 × 0.11 = 0.99 s and 1.1 s is just past
        // it.
        StepUntil(1.1f);
        var dust = SceneObject.FindObjectsOfType<DustParticle>();
        Assert.Equal(10, dust.Length);
        Assert.All(dust, d => Assert.Equal(Far, d.Transform.Position));

        StepUntil(4f);
        Assert.All(dust, d => Assert.False(d.SceneObject.ActiveSelf));
        // The pool is keyed by the template's name, not by the effect's type.
        Assert.True(Game.foundation.ComponentPoolManager.instance!.Contains("Dust-0"));
        Effects.SummonParticle<DustParticle>(Vector3.Zero, Quaternion.Identity, null);
        // The new puff has to be one of the ten from the warm-up, which is what filling the pool
        // is for.
        Assert.Contains(dust, d => d.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AnUnregisteredEffectTypeIsNeverPlaced()
    {
        var template = SceneObject.CreateTemplate("Other");
        template.AddComponent<UnregisteredParticle>();
        // The template can be loaded, so the refusal comes from the missing entry in the manager's
        // table and not from a missing resource.
        ResourceRegistry.Register("Particles/Other", template.Transform);
        bool called = false;
        Effects.SummonParticle<UnregisteredParticle>(Vector3.Zero, Quaternion.Identity, _ => called = true);
        Assert.False(called);
        Assert.Empty(SceneObject.FindObjectsOfType<UnregisteredParticle>());
    }

    [Fact]
    public void ADestroyedTemplateIsLoadedAgainOnTheNextPlacement()
    {
        var effect = Effects.particleEffects[typeof(ExplosionParticle)];
        // Destroys the cached template while the effect still holds a reference to it, so a plain
        // null check would not notice that it is gone.
        SceneObject.DestroyImmediate(effect._particleTemplate!.SceneObject);
        // Puts fresh templates into the registry for the next placement to load.
        EffectTemplates.Register();
        Effects.SummonParticle<ExplosionParticle>(Vector3.Zero, Quaternion.Identity, null);
        Assert.True(effect._particleTemplate.IsLive());
        Assert.Single(SceneObject.FindObjectsOfType<ExplosionParticle>());
    }

    [Fact]
    public void SetupParticleScalesStartSizeAndSpeed()
    {
        // The last warm-up puff falls at 0.99 s, so by now the dust interval is over and this
        // placement is not refused.
        StepUntil(1.2f);
        DustParticle? dust = null;
        Effects.SummonParticle<DustParticle>(Vector3.Zero, Quaternion.Identity, p => dust = p);
        // Read before the call, so the checks below hold whatever values the template has. An
        // argument of 0.8 comes out as a factor of 2 for both size and speed.
        float size = dust!.ps!.StartSizeMultiplier, speed = dust.ps.StartSpeedMultiplier;
        Assert.Equal(size, dust.originalSize);
        dust.SetupParticle(new Vector3(1, 1, 0), Quaternion.Identity, 0.8f);
        Assert.Equal(size * 2f, dust.ps.StartSizeMultiplier, 5);
        Assert.Equal(speed * 2f, dust.ps.StartSpeedMultiplier, 5);
        Assert.Equal(new Vector3(1, 1, 0), dust.Transform.Position);
    }

    [Fact]
    public void TheExplosionPlaysItsAnimationByFramesFadesItsFlashAndClearsItsFlagOnReturn()
    {
        ExplosionParticle? explosion = null;
        Effects.SummonParticle<ExplosionParticle>(Vector3.Zero, Quaternion.Identity, p => explosion = p);
        Assert.True(explosion!.isActive);
        Assert.Equal("explode", explosion.animator!.GetCurrentStateName());
        HeadlessHost.Step();
        Assert.Equal(60f, explosion.animator.GetFloat("speed"), 2);
        float startAlpha = explosion.flash!.Color.A;
        HeadlessHost.Step(6);
        // Seven frames in, the flash has lost at least a tenth of its alpha but is not gone yet.
        // Twenty frames later it has to be.
        Assert.InRange(explosion.flash.Color.A, 0.01f, startAlpha * 0.9f);
        HeadlessHost.Step(20);
        Assert.Equal(0f, explosion.flash.Color.A, 3);
        // The particles outlast the flash, so the effect cannot go back to the pool as soon as the
        // flash has faded.
        Assert.Contains(explosion.GetComponentsInChildren<ParticleSystem>(), ps => ps.ParticleCount > 0);

        // The explosion was placed before any frame was stepped, so its delay can be used as a
        // point in time without adding a start.
        StepUntil(explosion.destroyDelay + 0.1f);
        Assert.False(explosion.isActive);
        Assert.False(explosion.SceneObject.ActiveSelf);
    }
}
