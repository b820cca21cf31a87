// Colour over a particle's life: up to four keys at fractions of the lifetime, blended linearly,
// multiplied onto the particle's start colour (so white keys with falling alpha only fade it).
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Engine.Particles;

[Serializable]
public sealed class ColorGradient : ICopiedData
{
    public const int MaxKeys = 4;

    readonly float[] times;
    readonly Color[] colors;

    /// <summary>A gradient from keys (time in [0, 1], colour), sorted by time; 1 to 4 keys.</summary>
    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        if (keys.Length is 0 or > MaxKeys)
            throw new ArgumentException($"A colour gradient has 1 to {MaxKeys} keys, got {keys.Length}.", nameof(keys));
        Array.Sort(keys, static (a, b) => a.Time.CompareTo(b.Time));
        times = new float[keys.Length];
        colors = new Color[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            if (!float.IsFinite(keys[i].Time) || keys[i].Time < 0f || keys[i].Time > 1f)
                throw new ArgumentException($"Colour gradient key {i} has time {keys[i].Time}; keys lie in [0, 1].", nameof(keys));
            times[i] = keys[i].Time;
            colors[i] = keys[i].Color;
        }
    }

    /// <summary>From one colour to another over the lifetime.</summary>
    public static ColorGradient Blend(Color start, Color end) => new((0f, start), (1f, end));

    /// <summary>Opaque white fading to transparent: the usual fade-out.</summary>
    public static ColorGradient FadeOut() => Blend(Color.White, Color.White.WithAlpha(0f));

    public int KeyCount => times.Length;

    /// <summary>The colour at a fraction of the lifetime; held flat before the first key and after the last.</summary>
    public Color Evaluate(float t)
    {
        int n = times.Length;
        if (t <= times[0]) return colors[0];
        for (int i = 1; i < n; i++)
        {
            if (t > times[i]) continue;
            float span = times[i] - times[i - 1];
            return span <= 0f ? colors[i] : Color.Lerp(colors[i - 1], colors[i], (t - times[i - 1]) / span);
        }
        return colors[n - 1];
    }
}
