// Small building blocks of the sound synthesis: noise, envelopes, oscillators and filters.
// Everything is deterministic (the noise is seeded) and works in place on float buffers.
namespace Stuntfall.Game.content.sounds;

internal static class Dsp
{
    public const int SampleRate = 44100;
    public const float Dt = 1f / SampleRate;

    public static int Samples(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>Exponential decay that falls to 1/1000 (−60 dB) after <paramref name="seconds"/>.</summary>
    public static float Decay(float t, float seconds) => MathF.Exp(-6.9078f * t / seconds);

    /// <summary>A linear rise over <paramref name="attack"/> seconds, then 1.</summary>
    public static float Attack(float t, float attack) => attack <= 0f || t >= attack ? 1f : t / attack;

    /// <summary>A smooth bell from 0 up to 1 at <paramref name="peak"/> and back to 0 at <paramref name="length"/>.</summary>
    public static float Bell(float t, float peak, float length)
    {
        if (t <= 0f || t >= length) return 0f;
        float x = t < peak ? t / peak : 1f - (t - peak) / (length - peak);
        return x * x * (3f - 2f * x);
    }

    /// <summary>Band-limited-enough triangle for bass and melody: the first five odd harmonics.</summary>
    public static float Triangle(float phase)
    {
        float a = phase * MathF.Tau;
        return 0.8106f * (MathF.Sin(a) - MathF.Sin(3f * a) / 9f + MathF.Sin(5f * a) / 25f - MathF.Sin(7f * a) / 49f);
    }

    /// <summary>A saw tooth with a soft top: the first <paramref name="harmonics"/> harmonics, rolled off.</summary>
    public static float SoftSaw(float phase, int harmonics)
    {
        float a = phase * MathF.Tau, sum = 0f;
        for (int k = 1; k <= harmonics; k++) sum += MathF.Sin(k * a) / (k * (1f + 0.08f * k));
        return sum * 0.6f;
    }

    public static float Frac(float x) => x - MathF.Floor(x);

    /// <summary>MIDI note number to frequency in Hz (69 = A4 = 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Scales the buffer so that its highest peak is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] buffer, float peak)
    {
        float max = 0f;
        foreach (float s in buffer) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= k;
    }

    /// <summary>Short fades at both ends so a clip never starts or stops with a click.</summary>
    public static void FadeEnds(float[] buffer, float fadeInSeconds = 0.002f, float fadeOutSeconds = 0.01f)
    {
        int fin = Math.Min(Samples(fadeInSeconds), buffer.Length);
        int fout = Math.Min(Samples(fadeOutSeconds), buffer.Length);
        for (int i = 0; i < fin; i++) buffer[i] *= (float)i / fin;
        for (int i = 0; i < fout; i++) buffer[buffer.Length - 1 - i] *= (float)i / fout;
    }
}

/// <summary>White noise in [−1, 1) from a seeded xorshift sequence.</summary>
internal struct Noise(uint seed)
{
    uint state = seed == 0 ? 1u : seed;

    public float Next()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (int)x * (1f / int.MaxValue);
    }

    /// <summary>A uniform float in [0, 1).</summary>
    public float Value() => (Next() + 1f) * 0.5f;
}

/// <summary>A one-pole low-pass: cheap smoothing of noise and of control signals.</summary>
internal struct OnePole
{
    float y;

    public float LowPass(float x, float cutoffHz)
    {
        float a = 1f - MathF.Exp(-MathF.Tau * cutoffHz * Dsp.Dt);
        y += a * (x - y);
        return y;
    }
}

/// <summary>
/// A state-variable filter (topology-preserving form) with low-, band- and high-pass outputs; stable
/// while its cutoff sweeps, which the whooshes and crashes rely on.
/// </summary>
internal struct Svf
{
    float ic1, ic2, g, k, a1, a2, a3, lastCutoff, lastQ;

    public float Low, Band, High;

    public void Process(float x, float cutoffHz, float q)
    {
        // A sweep moves the cutoff every sample; following it to within 0.4 % sounds the same
        // and spares most of the tangents.
        if (MathF.Abs(cutoffHz - lastCutoff) > lastCutoff * 0.004f || q != lastQ)
        {
            lastCutoff = cutoffHz;
            lastQ = q;
            g = MathF.Tan(MathF.PI * Math.Clamp(cutoffHz, 10f, Dsp.SampleRate * 0.45f) / Dsp.SampleRate);
            k = 1f / MathF.Max(q, 0.05f);
            a1 = 1f / (1f + g * (g + k));
            a2 = g * a1;
            a3 = g * a2;
        }
        float v3 = x - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        Low = v2;
        Band = v1;
        High = x - k * v1 - v2;
    }
}
