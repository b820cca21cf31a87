/*
 * Checks the keyframe curve: its values between, at and beyond its keys, its freedom from
 * allocation, its JSON form and the keys it refuses. The table of cases names a curve, which Named
 * builds afresh for each case, and gives a time and the value worked out for it.
 */
using System.Text.Json;
using Stuntfall.Engine.Animation;

namespace Stuntfall.Engine.Tests.Animation;

public sealed class CurveTests
{
    // Values worked out by hand from the Hermite basis h00 = 2s³-3s²+1, h10 = s³-2s²+s,
    // h01 = -2s³+3s², h11 = s³-s², with the tangents scaled by the segment's length.
    public static TheoryData<string, float, float> Cases => new()
    {
        { "flat", 0.25f, 0.15625f },
        { "flat", 0.5f, 0.5f },
        { "flat", 1f, 1f },
        { "line", 0.5f, 1f },
        { "line", 1.5f, 3f },
        { "bump", 0.25f, 0.09375f },
        { "bump", 0.5f, 0f },
        { "three", 1f, 10f },
        { "three", 2f, 7f },
        { "three", 0.5f, 5f },
        { "three", -1f, 0f },
        { "three", 99f, 4f },
        { "step", 0.99f, 1f },
        { "step", 1f, 5f },
        { "single", -5f, 3f },
        { "single", 5f, 3f },
        { "empty", 1f, 0f },
    };

    /// <summary>
    /// Keyframe takes time, value, in-tangent and out-tangent; omitted tangents are 0, which is why
    /// "flat" gives 0.15625 at 0.25 rather than 0.25. An infinite out-tangent holds the value until
    /// the next key. Outside the keys the nearest end value applies, so "three" gives 4 at 99, and
    /// a curve without keys gives 0.
    /// </summary>
    static Curve Named(string name) => name switch
    {
        "flat" => new Curve(new Keyframe(0f, 0f), new Keyframe(1f, 1f)),
        "line" => Curve.Linear(0f, 0f, 2f, 4f),
        "bump" => new Curve(new Keyframe(0f, 0f, 0f, 1f), new Keyframe(1f, 0f, 1f, 0f)),
        // Given out of order: the curve sorts its keys.
        "three" => new Curve(new Keyframe(3f, 4f), new Keyframe(0f, 0f), new Keyframe(1f, 10f)),
        "step" => new Curve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f), new Keyframe(2f, 5f)),
        "single" => Curve.Constant(3f),
        _ => new Curve(),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EvaluateMatchesHandWorkedValues(string curve, float time, float expected) =>
        Assert.Equal(expected, Named(curve).Evaluate(time), 5);

    [Fact]
    public void KeysAtOneTimeMakeAJump()
    {
        var curve = new Curve(new Keyframe(0f, 0f), new Keyframe(1f, 2f), new Keyframe(1f, 8f), new Keyframe(2f, 8f));

        // Just before the shared time the curve nears the first key's value; exactly on it the
        // later key wins.
        Assert.Equal(2f, curve.Evaluate(0.9999f), 2);
        Assert.Equal(8f, curve.Evaluate(1f));
    }

    [Fact]
    public void EvaluateAllocatesNothing()
    {
        var curve = new Curve(Enumerable.Range(0, 64).Select(i => new Keyframe(i, i % 7, 1f, -1f)).ToArray());
        // A first call before the count starts keeps one-time costs out of the measurement.
        float sum = curve.Evaluate(3.3f);
        long before = GC.GetAllocatedBytesForCurrentThread();

        // Times run to about 71, past the last key at 63, so the clamped end is measured as well.
        for (int i = 0; i < 10_000; i++) sum += curve.Evaluate(i * 0.0071f);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(float.IsFinite(sum));
    }

    [Fact]
    public void CurveSurvivesJsonAndKeepsItsShape()
    {
        var curve = new Curve(new Keyframe(0f, 0.5f, 0f, 2f), new Keyframe(1f, 2f, -1f, 0f));

        string json = JsonSerializer.Serialize(curve);
        var back = JsonSerializer.Deserialize<Curve>(json)!;

        // The property name is part of the stored form, so renaming it would break saved curves.
        Assert.Contains("\"InTangent\":-1", json);
        Assert.Equal(curve.Keys, back.Keys);
        Assert.Equal(curve.Evaluate(0.3f), back.Evaluate(0.3f));
    }

    /// <summary>
    /// Time and value must be finite, unlike tangents, where infinity makes a step.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(0f, float.PositiveInfinity)]
    public void NonFiniteKeysAreRefused(float time, float value) =>
        Assert.Throws<ArgumentException>(() => new Curve(new Keyframe(time, value)));
}
