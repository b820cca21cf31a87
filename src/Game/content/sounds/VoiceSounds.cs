// Screams: a voiced glide, a band-limited saw tooth shaped by three vowel formants, with a vibrato
// that deepens as the voice strains and a breath of noise. Soft low-passing keeps them from rasping.
using System.Runtime.CompilerServices;

namespace Stuntfall.Game.content.sounds;

internal readonly record struct Vowel(float F1, float F2, float F3);

internal static class VoiceSounds
{
    public static readonly Vowel Ah = new(820f, 1220f, 2700f);
    public static readonly Vowel Oh = new(520f, 900f, 2450f);
    public static readonly Vowel Eh = new(600f, 1750f, 2600f);

    /// <summary>A scream gliding from <paramref name="startHz"/> up to <paramref name="peakHz"/> and down to <paramref name="endHz"/>.</summary>
    /// <param name="peakAt">Fraction of the clip where the pitch peaks.</param>
    /// <param name="from">Vowel at the start; it morphs into <paramref name="to"/> by the end.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Scream(uint seed, float length, float startHz, float peakHz, float endHz, float peakAt, Vowel from, Vowel to)
    {
        var buffer = new float[Dsp.Samples(length)];
        var noise = new Noise(seed);
        Svf f1 = new(), f2 = new(), f3 = new();
        var soften = new OnePole();
        double phase = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i * Dsp.Dt, x = t / length;
            float glide = x < peakAt
                ? startHz + (peakHz - startHz) * Smooth(x / peakAt)
                : peakHz + (endHz - peakHz) * Smooth((x - peakAt) / (1f - peakAt));
            float vibrato = 1f + (0.012f + 0.02f * x) * MathF.Sin(MathF.Tau * 5.5f * t);
            float hz = glide * vibrato;
            double step = hz * Dsp.Dt;
            phase += step;
            if (phase >= 1.0) phase -= 1.0;
            float source = Saw((float)phase, (float)step) + 0.12f * noise.Next();
            source = soften.LowPass(source, 3800f);

            var v = new Vowel(Lerp(from.F1, to.F1, x), Lerp(from.F2, to.F2, x), Lerp(from.F3, to.F3, x));
            f1.Process(source, v.F1, 6f);
            f2.Process(source, v.F2, 7f);
            f3.Process(source, v.F3, 8f);
            float voiced = f1.Band + 0.55f * f2.Band + 0.22f * f3.Band;
            float env = Dsp.Attack(t, 0.05f) * (x > 0.75f ? Smooth((1f - x) / 0.25f) : 1f);
            buffer[i] = voiced * env;
        }
        Dsp.FadeEnds(buffer);
        Dsp.Normalize(buffer, 0.85f);
        return buffer;
    }

    // A saw tooth with polynomial band-limiting at its jump, so high voices do not alias.
    static float Saw(float phase, float step)
    {
        float saw = 2f * phase - 1f;
        if (phase < step)
        {
            float p = phase / step;
            saw -= p + p - p * p - 1f;
        }
        else if (phase > 1f - step)
        {
            float p = (phase - 1f) / step;
            saw -= p * p + p + p + 1f;
        }
        return saw;
    }

    static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
