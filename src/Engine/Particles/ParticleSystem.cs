// Particle systems: short-lived sprites (dust, blood, sparks, fire) emitted by a component and drawn
// by the host like any other renderer.
//
// A system emits particles in bursts at set times after Play and at a steady rate while it plays,
// for Duration seconds (again and again when Looping). Each particle gets a lifetime, speed, size,
// rotation and colour from ranges, leaves the emitter along its local +x axis within ArcDegrees,
// falls with GravityModifier times the world's gravity, slows by Drag, and changes size and colour
// over its lifetime. Particles live in world space by default, so a moving emitter leaves a trail.
//
// Notes:
// - Simulation runs in the every-frame phase in scaled time (UseUnscaledTime for real time), so
//   slow motion slows the particles. Play takes effect at the next simulated frame, from wherever
//   the object is then: a pooled effect can be enabled first and moved into place afterwards.
// - Enabling the object restarts the system when PlayOnEnable is set; disabling it clears it.
// - Random draws come from the system's own sequence, seeded at each Play from a sequence of seeds
//   that all systems share and that restarts with the engine (or from RandomSeed), so a launch
//   repeats exactly. NOTE: not from GameRandom: effects start and stop for reasons outside a run
//   (a pooled effect still alive or not, the blood switch), and a draw from the run's sequence
//   would change the rest of the run and its replays.
// - The particle buffer is sized by MaxParticles once; stepping and drawing allocate nothing.
// - Sizes and speeds are world units, unaffected by the transform's scale.
using System.Numerics;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Engine.Particles;

public sealed class ParticleSystem : Renderer
{
    /// <summary>The world's gravity that GravityModifier scales, units per second squared (down).</summary>
    public const float Gravity = 9.81f;

    [NonSerialized] ParticleBuffer? buffer;
    [NonSerialized] ParticleRandom random;
    [NonSerialized] float systemTime;
    [NonSerialized] float rateAccumulator;
    [NonSerialized] bool playing;
    [NonSerialized] bool emitting;
    [NonSerialized] bool startPending;
    [NonSerialized] Vector2 lastEmitterPosition;
    [NonSerialized] float floorHeight = float.NegativeInfinity;

    float duration = 1f;
    FloatRange startLifetime = 1f, startSpeed = 2f, startSize = 0.2f, startRotationDegrees, angularVelocityDegrees;
    int maxParticles = 100;
    float startSpeedMultiplier = 1f, startSizeMultiplier = 1f, gravityModifier, drag, rateOverTime;
    float shapeRadius, arcDegrees = 360f, floorBounce = 0.3f, floorFriction = 0.4f, streakLength = 0.04f;

    /// <summary>Seconds of one emission cycle, above 0. Default 1.</summary>
    public float Duration { get => duration; set { if (Checks.AtLeast(this, nameof(Duration), value, 0.01f)) duration = value; } }

    /// <summary>Repeat the cycle (bursts and rate) until Stop. Default false.</summary>
    public bool Looping { get; set; }

    /// <summary>Restart whenever the object becomes active. Default true.</summary>
    public bool PlayOnEnable { get; set; } = true;

    /// <summary>Seconds each particle lives, above 0. Default 1.</summary>
    public FloatRange StartLifetime
    {
        get => startLifetime;
        set
        {
            if (Checks.Positive(this, "StartLifetime.Min", value.Min) && Checks.AtLeast(this, "StartLifetime.Max", value.Max, value.Min))
                startLifetime = value;
        }
    }

    /// <summary>Speed at emission, units per second, before StartSpeedMultiplier. Default 2.</summary>
    public FloatRange StartSpeed { get => startSpeed; set { if (Finite(nameof(StartSpeed), value)) startSpeed = value; } }

    /// <summary>Scales StartSpeed for every particle. Default 1.</summary>
    public float StartSpeedMultiplier { get => startSpeedMultiplier; set { if (Checks.Finite(this, nameof(StartSpeedMultiplier), value)) startSpeedMultiplier = value; } }

