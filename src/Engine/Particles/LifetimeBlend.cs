// A factor that runs from Start to End over a particle's life: size over lifetime, speed damping.
//
// Exponent shapes the blend: 1 is linear, above 1 holds near Start longer (a late fade), below 1
// leaves it quickly (a puff that grows fast, then slowly).
namespace Stuntfall.Engine.Particles;

[Serializable]
public readonly record struct LifetimeBlend(float Start, float End, float Exponent = 1f)
{
    /// <summary>1 throughout: no change over the lifetime.</summary>
    public static readonly LifetimeBlend One = new(1f, 1f);

    /// <summary>The factor at a fraction of the lifetime, t in [0, 1].</summary>
    public float Evaluate(float t)
    {
        if (Start == End) return Start;
        float s = Exponent == 1f ? t : MathF.Pow(t, Exponent);
        return Start + (End - Start) * s;
    }

    internal bool IsValid => float.IsFinite(Start) && float.IsFinite(End) && float.IsFinite(Exponent) && Exponent > 0f;
}
