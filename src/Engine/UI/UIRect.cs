// An axis-aligned rectangle: top-left corner and size, y down.
using System.Numerics;

namespace Stuntfall.Engine.UI;

public readonly record struct UIRect(Vector2 Min, Vector2 Size)
{
    /// <summary>A rectangle that contains every point: "no clip".</summary>
    public static readonly UIRect Everything = new(new Vector2(-1e9f), new Vector2(2e9f));

    public UIRect(float x, float y, float width, float height) : this(new Vector2(x, y), new Vector2(width, height)) { }

    public static UIRect FromMinMax(Vector2 min, Vector2 max) => new(min, max - min);

    public Vector2 Max => Min + Size;
    public Vector2 Center => Min + Size * 0.5f;
    public float Width => Size.X;
    public float Height => Size.Y;

    /// <summary>True for points inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= Min.X && p.Y >= Min.Y && p.X <= Min.X + Size.X && p.Y <= Min.Y + Size.Y;

    /// <summary>The overlap of two rectangles; empty (zero size) when they do not meet.</summary>
    public UIRect Intersect(UIRect other)
    {
        var min = Vector2.Max(Min, other.Min);
        var max = Vector2.Max(min, Vector2.Min(Max, other.Max));
        return FromMinMax(min, max);
    }

    /// <summary>Grown by <paramref name="amount"/> on every side (shrunk when negative).</summary>
    public UIRect Inflate(float amount) => new(Min - new Vector2(amount), Vector2.Max(Vector2.Zero, Size + new Vector2(2f * amount)));
}
