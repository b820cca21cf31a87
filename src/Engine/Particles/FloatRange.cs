// A float picked uniformly between two bounds for each particle (start speed, size, lifetime).
namespace Stuntfall.Engine.Particles;

[Serializable]
public readonly record struct FloatRange(float Min, float Max)
{
    /// <summary>The same value for every particle.</summary>
    public static FloatRange Constant(float value) => new(value, value);

    /// <summary>The value at t in [0, 1] between Min and Max.</summary>
    public float Lerp(float t) => Min + (Max - Min) * t;

    internal bool IsFinite => float.IsFinite(Min) && float.IsFinite(Max);

    public static implicit operator FloatRange(float value) => Constant(value);

    public override string ToString() => Min == Max ? $"{Min}" : $"{Min}..{Max}";
}
