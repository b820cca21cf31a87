/*
 * Runs particle systems frame by frame in the headless host and checks what they emit, where the
 * particles go, how they are drawn and what they cost. Make builds a configured system,
 * HeadlessHost.Step advances it in frames of 1/60 s, and Draw records its output for the tests
 * that need positions, sizes or colours instead of just a count. Settings have to be in place
 * before the first step, because a burst at time 0 fires there; particles born in that step have
 * age 0 at its end.
 */
using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Particles;
using Stuntfall.Engine.Randomness;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;

namespace Stuntfall.Engine.Tests.Particles;

public class ParticleSystemTests : EngineTestBase
{
    static ParticleSystem Make(Action<ParticleSystem> setup, Vector3 position = default)
    {
        var o = new SceneObject("fx");
        o.Transform.Position = position;
        var ps = o.AddComponent<ParticleSystem>();
        // The system already counts as playing once it is added, but emits nothing before the next
        // step, so settings made here still shape its first burst.
        setup(ps);
        return ps;
    }

    [Fact]
    public void BurstFiresOnTheFirstFrameAfterPlayAndTheSystemEndsWhenItsParticlesDie()
    {
        var ps = Make(p =>
        {
            p.Bursts = new[] { new ParticleBurst(0f, 12) };
            p.StartLifetime = 0.5f;
            p.Duration = 0.2f;
        });
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(ps.IsPlaying);

        HeadlessHost.Step();
        Assert.Equal(12, ps.ParticleCount);

        // 14 frames have now run, 0.233 s, which is past the 0.2 s duration, while the particles
        // are 13 frames old, 0.217 s, and live for 0.5 s. Emission has ended but the system is
        // still alive.
        HeadlessHost.Step(13);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsAlive);
        Assert.Equal(12, ps.ParticleCount);

