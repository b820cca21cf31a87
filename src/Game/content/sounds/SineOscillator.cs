// A sine by recurrence (y[n] = 2 cos w · y[n−1] − y[n−2]): two multiply-adds a sample, for the
// long sustained notes of the music. Kept in double so the amplitude does not drift over seconds.
namespace Stuntfall.Game.content.sounds;

internal struct SineOscillator
{
    readonly double coefficient;
    double y1, y2;

    /// <summary>A sine of <paramref name="hz"/> whose first sample is sin(0).</summary>
    public SineOscillator(float hz)
    {
        double w = Math.Tau * hz / Dsp.SampleRate;
        coefficient = 2.0 * Math.Cos(w);
        y1 = Math.Sin(-w);
        y2 = Math.Sin(-2.0 * w);
    }

    public float Next()
    {
        double y = coefficient * y1 - y2;
        y2 = y1;
        y1 = y;
        return (float)y;
    }
}
