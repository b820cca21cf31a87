// Scrolls the pattern of a surface (water, sky bands) over time: the offset grows with scaled
// time, so slow motion slows it and a paused game stops it.
using System.Numerics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Timing;

namespace Stuntfall.Game.Scripts.camera;

public sealed class MoveTexture : Behaviour
{
    /// <summary>Offset change per second, in repeats. Default 0.1.</summary>
    public float speed = 0.1f;
    /// <summary>The accumulated offset.</summary>
    public float offset;

    protected override void OnFrame()
    {
        offset += speed * Time.DeltaTime;
        if (GetComponent<ScrollingPattern>() is not { } pattern) return;
        pattern.TextureOffset = new Vector2(offset, 0f);
        if (pattern.HasNormalMap) pattern.NormalMapOffset = new Vector2(-offset, -2f * offset);
    }
}
