// The ramp at the end of the run-up: a slope whose vertical scale sets its height, and the barrier
// at its end that stops the vehicle so the figure is thrown over it.
using System.Numerics;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;

namespace Stuntfall.Game.Scripts.run;

public sealed class Ramp : Behaviour
{
    /// <summary>How far the barrier rises above the slope's height, metres.</summary>
    public float barrierRelativeHeight = 1f;
    /// <summary>Height factor of the slope at 0 % and at 100 %.</summary>
    public float minSlopeHeight = 1f, maxSlopeHeight = 3f;
    public Transform? rampSlope;
    public Transform? rampBarrier;
    public SpriteRenderer? rampBarrierSprite;
    public BoxCollider? rampBarrierCollider;
    /// <summary>The last requested height percentage, unclamped.</summary>
    public float currentHeight;
    /// <summary>The slope's scale at height factor 1; only y is used.</summary>
    public Vector3 slopeOriginalSize = new(0.4229065f, 0.4229065f, 0.4229065f);

    /// <summary>Sets the height, 0 (lowest) to 1 (highest); beyond is clamped, and a value that is not a number is refused with a warning.</summary>
    public void SetHeightPercent(float percent)
    {
        if (float.IsNaN(percent))
        {
            Log.Warning($"Ramp '{SceneObject.Name}': refused a ramp height that is not a number; it stays at {currentHeight}.");
            return;
        }
        currentHeight = percent;
        float p = Math.Clamp(percent, 0f, 1f);
        float h = minSlopeHeight + p * (maxSlopeHeight - minSlopeHeight);
        if (rampSlope is not null)
        {
            var s = rampSlope.LocalScale;
            rampSlope.LocalScale = new Vector3(s.X, slopeOriginalSize.Y * h, s.Z);
            Rebuild(rampSlope.SceneObject);
        }
        if (rampBarrier is null) return;
        float b = (barrierRelativeHeight + h) / rampBarrier.LossyScale.Y;
        if (rampBarrierSprite is not null)
        {
            rampBarrierSprite.Size = new Vector2(rampBarrierSprite.Size.X, b);
            rampBarrierSprite.Offset = new Vector2(rampBarrierSprite.Offset.X, b / 2f);
        }
        if (rampBarrierCollider is not null)
        {
            rampBarrierCollider.Size = new Vector3(rampBarrierCollider.Size.X, b, rampBarrierCollider.Size.Z);
            rampBarrierCollider.Center = new Vector3(0f, b / 2f, 0f);
            Rebuild(rampBarrierCollider.SceneObject);
        }
    }

    // Colliders read their shape when enabled: re-enable them after a reshape.
    static void Rebuild(SceneObject obj)
    {
        foreach (var c in obj.GetComponents<Collider>())
        {
            if (!c.Enabled) continue;
            c.Enabled = false;
            c.Enabled = true;
        }
    }
}
