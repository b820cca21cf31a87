// Hits on bodies and metal: limb impacts, the bone crack and the two dismount crashes.
using System.Runtime.CompilerServices;

namespace Stuntfall.Game.content.sounds;

internal static class HitSounds
{
    public const float BoneCrackSeconds = 0.22f;

    /// <summary>A thud: a low sine that drops in pitch, under a burst of muffled noise.</summary>
    /// <param name="bodyHz">Pitch of the body at the hit; it falls to 60 % over the clip.</param>
    /// <param name="weight">0 (light slap) to 1 (heavy fall): longer body, darker noise.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Thud(uint seed, float bodyHz, float weight, float length)
    {
        var buffer = new float[Dsp.Samples(length)];
        var noise = new Noise(seed);
        var filter = new Svf();
        float bodyDecay = 0.12f + 0.25f * weight;
        float noiseDecay = 0.05f + 0.08f * weight;
        float cutoff = 2600f - 1900f * weight;
        double phase = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i * Dsp.Dt;
            float hz = bodyHz * (0.6f + 0.4f * Dsp.Decay(t, 0.15f));
            phase += hz * Dsp.Dt;
            float body = MathF.Sin((float)(phase * Math.Tau)) * Dsp.Decay(t, bodyDecay) * Dsp.Attack(t, 0.002f);
            filter.Process(noise.Next(), cutoff * (0.4f + 0.6f * Dsp.Decay(t, 0.08f)), 0.8f);
            float burst = filter.Low * Dsp.Decay(t, noiseDecay) * (1.4f - 0.6f * weight);
            buffer[i] = body + burst;
        }
        Dsp.FadeEnds(buffer, 0.001f, 0.02f);
        Dsp.Normalize(buffer, 0.9f);
        return buffer;
    }

    /// <summary>Short sharp clicks, a few milliseconds apart, over a small knock: a bone giving way.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] BoneCrack()
    {
        var buffer = new float[Dsp.Samples(BoneCrackSeconds)];
        var noise = new Noise(0xB0E5u);
        var filter = new Svf();
        float[] clickTimes = { 0.004f, 0.019f, 0.031f, 0.052f };
        float[] clickLevels = { 1f, 0.7f, 0.85f, 0.4f };
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i * Dsp.Dt, x = 0f;
            for (int c = 0; c < clickTimes.Length; c++)
            {
                float dt = t - clickTimes[c];
                if (dt >= 0f && dt < 0.012f) x += noise.Next() * clickLevels[c] * Dsp.Decay(dt, 0.006f);
            }
            filter.Process(x, 3200f, 1.6f);
            float knock = MathF.Sin(MathF.Tau * 180f * t) * Dsp.Decay(t, 0.06f) * 0.35f;
            buffer[i] = filter.Band * 1.8f + filter.High * 0.3f + knock;
        }
        Dsp.FadeEnds(buffer, 0.001f, 0.02f);
        Dsp.Normalize(buffer, 0.9f);
        return buffer;
    }

    /// <summary>A crash: a noise burst whose brightness falls, inharmonic metal partials ringing out, a low hit.</summary>
    /// <param name="partials">Ring frequencies in Hz; each decays a little faster than the one before.</param>
    /// <param name="debris">Extra smaller bursts after the first (seconds), for a rattling crash.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Crash(uint seed, float length, float[] partials, float[] debris)
    {
        var buffer = new float[Dsp.Samples(length)];
        var noise = new Noise(seed);
        var filter = new Svf();
        var rings = new SineOscillator[partials.Length];
        var ringLevels = new float[partials.Length];
        var ringDecays = new float[partials.Length];
        for (int p = 0; p < partials.Length; p++)
        {
            rings[p] = new SineOscillator(partials[p]);
            ringLevels[p] = 1f / (1f + p * 0.4f);
            ringDecays[p] = Dsp.Decay(Dsp.Dt, length * (0.9f - 0.12f * p));
        }
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i * Dsp.Dt;
            float env = Dsp.Decay(t, length * 0.55f) * Dsp.Attack(t, 0.003f);
            for (int d = 0; d < debris.Length; d++)
            {
                float dt = t - debris[d];
                if (dt >= 0f) env += 0.45f * Dsp.Decay(dt, 0.18f) * Dsp.Attack(dt, 0.002f);
            }
            filter.Process(noise.Next(), 600f + 5200f * Dsp.Decay(t, length * 0.5f), 0.7f);
            float x = filter.Low * env;

            float ring = 0f;
            for (int p = 0; p < rings.Length; p++)
            {
                ring += rings[p].Next() * ringLevels[p];
                ringLevels[p] *= ringDecays[p];
            }
            float thump = MathF.Sin(MathF.Tau * (70f - 25f * (1f - Dsp.Decay(t, 0.1f))) * t) * Dsp.Decay(t, 0.25f);
            buffer[i] = x + ring * 0.22f * Dsp.Attack(t, 0.004f) + thump * 0.6f;
        }
        Dsp.FadeEnds(buffer, 0.001f, 0.05f);
        Dsp.Normalize(buffer, 0.9f);
        return buffer;
    }
}
