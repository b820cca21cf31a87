// Critically damped smoothing towards a moving goal: the spring a camera or a water surface uses
// to ease in without overshooting much. Stable for any step; the caller keeps the velocity.
// Depends on nothing.
namespace Stuntfall.Engine.Motion;

public static class Smoothing
{
    /// <summary>
    /// One step from <paramref name="current"/> towards <paramref name="target"/>, reaching it in
    /// about <paramref name="smoothTime"/> seconds (at least 0.0001); speed capped at maxSpeed units
    /// per second; <paramref name="velocity"/> carries the state between steps.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float goal = target;
        float maxChange = maxSpeed * smoothTime;
        change = Math.Clamp(change, -maxChange, maxChange);
        target = current - change;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        float result = target + (change + temp) * decay;
        // Never pass the goal: arriving is the end of the move.
        if (goal - current > 0f == result > goal)
        {
            result = goal;
            velocity = deltaTime > 0f ? (result - goal) / deltaTime : 0f;
        }
        return result;
    }
}
