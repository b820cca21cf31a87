// A health bar in the world: a fill sprite hovering over its target that eases towards a new value
// and shrinks towards its left end, with a background kept at the bar's position.
using System.Numerics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;

namespace Stuntfall.Game.Scripts.effects;

public sealed class WorldHealthbar : Behaviour
{
    public Transform? followTarget;
    public Transform? healthbarBackground;
    public Vector3 followOffset;
    public Transform? t;
    public SpriteRenderer? aboveSpriteRenderer, belowSpriteRenderer;
    /// <summary>Easing time factor; the smoothing step's smooth time is this times the frame time.</summary>
    public float smoothTime = 0.3f;
    /// <summary>The shown fraction, 0..1.</summary>
    public float value = 1f;
    public float targetValue = 1f;
    /// <summary>Easing stops once the shown value is closer than this to the target.</summary>
    public float percistence = 0.01f;
    /// <summary>Easing state: the current rate of change of the shown value.</summary>
    public float smoothDamp;
    public Vector3 startLocalScale;
    public bool calculate;

    protected override void OnCreate()
    {
        t = Transform;
        startLocalScale = t.LocalScale;
    }

    public void SetValue(float v)
    {
        targetValue = Math.Clamp(v, 0f, 1f);
        calculate = true;
    }

    public void SetValueHard(float v)
    {
        calculate = false;
        value = v;
        t!.LocalScale = new Vector3(startLocalScale.X * v, startLocalScale.Y, 0f);
    }

    public void ShowHealthbar(bool show)
    {
        if (aboveSpriteRenderer is not null) aboveSpriteRenderer.Enabled = show;
        if (belowSpriteRenderer is not null) belowSpriteRenderer.Enabled = show;
    }

    protected override void OnFrame()
    {
        if (calculate)
        {
            if (MathF.Abs(targetValue - value) < percistence) calculate = false;
            else
            {
                value = SmoothDamp(value, targetValue, ref smoothDamp, smoothTime * Time.DeltaTime, Time.DeltaTime);
                t!.LocalScale = new Vector3(value * startLocalScale.X, startLocalScale.Y, 0f);
            }
        }
        if (followTarget is null || t is null) return;
        t.Position = followTarget.Position + followOffset - startLocalScale / 2f;
        if (healthbarBackground is not null) healthbarBackground.Position = t.Position;
    }

    /// <summary>
    /// One step of a critically damped spring from <paramref name="current"/> towards
    /// <paramref name="target"/> (no speed limit); <paramref name="velocity"/> carries the rate between steps.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        if (deltaTime <= 0f) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float output = target + (change + temp) * exp;
        // Never overshoot the target.
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = (output - target) / deltaTime;
        }
        return output;
    }
}