        // At frame 34 the particles are 33 frames old, 0.55 s, and so past their lifetime.
        HeadlessHost.Step(20);
        Assert.False(ps.IsAlive);
        Assert.False(ps.IsPlaying);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 3)]
    public void BurstsRepeatEveryCycleOnlyWhenLooping(bool looping, int expectedBursts)
    {
        var ps = Make(p =>
        {
            p.Bursts = new[] { new ParticleBurst(0.1f, 5) };
            p.Duration = 0.5f;
            p.Looping = looping;
            // Outlasts the whole run, so the live count equals all that was emitted: 5 for one
            // cycle, 15 for three. A fourth burst would come only at 1.6 s.
            p.StartLifetime = 10f;
        });
        HeadlessHost.Step(80); // 1.33 s: bursts at 0.1, 0.6 and 1.1 when looping
        Assert.Equal(5 * expectedBursts, ps.ParticleCount);
    }

    [Fact]
    public void RateEmitsItsCountPerSecondAndStopsWithTheCycle()
    {
        var ps = Make(p =>
        {
            p.RateOverTime = 30f;
            p.Duration = 1f;
            p.StartLifetime = 5f;
        });
        HeadlessHost.Step(90);
        // The run lasts 1.5 s but the cycle only 1 s, so 30 are due, not 45. One fewer is allowed
        // for rounding at the edge of the cycle.
        Assert.InRange(ps.ParticleCount, 29, 30);
        Assert.False(ps.IsEmitting);
    }

    [Fact]
    public void MaxParticlesCapsTheLiveCount()
    {
        var ps = Make(p =>
        {
            p.Bursts = new[] { new ParticleBurst(0f, 50) };
            p.MaxParticles = 20;
        });
        HeadlessHost.Step();
        Assert.Equal(20, ps.ParticleCount);
    }

    [Fact]
    public void GravityPullsAStillParticleDownByHalfGTSquared()
    {
        var ps = Make(p =>
        {
            p.Bursts = new[] { new ParticleBurst(0f, 1) };
            p.StartSpeed = 0f;
            p.GravityModifier = 1f;
            p.StartLifetime = 5f;
        }, new Vector3(0, 10, 0));
        HeadlessHost.Step(61); // emitted in the first frame, then 1 s of fall
        var drawn = Draw(ps);
        Assert.Equal(1, drawn.Count);
        Assert.Equal(0f, drawn.Centers[0].X, 4);
        // The exact fall is 4.905 m. Stepping speed before position sixty times falls 9.81 × 1830
        // / 3600, about 4.987 m, so the range lets the particle fall up to 0.1 m too far but never
        // short.
        Assert.InRange(drawn.Centers[0].Y, 10f - 0.5f * 9.81f - 0.1f, 10f - 0.5f * 9.81f);
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    [InlineData(ParticleSimulationSpace.Local, 5f)]
    public void WorldSpaceParticlesStayBehindAMovingEmitterAndLocalOnesFollowIt(ParticleSimulationSpace space, float expectedX)
    {
        var ps = Make(p =>
        {
            p.Bursts = new[] { new ParticleBurst(0f, 1) };
            p.StartSpeed = 0f;
            p.SimulationSpace = space;
        });
        // The particle must be born before the emitter moves; otherwise it would start at x = 5 in
        // both spaces and the cases could not differ.
        HeadlessHost.Step();
        ps.Transform.Position = new Vector3(5, 0, 0);
        HeadlessHost.Step();
        Assert.Equal(expectedX, Draw(ps).Centers[0].X, 4);
    }

    [Fact]
    public void FallingParticlesLandOnTheFloorBelowWhereTheyStartedAndSlideToRest()
    {
        var ps = Make(p =>
        {
            p.Bursts = new[] { new ParticleBurst(0f, 30) };
            p.StartSpeed = new FloatRange(1f, 4f);
            p.GravityModifier = 1f;
            p.StartLifetime = 5f;
            // Measured down from the emitter's height: 2 - 0.5 puts the floor at y = 1.5.
            p.FloorDepth = 0.5f;
            p.FloorFriction = 0.5f;
        }, new Vector3(0, 2, 0));
        float[] xs = new float[30];
        for (int frame = 0; frame < 180; frame++)
        {
            HeadlessHost.Step();
            var drawn = Draw(ps);
            for (int i = 0; i < drawn.Count; i++) Assert.True(drawn.Centers[i].Y >= 1.5f - 1e-4f);
            // Remembers where each particle lies nine frames before the end, so the last loop can
            // tell rest from slow sliding. Matching by index works because all 30 live for 5 s,
            // longer than the 3 s run.
            if (frame == 170) for (int i = 0; i < 30; i++) xs[i] = drawn.Centers[i].X;
        }
        var last = Draw(ps);
        for (int i = 0; i < last.Count; i++)
        {
            Assert.Equal(1.5f, last.Centers[i].Y, 3);
            Assert.Equal(xs[i], last.Centers[i].X, 2);
        }
    }

    [Fact]
    public void ParticlesLeaveAlongTheEmitterXAxisWithinTheArc()
    {
        var ps = Make(p =>
        {
            p.Bursts = new[] { new ParticleBurst(0f, 40) };
            p.ArcDegrees = 30f;
            p.StartSpeed = 1f;
        });
        // Turns the emitter's X axis straight up, so the 30 degree arc is centred on 90 and spans
        // 75 to 105.
        ps.Transform.Rotation = Angles.FromZDegrees(90f);
        HeadlessHost.Step(30);
        var drawn = Draw(ps);
        Assert.Equal(40, drawn.Count);
        for (int i = 0; i < drawn.Count; i++)
        {
            float angle = MathF.Atan2(drawn.Centers[i].Y, drawn.Centers[i].X) * Angles.RadiansToDegrees;
            Assert.InRange(angle, 75f - 0.01f, 105f + 0.01f);
        }
    }

    [Fact]
    public void ScaledTimeFreezesParticlesUnlessTheSystemUsesRealTime()
    {
        var scaled = Make(p => { p.Bursts = new[] { new ParticleBurst(0f, 3) }; p.StartLifetime = 0.5f; });
        var real = Make(p => { p.Bursts = new[] { new ParticleBurst(0f, 3) }; p.StartLifetime = 0.5f; p.UseUnscaledTime = true; });
        HeadlessHost.Step();
        // Time stops only after both bursts have fired. The 60 steps that follow are 1 s of real
        // time, twice the lifetime, so only the system on unscaled time loses its particles.
        Time.TimeScale = 0f;
        HeadlessHost.Step(60);
        Assert.Equal(3, scaled.ParticleCount);
        Assert.Equal(0, real.ParticleCount);
    }

    [Fact]
    public void SizeAndColourFollowTheirLifetimeBlends()
    {
        var ps = Make(p =>
        {
            p.Bursts = new[] { new ParticleBurst(0f, 1) };
            p.StartLifetime = 1f;
            p.StartSize = 0.4f;
            p.StartSizeMultiplier = 2f;
            p.SizeOverLifetime = new LifetimeBlend(1f, 0f);
            p.StartColor = new Color(1f, 0.5f, 0f);
            p.ColorOverLifetime = ColorGradient.FadeOut();
        });
        HeadlessHost.Step(); // born at age 0
        HeadlessHost.Step(30); // half its life
        var drawn = Draw(ps);
        // Start size 0.4 × 2 = 0.8, and the blend from 1 to 0 stands at 0.5 halfway through life,
        // which gives 0.4. The fade halves alpha alone, so green keeps its starting 0.5.
        Assert.Equal(0.4f, drawn.Sizes[0], 2);
        Assert.Equal(0.5f, drawn.Colors[0].A, 2);
        Assert.Equal(0.5f, drawn.Colors[0].G, 3);
    }

    [Theory]
    [InlineData(ParticleShape.Circle, 1, 0, 0)]
    [InlineData(ParticleShape.Square, 0, 1, 0)]
    [InlineData(ParticleShape.Streak, 0, 0, 1)]
    public void EachShapeDrawsItsPrimitive(ParticleShape shape, int circles, int rectangles, int strokes)
    {
        var ps = Make(p => { p.Bursts = new[] { new ParticleBurst(0f, 1) }; p.Shape = shape; });
        HeadlessHost.Step();
        var drawn = Draw(ps);
        // All three counts are compared, so a shape that also drew another primitive would fail.
        Assert.Equal((circles, rectangles, strokes), (drawn.Circles, drawn.Rectangles, drawn.Strokes));
    }

    [Fact]
    public void StopKeepsOrClearsLiveParticlesAndPlayRestartsTheCycle()
    {
        var ps = Make(p => { p.Looping = true; p.RateOverTime = 60f; p.StartLifetime = 5f; });
        HeadlessHost.Step(30);
        int before = ps.ParticleCount;
        ps.Stop();
        HeadlessHost.Step(30);
        Assert.Equal(before, ps.ParticleCount);
        Assert.True(ps.IsAlive);
        Assert.False(ps.IsEmitting);

        ps.Stop(ParticleStopBehaviour.StopEmittingAndClear);
        Assert.Equal(0, ps.ParticleCount);

        ps.Play();
        HeadlessHost.Step(30);
        // Half a second at 60 per second gives 30. Particles left from before the clear would push
        // the count above the range.
        Assert.InRange(ps.ParticleCount, 29, 30);
    }

    [Fact]
    public void DeactivatingClearsAndReactivatingReplaysFromTheNewPlace()
    {
        var ps = Make(p => { p.Bursts = new[] { new ParticleBurst(0f, 4) }; p.StartSpeed = 0f; p.StartLifetime = 5f; });
        HeadlessHost.Step();
        ps.SceneObject.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);

        ps.SceneObject.SetActive(true);
        // Works because the replayed burst waits for the next step and then reads the position.
        // With a start speed of 0 the particles stay where they were born.
        ps.Transform.Position = new Vector3(3, 4, 0); // moved after enabling, as a pool does
        HeadlessHost.Step();
        var drawn = Draw(ps);
        Assert.Equal(4, drawn.Count);
        Assert.Equal(new Vector2(3, 4), drawn.Centers[0]);
    }

    [Fact]
    public void TheSameSeedGivesTheSameParticles()
    {
        Vector2[] Run()
        {
            // Each run repeats the reset and the seed, so the second starts from the same state as
            // the first.
            EngineState.Reset();
            GameRandom.Seed(42);
            var ps = Make(p =>
            {
                p.Bursts = new[] { new ParticleBurst(0f, 8, 16) };
                p.StartSpeed = new FloatRange(1f, 4f);
                p.ShapeRadius = 0.5f;
                p.GravityModifier = 0.5f;
            });
            HeadlessHost.Step(20);
            var drawn = Draw(ps);
            // Centers can be longer than the number drawn, so only the filled part is compared.
            return drawn.Centers.AsSpan(0, drawn.Count).ToArray();
        }
        var first = Run();
        Assert.NotEmpty(first);
        Assert.Equal(first, Run());
    }

    // Effects start for reasons outside a run (a pooled effect still alive, the blood switch): their
    // seeds must not come from the run's sequence. Two systems still get different particles.
    [Fact]
    public void PlayingLeavesTheGamesRandomSequenceAloneAndEachSystemGetsItsOwnSeed()
    {
        GameRandom.Seed(5);
        // Taken before the systems exist, so adding, stepping and replaying them all fall under
        // the check.
        var before = GameRandom.State;
        ParticleSystem Burst() => Make(p =>
        {
            p.Bursts = new[] { new ParticleBurst(0f, 8) };
            p.StartSpeed = new FloatRange(1f, 4f);
            p.ShapeRadius = 0.5f;
        });
        var a = Burst();
        var b = Burst();
        HeadlessHost.Step(5);
        a.Play();
        HeadlessHost.Step(5);

        Assert.Equal(before, GameRandom.State);
        Assert.NotEqual(Draw(a).Centers[0], Draw(b).Centers[0]);
    }

    [Fact]
    public void AClonedTemplateCopiesTheSettingsButNotTheParticles()
    {
        var template = SceneObject.CreateTemplate("Dust");
        var original = template.AddComponent<ParticleSystem>();
        original.Bursts = new[] { new ParticleBurst(0f, 7) };
        original.ColorOverLifetime = ColorGradient.FadeOut();

        var a = SceneObject.Instantiate(template).GetComponent<ParticleSystem>()!;
        var b = SceneObject.Instantiate(template).GetComponent<ParticleSystem>()!;
        HeadlessHost.Step();
        // Clearing one clone must leave the other's seven particles alone, which shows that the
        // two do not share their storage.
        a.Clear();
        Assert.Equal(0, a.ParticleCount);
        Assert.Equal(7, b.ParticleCount);
        Assert.NotSame(original.ColorOverLifetime, b.ColorOverLifetime);
    }

    [Fact]
    public void SteadyEmissionStepsAndDrawsWithoutAllocating()
    {
        var systems = new List<ParticleSystem>();
        for (int i = 0; i < 20; i++)
            systems.Add(Make(p =>
            {
                p.Looping = true;
                p.RateOverTime = 120f;
                p.Bursts = new[] { new ParticleBurst(0f, 10) };
                p.StartLifetime = new FloatRange(0.3f, 0.8f);
                p.GravityModifier = 1f;
                p.Drag = 0.5f;
                p.ShapeRadius = 0.2f;
                // The lambda runs inside Make, so it sees the current i. The remainders by 3 and
                // by 2 together pair every shape with both simulation spaces within six systems.
                p.Shape = (ParticleShape)(i % 3);
                p.ColorOverLifetime = ColorGradient.FadeOut();
                p.SizeOverLifetime = new LifetimeBlend(1f, 2f, 0.5f);
                p.SimulationSpace = i % 2 == 0 ? ParticleSimulationSpace.World : ParticleSimulationSpace.Local;
            }, new Vector3(i, 0, 0)));
        var list = new RecordingDrawList();
        var renderers = new List<Renderer>();
        void Frame(int i)
        {
            // Moves one system per frame in turn, so the cost of emitters on the move is measured
            // as well.
            systems[i % systems.Count].Transform.Position = new Vector3(i % 7, i % 5, 0);
            GameLoop.Frame(1 / 60f);
            RenderRegistry.Collect(RenderSpace.World, renderers);
            list.Reset();
            foreach (var r in renderers) r.Draw(list);
        }
        // Two seconds of warm-up exceed the longest lifetime of 0.8 s, so births and deaths have
        // evened out and the reused lists have grown before measuring starts.
        for (int i = 0; i < 120; i++) Frame(i);

        long allocated = SteadyAllocations.LeastBytes(() =>
        {
            for (int i = 0; i < 120; i++) Frame(i);
        });
        // Guards against a zero that only means nothing was drawn. The rate alone should keep
        // about 120 × 0.55 × 20 = 1320 particles alive, well above this floor.
        Assert.True(list.Count > 500, $"only {list.Count} particles drawn");
        Assert.Equal(0, allocated);
    }

    static RecordingDrawList Draw(ParticleSystem ps)
    {
        // A fresh list for each call keeps earlier draws out of the counts.
        var list = new RecordingDrawList();
        ps.Draw(list);
        return list;
    }
}
