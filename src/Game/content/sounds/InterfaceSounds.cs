// Interface sounds: the button click, the purchase chime and the refused-purchase buzz.
using System.Runtime.CompilerServices;

namespace Stuntfall.Game.content.sounds;

/// <summary>
/// Synthesises three short interface clips as mono float buffers. Each public method sizes its
/// buffer from its own duration constant, fills it sample by sample, then fades the ends and scales
/// the peak to 0.8. SoundCatalog pairs the methods with the same constants, so the length it
/// announces matches the buffer only while both use them.
/// </summary>
internal static class InterfaceSounds
{
    public const float ClickSeconds = 0.04f, PurchaseSeconds = 0.7f, NoMoneySeconds = 0.36f;

    /// <summary>A short soft tick: two sines that die within a few milliseconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Click()
    {
        var buffer = new float[Dsp.Samples(ClickSeconds)];
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i * Dsp.Dt;
            buffer[i] = (MathF.Sin(MathF.Tau * 1900f * t) * 0.7f + MathF.Sin(MathF.Tau * 950f * t) * 0.5f) * Dsp.Decay(t, 0.025f) * Dsp.Attack(t, 0.0008f);
        }
        Dsp.FadeEnds(buffer, 0.0005f, 0.005f);
        Dsp.Normalize(buffer, 0.8f);
        return buffer;
    }

    /// <summary>Two bell notes a fifth apart (E6, then B6), each with a soft inharmonic overtone.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Purchase()
    {
        var buffer = new float[Dsp.Samples(PurchaseSeconds)];
        Bell(buffer, 0f, Dsp.Note(88), 0.45f, 0.8f);
        // The first note is still ringing at 0.11 s, so the two add up; this one falls to 1/1000
        // at 0.11 + 0.55 = 0.66 s, just inside the 0.7 s buffer.
        Bell(buffer, 0.11f, Dsp.Note(95), 0.55f, 1f);
        Dsp.FadeEnds(buffer, 0.001f, 0.03f);
        Dsp.Normalize(buffer, 0.8f);
        return buffer;
    }

    /// <summary>A low, softened square buzz twice: "uh-uh".</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] NoMoney()
    {
        var buffer = new float[Dsp.Samples(NoMoneySeconds)];
        var soften = new OnePole();
        for (int i = 0; i < buffer.Length; i++)
        {
            float t = i * Dsp.Dt;
            // Dsp.Bell gives 0 outside its span, so the buzzes fill 0 to 0.14 s and 0.18 to 0.34
            // s, with silence between.
            float env = Dsp.Bell(t, 0.02f, 0.14f) + Dsp.Bell(t - 0.18f, 0.02f, 0.16f);
            float square = MathF.Sin(MathF.Tau * 110f * t) >= 0f ? 1f : -1f;
            float buzz = soften.LowPass(square, 700f) + 0.5f * MathF.Sin(MathF.Tau * 55f * t);
            buffer[i] = buzz * env;
        }
        Dsp.FadeEnds(buffer);
        Dsp.Normalize(buffer, 0.8f);
        return buffer;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static void Bell(float[] buffer, float start, float hz, float decaySeconds, float level)
    {
        int from = Dsp.Samples(start);
        for (int i = from; i < buffer.Length; i++)
        {
            float t = (i - from) * Dsp.Dt;
            // This decay applies to the overtone alone and multiplies with the one below, so the
            // overtone dies 1 / 0.4 + 1 = 3.5 times as fast as the fundamental.
            float tone = MathF.Sin(MathF.Tau * hz * t) + 0.25f * MathF.Sin(MathF.Tau * hz * 2.76f * t) * Dsp.Decay(t, decaySeconds * 0.4f);
            buffer[i] += tone * level * Dsp.Decay(t, decaySeconds) * Dsp.Attack(t, 0.002f);
        }
    }
}
