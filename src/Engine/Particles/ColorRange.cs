// A start colour picked for each particle between two colours (a uniform blend); one colour for all
// when both are the same.
using Stuntfall.Engine.Rendering;

namespace Stuntfall.Engine.Particles;

[Serializable]
public readonly record struct ColorRange(Color A, Color B)
{
    public Color Lerp(float t) => Color.Lerp(A, B, t);

    public static implicit operator ColorRange(Color color) => new(color, color);
}
