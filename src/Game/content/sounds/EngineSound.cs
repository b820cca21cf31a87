// The vehicle's engine: a loopable low hum. Every partial completes a whole number of cycles in
// the loop, and the noise is filtered around the loop twice, so the end joins the start seamlessly.
// The vehicle raises its pitch with speed.
using System.Runtime.CompilerServices;

namespace Stuntfall.Game.content.sounds;

internal static class EngineSound
{
    const float BaseHz = 44f;

    /// <summary>One second: BaseHz and the firing rate fit whole cycles.</summary>
    public const int LoopSamples = Dsp.SampleRate;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Loop()
    {
        int n = LoopSamples;
        var buffer = new float[n];
        var noise = new Noise(0xE461u);
        var rough = new Svf();
        var grit = new float[n];
        for (int i = 0; i < n; i++) grit[i] = noise.Next();
        // The first pass only settles the filter on the loop's own noise; the second is kept.
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++)
            {
                rough.Process(grit[i], 380f, 0.9f);
                if (pass == 1) grit[i] = rough.Low;
            }

        for (int i = 0; i < n; i++)
        {
            float t = (float)i / n;
            float a = MathF.Tau * BaseHz * t, hum = 0f;
            for (int k = 1; k <= 8; k++) hum += MathF.Sin(k * a + 0.7f * k) / (k * k * 0.6f + 0.4f);
            // Firing pulses at half the base rate: the engine's chug.
            float chug = 0.75f + 0.25f * MathF.Sin(MathF.Tau * BaseHz * 0.5f * t);
            buffer[i] = (hum * chug + grit[i] * 0.9f) * 0.5f;
        }
        Dsp.Normalize(buffer, 0.8f);
        return buffer;
    }
}