    /// <summary>Diameter (or side, or streak thickness) at emission, units, before StartSizeMultiplier. Default 0.2.</summary>
    public FloatRange StartSize { get => startSize; set { if (Finite(nameof(StartSize), value)) startSize = value; } }

    /// <summary>Scales StartSize for every particle. Default 1.</summary>
    public float StartSizeMultiplier { get => startSizeMultiplier; set { if (Checks.Finite(this, nameof(StartSizeMultiplier), value)) startSizeMultiplier = value; } }

    /// <summary>Rotation at emission, degrees counter-clockwise. Default 0.</summary>
    public FloatRange StartRotationDegrees { get => startRotationDegrees; set { if (Finite(nameof(StartRotationDegrees), value)) startRotationDegrees = value; } }

    /// <summary>Spin, degrees per second. Default 0.</summary>
    public FloatRange AngularVelocityDegrees { get => angularVelocityDegrees; set { if (Finite(nameof(AngularVelocityDegrees), value)) angularVelocityDegrees = value; } }

    /// <summary>Colour at emission, a uniform blend between the range's two colours. Default white.</summary>
    public ColorRange StartColor { get; set; } = Color.White;

    /// <summary>Multiple of Gravity pulling particles down; 0 floats, negative rises. Default 0.</summary>
    public float GravityModifier { get => gravityModifier; set { if (Checks.Finite(this, nameof(GravityModifier), value)) gravityModifier = value; } }

    /// <summary>Fraction of speed lost per second (linear damping), at least 0. Default 0.</summary>
    public float Drag { get => drag; set { if (Checks.NotNegative(this, nameof(Drag), value)) drag = value; } }

