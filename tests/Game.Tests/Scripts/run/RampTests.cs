/*
 * Checks how a ramp turns a height percentage into the scale of its slope and the size of its
 * barrier. Make builds a ramp with a slope child and a barrier child that carries both sprite and
 * collider; the tests call SetHeightPercent and read the result back from those parts.
 */
using System.Numerics;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.run;

namespace Stuntfall.Game.Tests.Scripts.run;

public sealed class RampTests : GameTestBase
{
    static Ramp Make()
    {
        var root = new SceneObject("ramp");
        var ramp = root.AddComponent<Ramp>();
        ramp.barrierRelativeHeight = 0.5f;
        ramp.minSlopeHeight = 1f;
        ramp.maxSlopeHeight = 3f;
        ramp.rampSlope = new SceneObject("slope", root.Transform).Transform;
        var barrier = new SceneObject("barrier", root.Transform);
        ramp.rampBarrier = barrier.Transform;
        ramp.rampBarrierSprite = barrier.AddComponent<SpriteRenderer>();
        ramp.rampBarrierSprite.Size = new Vector2(0.6f, 1f);
        ramp.rampBarrierCollider = barrier.AddComponent<BoxCollider>();
        ramp.rampBarrierCollider.Size = new Vector3(0.6f, 1f, 2f);
        return ramp;
    }

    /// <summary>
    /// The percentage blends minSlopeHeight into maxSlopeHeight, and the barrier stands
    /// barrierRelativeHeight above that: 0.5 gives 2 for the slope and 2 + 0.5 = 2.5 for the
    /// barrier. Outside 0 to 1 the shape stops at the ends, yet currentHeight keeps the raw value,
    /// such as 1.7.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1.5f)]
    [InlineData(1f, 3f, 3.5f)]
    [InlineData(0.5f, 2f, 2.5f)]
    [InlineData(1.7f, 3f, 3.5f)]
    [InlineData(-0.4f, 1f, 1.5f)]
    public void HeightPercentShapesTheSlopeAndTheBarrier(float percent, float slopeFactor, float barrierHeight)
    {
        var ramp = Make();
        ramp.SetHeightPercent(percent);
        Assert.Equal(percent, ramp.currentHeight);
        Assert.Equal(0.4229065f * slopeFactor, ramp.rampSlope!.LocalScale.Y, 5);
        Assert.Equal(1f, ramp.rampSlope.LocalScale.X);
        var box = ramp.rampBarrierCollider!;
        Assert.Equal(new Vector3(0.6f, barrierHeight, 2f), box.Size);
        Assert.Equal(new Vector3(0f, barrierHeight / 2f, 0f), box.Center);
        Assert.Equal(new Vector2(0.6f, barrierHeight), ramp.rampBarrierSprite!.Size);
    }

    [Fact]
    public void BarrierHeightIsInTheBarriersOwnUnits()
    {
        var ramp = Make();
        ramp.rampBarrier!.LocalScale = new Vector3(1f, 2f, 1f);
        ramp.SetHeightPercent(1f);
        // The wanted height, 3 + 0.5 = 3.5, is divided by the barrier's Y scale of 2.
        Assert.Equal(1.75f, ramp.rampBarrierCollider!.Size.Y, 5);
    }
}
