// One cycle of a sine and of a soft triangle in tables, read with linear interpolation: the music
// plays thousands of notes, and a table read is many times cheaper than the functions.
namespace Stuntfall.Game.content.sounds;

internal static class Wavetable
{
    const int Size = 4096;
    static readonly float[] sine = Build(static p => MathF.Sin(p * MathF.Tau));
    static readonly float[] triangle = Build(Dsp.Triangle);

    /// <summary>Sine at a phase in cycles (at least 0; only the fraction counts).</summary>
    public static float Sine(double phase) => Read(sine, phase);

    /// <summary>Triangle (five odd harmonics) at a phase in cycles.</summary>
    public static float Triangle(double phase) => Read(triangle, phase);

    static float Read(float[] table, double phase)
    {
        // Phases are non-negative here, so the cast truncates like Floor at a fraction of its cost.
        double x = (phase - (long)phase) * Size;
        int i = (int)x;
        float f = (float)(x - i);
        return table[i] + (table[i + 1] - table[i]) * f;
    }

    static float[] Build(Func<float, float> wave)
    {
        var table = new float[Size + 1];
        for (int i = 0; i <= Size; i++) table[i] = wave((float)i / Size);
        return table;
    }
}