    /// <summary>Most particles alive at once, 1 to 10000; more are dropped. Default 100.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            if (!Checks.InRange(this, nameof(MaxParticles), value, 1, 10000)) return;
            maxParticles = value;
            buffer?.Resize(value);
        }
    }

    /// <summary>Particles emitted per second while emitting. Default 0.</summary>
    public float RateOverTime { get => rateOverTime; set { if (Checks.NotNegative(this, nameof(RateOverTime), value)) rateOverTime = value; } }

    /// <summary>Bursts of each cycle. Default none.</summary>
    public ParticleBurst[] Bursts { get; set; } = Array.Empty<ParticleBurst>();

    /// <summary>Particles start anywhere inside a circle of this radius around the emitter, units. Default 0.</summary>
    public float ShapeRadius { get => shapeRadius; set { if (Checks.NotNegative(this, nameof(ShapeRadius), value)) shapeRadius = value; } }

    /// <summary>Spread of emission directions around local +x, degrees (360: all round). Default 360.</summary>
    public float ArcDegrees { get => arcDegrees; set { if (Checks.Finite(this, nameof(ArcDegrees), value)) arcDegrees = value; } }

    public ParticleShape Shape { get; set; } = ParticleShape.Circle;

    /// <summary>
    /// World-space systems only: a floor this far below where the emitter was when the cycle
    /// started, that particles land on instead of falling through (the ground under a hit).
    /// Infinity (the default) for none.
    /// </summary>
    public float FloorDepth { get; set; } = float.PositiveInfinity;

    /// <summary>Share of the falling speed a particle keeps upwards when it lands, 0..1. Default 0.3.</summary>
    public float FloorBounce { get => floorBounce; set { if (Checks.InRange(this, nameof(FloorBounce), value, 0f, 1f)) floorBounce = value; } }

    /// <summary>Share of its sliding speed and spin a particle loses when it lands, 0..1. Default 0.4.</summary>
    public float FloorFriction { get => floorFriction; set { if (Checks.InRange(this, nameof(FloorFriction), value, 0f, 1f)) floorFriction = value; } }

    /// <summary>For Streak particles: seconds of travel the streak shows (length = speed × this). Default 0.04.</summary>
    public float StreakLength { get => streakLength; set { if (Checks.NotNegative(this, nameof(StreakLength), value)) streakLength = value; } }

    /// <summary>Size factor over the lifetime. Default 1 throughout.</summary>
    public LifetimeBlend SizeOverLifetime { get; set; } = LifetimeBlend.One;

    /// <summary>Colour multiplied onto the start colour over the lifetime; null for none.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.World;

    /// <summary>Simulate in real time, unaffected by slow motion. Default false.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Seed of the particle randomness for every Play; 0 takes the next of the shared seed sequence. Default 0.</summary>
    public uint RandomSeed { get; set; }

    /// <summary>True from Play until Stop, or until a non-looping cycle has ended and its particles have died.</summary>
    public bool IsPlaying => playing;

    /// <summary>True while the system still emits (bursts due or a rate).</summary>
    public bool IsEmitting => playing && emitting;

    /// <summary>True while it emits or any particle lives.</summary>
    public bool IsAlive => IsEmitting || ParticleCount > 0;

    public int ParticleCount => buffer?.Count ?? 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => systemTime;

    /// <summary>Starts a cycle from its beginning at the next simulated frame; particles alive stay.</summary>
    public void Play()
    {
        playing = true;
        emitting = true;
        startPending = true;
    }

    /// <summary>Stops emitting; with StopEmittingAndClear the live particles vanish too.</summary>
    public void Stop(ParticleStopBehaviour behaviour = ParticleStopBehaviour.StopEmitting)
    {
        emitting = false;
        startPending = false;
        if (behaviour == ParticleStopBehaviour.StopEmittingAndClear) Clear();
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => buffer?.Clear();

    /// <summary>Emits particles now at the emitter's current pose, whether or not it plays.</summary>
    public void Emit(int count)
    {
        if (!startPending && !playing) random = new ParticleRandom(NextSeed());
        var (origin, angle) = EmitterPose();
        for (int i = 0; i < count; i++) Spawn(origin, angle, 0f);
    }

    /// <summary>Advances the system by seconds of its own time: emission, then motion and ageing.</summary>
    public void Simulate(float seconds)
    {
        if (!(seconds >= 0f) || !float.IsFinite(seconds)) return;
        if (!playing && ParticleCount == 0) return;
        var (origin, angle) = EmitterPose();
        if (startPending)
        {
            startPending = false;
            systemTime = 0f;
            rateAccumulator = 0f;
            lastEmitterPosition = origin;
            random = new ParticleRandom(NextSeed());
            floorHeight = SimulationSpace == ParticleSimulationSpace.World ? origin.Y - FloorDepth : float.NegativeInfinity;
        }

        var floor = float.IsFinite(floorHeight) ? new ParticleFloor(floorHeight, FloorBounce, FloorFriction) : ParticleFloor.None;
        buffer?.Advance(seconds, CurrentAcceleration(), Drag, floor);
        if (IsEmitting) EmitFor(seconds, origin, angle);
        lastEmitterPosition = origin;
        if (playing && !emitting && ParticleCount == 0) playing = false;
    }

    protected internal override void OnFrame() =>
        Simulate(UseUnscaledTime ? Timing.Time.UnscaledDeltaTime : Timing.Time.FrameDeltaTime);

    internal override void EngineEnable()
    {
        base.EngineEnable();
        if (PlayOnEnable)
        {
            Clear();
            Play();
        }
    }

    internal override void EngineDisable()
    {
        base.EngineDisable();
        Stop(ParticleStopBehaviour.StopEmittingAndClear);
        playing = false;
    }

    void EmitFor(float dt, Vector2 origin, float angle)
    {
        float t0 = systemTime, t1 = systemTime + dt;
        FireBursts(t0, t1, origin, angle, includeStart: true);
        float emitEnd = t1;
        if (Looping)
        {
            for (int guard = 0; t1 >= duration && guard < 1000; guard++)
            {
                t1 -= duration;
                FireBursts(0f, t1, origin, angle, includeStart: true);
            }
        }
        else if (t1 >= duration)
        {
            emitEnd = duration;
            emitting = false;
        }
        systemTime = Looping ? t1 : MathF.Min(t1, duration);

        if (RateOverTime > 0f && emitEnd > t0)
        {
            rateAccumulator += RateOverTime * (emitEnd - t0);
            int n = (int)rateAccumulator;
            rateAccumulator -= n;
            // Spread this frame's particles along the emitter's path and over the frame's time.
            for (int i = 0; i < n; i++)
            {
                float f = (i + 1f) / n;
                Spawn(Vector2.Lerp(lastEmitterPosition, origin, f), angle, (1f - f) * dt);
            }
        }
    }

    void FireBursts(float from, float to, Vector2 origin, float angle, bool includeStart)
    {
        foreach (var burst in Bursts)
        {
            bool due = burst.TimeSeconds < to && (burst.TimeSeconds > from || (includeStart && burst.TimeSeconds == from));
            if (!due || burst.TimeSeconds >= duration) continue;
            int count = random.RangeInclusive(burst.MinCount, burst.MaxCount);
            for (int i = 0; i < count; i++) Spawn(origin, angle, 0f);
        }
    }

    void Spawn(Vector2 origin, float baseAngle, float age)
    {
        buffer ??= new ParticleBuffer(maxParticles);
        if (!buffer.TryAdd(out int index)) return;
        ref var p = ref buffer[index];
        float direction = baseAngle + (random.Value() - 0.5f) * ArcDegrees * Angles.DegreesToRadians;
        var (sin, cos) = MathF.SinCos(direction);
        float speed = StartSpeed.Lerp(random.Value()) * StartSpeedMultiplier;
        var offset = Vector2.Zero;
        if (ShapeRadius > 0f)
        {
            float a = random.Value() * MathF.Tau, r = ShapeRadius * MathF.Sqrt(random.Value());
            offset = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        p.Velocity = new Vector2(cos, sin) * speed;
        p.Position = origin + offset + p.Velocity * age;
        p.Age = age;
        p.Lifetime = startLifetime.Lerp(random.Value());
        p.Size = StartSize.Lerp(random.Value()) * StartSizeMultiplier;
        p.Rotation = StartRotationDegrees.Lerp(random.Value()) * Angles.DegreesToRadians;
        p.AngularVelocity = AngularVelocityDegrees.Lerp(random.Value()) * Angles.DegreesToRadians;
        p.Color = StartColor.Lerp(random.Value());
    }

    (Vector2 Origin, float AngleRadians) EmitterPose()
    {
        if (SimulationSpace == ParticleSimulationSpace.Local) return (Vector2.Zero, 0f);
        var position = Transform.Position;
        return (new Vector2(position.X, position.Y), Transform.EulerZ * Angles.DegreesToRadians);
    }

    Vector2 CurrentAcceleration()
    {
        var g = new Vector2(0f, -Gravity * GravityModifier);
        if (SimulationSpace == ParticleSimulationSpace.World || g == Vector2.Zero) return g;
        var (sin, cos) = MathF.SinCos(-Transform.EulerZ * Angles.DegreesToRadians);
        return new Vector2(g.X * cos - g.Y * sin, g.X * sin + g.Y * cos);
    }

    const uint FirstSeed = 0x9E3779B9u;
    static uint seedSequence = FirstSeed;

    static ParticleSystem() => Hosting.EngineState.RegisterReset(static () => seedSequence = FirstSeed);

    uint NextSeed()
    {
        if (RandomSeed != 0) return RandomSeed;
        // A Weyl sequence through a 32-bit finaliser: distinct, well-mixed seeds, never 0 twice in a row.
        uint z = seedSequence += 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        return z ^ (z >> 16);
    }

    public override void Draw(IDrawList list)
    {
        if (buffer is null || buffer.Count == 0) return;
        ParticleDrawing.Draw(this, buffer, list);
    }

    bool Finite(string field, FloatRange range) =>
        Checks.Finite(this, field + ".Min", range.Min) && Checks.Finite(this, field + ".Max", range.Max);
}
