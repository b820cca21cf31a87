// Air and fire: the grab swoosh, the explosion, the ignition, and the slow-motion sweeps.
using System.Runtime.CompilerServices;

namespace Stuntfall.Game.content.sounds;

internal static class AirSounds
{
    public const float SwooshSeconds = 0.42f, ExplosionSeconds = 2.2f, IgniteSeconds = 1.1f;

    public static float SlowMotionSeconds(bool falling) => falling ? 0.85f : 0.6f;

    /// <summary>Band-passed noise whose centre sweeps up and back down under a bell of loudness.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Swoosh()
    {
        const float length = SwooshSeconds;
        var buffer = new float[Dsp.Samples(length)];
        var noise = new Noise(0x5005u);
        var filter = new Svf();
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i * Dsp.Dt;
            float sweep = Dsp.Bell(t, 0.16f, length);
            filter.Process(noise.Next(), 350f + 1900f * sweep, 2.2f);
            buffer[i] = filter.Band * sweep;
        }
        Dsp.FadeEnds(buffer);
        Dsp.Normalize(buffer, 0.85f);
        return buffer;
    }

    /// <summary>A low boom (falling sine and dark noise) with a rumbling tail and a short crack on top.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Explosion()
    {
        const float length = ExplosionSeconds;
        var buffer = new float[Dsp.Samples(length)];
        var noise = new Noise(0xE4B1u);
        var rumble = new Svf();
        var crack = new Svf();
        var wobble = new OnePole();
        double phase = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i * Dsp.Dt;
            float n = noise.Next();
            phase += (28f + 45f * Dsp.Decay(t, 0.35f)) * Dsp.Dt;
            float boom = MathF.Sin((float)(phase % 1.0 * Math.Tau)) * Dsp.Decay(t, 0.9f) * Dsp.Attack(t, 0.004f);
            rumble.Process(n, 140f + 1800f * Dsp.Decay(t, 0.25f), 0.9f);
            // Slow random swells make the tail rumble instead of hiss evenly.
            float swell = 0.7f + 0.6f * MathF.Abs(wobble.LowPass(noise.Next() * 6f, 6f));
            float tail = rumble.Low * Dsp.Decay(t, 1.9f) * swell;
            crack.Process(n, 2500f, 0.7f);
            float snap = crack.Band * Dsp.Decay(t, 0.05f);
            buffer[i] = boom * 0.9f + tail * 1.3f + snap * 0.6f;
        }
        Dsp.FadeEnds(buffer, 0.001f, 0.2f);
        Dsp.Normalize(buffer, 0.92f);
        return buffer;
    }

    /// <summary>A rising whoosh of fire with sparse crackles that thin out.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Ignite()
    {
        const float length = IgniteSeconds;
        var buffer = new float[Dsp.Samples(length)];
        var noise = new Noise(0x1619u);
        var crackleNoise = new Noise(0xC4AC);
        var whoosh = new Svf();
        var crackle = new Svf();
        float crackleEnv = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i * Dsp.Dt;
            float body = Dsp.Bell(t, 0.22f, length);
            whoosh.Process(noise.Next(), 250f + 1400f * MathF.Min(1f, t / 0.3f), 1.1f);
            float roar = (whoosh.Band * 0.7f + whoosh.Low * 0.5f) * body;

            // A crackle starts at random, more often early on, and dies within a few milliseconds.
            float density = 0.0012f * (1f - t / length);
            if (crackleNoise.Value() < density) crackleEnv = 0.6f + 0.4f * crackleNoise.Value();
            crackleEnv *= 0.992f;
            crackle.Process(crackleNoise.Next() * crackleEnv, 4200f, 1.2f);
            buffer[i] = roar + crackle.Band * 1.6f;
        }
        Dsp.FadeEnds(buffer);
        Dsp.Normalize(buffer, 0.85f);
        return buffer;
    }

    /// <summary>Slow motion begins (falling) or ends (rising): a soft detuned tone gliding an octave and more, with air.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] SlowMotion(bool falling)
    {
        float length = SlowMotionSeconds(falling);
        var buffer = new float[Dsp.Samples(length)];
        var noise = new Noise(falling ? 0x510Du : 0x510Eu);
        var air = new Svf();
        double p1 = 0, p2 = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i * Dsp.Dt, x = t / length;
            float glide = falling ? 1f - x : x;
            float hz = 140f * MathF.Pow(2f, 2.2f * glide * glide);
            p1 += hz * Dsp.Dt;
            p2 += hz * 1.007f * Dsp.Dt;
            float tone = Dsp.Triangle((float)(p1 % 1.0)) + 0.7f * MathF.Sin((float)(p2 % 1.0 * Math.Tau));
            air.Process(noise.Next(), 300f + 2500f * glide, 1.4f);
            float env = Dsp.Bell(t, falling ? 0.12f : length * 0.7f, length);
            buffer[i] = (tone * 0.5f + air.Band * 0.9f) * env;
        }
        Dsp.FadeEnds(buffer);
        Dsp.Normalize(buffer, 0.85f);
        return buffer;
    }
}
