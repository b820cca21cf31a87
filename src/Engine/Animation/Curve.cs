using System.Text.Json.Serialization;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Engine.Animation;

/// <summary>
/// A float curve over time, as authored values use it (engine pitch over speed, camera easings).
/// </summary>
/// <remarks>
/// Between two keys the value follows the cubic Hermite spline set by their values and tangents
/// (the first key's out tangent, the second's in tangent). Before the first key and after the last
/// the curve holds the end value; one key gives a constant, no keys give 0. Keys are kept sorted
/// by time. Evaluate allocates nothing (binary search, no LINQ) and may run every frame.
/// </remarks>
[Serializable]
public sealed class Curve : ICopiedData
{
    Keyframe[] keys;

    public Curve() => keys = [];

    public Curve(params Keyframe[] keys) => this.keys = Sorted(keys);

    /// <summary>The keys, sorted by time. Setting copies and sorts them; the getter's array is the curve's own.</summary>
    [JsonInclude]
    public Keyframe[] Keys
    {
        get => keys;
        set => keys = Sorted(value);
    }

    [JsonIgnore] public int Length => keys.Length;

    /// <summary>A straight line from (t0, v0) to (t1, v1), held flat outside.</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new Curve(new Keyframe(t0, v0, 0f, slope), new Keyframe(t1, v1, slope, 0f));
    }

    /// <summary>A smooth S from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static Curve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>A curve that is <paramref name="value"/> everywhere.</summary>
    public static Curve Constant(float value) => new(new Keyframe(0f, value));

    /// <summary>The curve's value at <paramref name="time"/>.</summary>
    public float Evaluate(float time)
    {
        var k = keys;
        int n = k.Length;
        if (n == 0) return 0f;
        if (n == 1 || time <= k[0].Time || float.IsNaN(time)) return k[0].Value;
        if (time >= k[n - 1].Time) return k[n - 1].Value;

        // The last key at or before time: k[lo].Time <= time < k[lo + 1].Time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        return Segment(in k[lo], in k[lo + 1], time);
    }

    static float Segment(in Keyframe a, in Keyframe b, float time)
    {
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;
        float s = (time - a.Time) / span;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }

    static Keyframe[] Sorted(Keyframe[] source)
    {
        ArgumentNullException.ThrowIfNull(source);
        foreach (var key in source)
            if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value))
                throw new ArgumentException($"A curve key needs a finite time and value, got {key}.", nameof(source));
        // OrderBy is stable, so keys at one time keep their order (a jump at that time).
        return source.OrderBy(static key => key.Time).ToArray();
    }
}
