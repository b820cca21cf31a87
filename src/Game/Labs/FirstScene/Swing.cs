// Swings its object to and fro about its pivot between two angles, easing in and out at each end.
using System.Collections;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;

namespace Stuntfall.Game.Labs.FirstScene;

public sealed class Swing : Behaviour
{
    /// <summary>Angle about z at one end of the swing, in degrees.</summary>
    public float FromDegrees { get; set; } = -120f;

    /// <summary>Angle about z at the other end, in degrees.</summary>
    public float ToDegrees { get; set; } = -60f;

    /// <summary>Seconds for one swing from end to end. Default 1.4.</summary>
    public float HalfPeriodSeconds { get; set; } = 1.4f;

    protected override void OnFirstFrame() => StartRoutine(SwingForever());

    IEnumerator SwingForever()
    {
        float from = FromDegrees, to = ToDegrees;
        while (true)
        {
            yield return Move(from, to);
            (from, to) = (to, from);
        }
    }

    IEnumerator Move(float from, float to)
    {
        for (float t = 0f; t < HalfPeriodSeconds; t += Time.DeltaTime)
        {
            // Sine ease in and out: slow at the ends, like a pendulum.
            float k = 0.5f - 0.5f * MathF.Cos(MathF.PI * t / HalfPeriodSeconds);
            Transform.LocalRotation = Angles.FromZDegrees(from + (to - from) * k);
            yield return null;
        }
        Transform.LocalRotation = Angles.FromZDegrees(to);
    }
}
