// A ball that bounces on the ground: a frame routine moves it along a parabola every frame and
// squashes it for a moment at each landing.
using System.Collections;
using System.Numerics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Timing;

namespace Stuntfall.Game.Labs.FirstScene;

public sealed class BouncingBall : Behaviour
{
    /// <summary>Highest point of the ball's bottom above its resting place, in world units. Default 2.</summary>
    public float HeightUnits { get; set; } = 2f;

    /// <summary>Time from one landing to the next, in seconds. Default 1.1.</summary>
    public float PeriodSeconds { get; set; } = 1.1f;

    /// <summary>How long a landing squashes the ball, in seconds. Default 0.12.</summary>
    public float SquashSeconds { get; set; } = 0.12f;

    /// <summary>Landings so far.</summary>
    public int Bounces { get; private set; }

    protected override void OnFirstFrame() => StartRoutine(Bounce());

    IEnumerator Bounce()
    {
        var rest = Transform.LocalPosition;
        float phase = 0f;
        while (true)
        {
            phase += Time.DeltaTime / PeriodSeconds;
            if (phase >= 1f)
            {
                phase -= MathF.Floor(phase);
                Bounces++;
            }
            // Height of a thrown ball over one flight: 4h·t(1−t), zero at both landings.
            float height = 4f * HeightUnits * phase * (1f - phase);
            float sinceLanding = MathF.Min(phase, 1f - phase) * PeriodSeconds;
            float squash = sinceLanding < SquashSeconds ? 0.22f * (1f - sinceLanding / SquashSeconds) : 0f;
            Transform.LocalScale = new Vector3(1f + squash, 1f - squash, 1f);
            Transform.LocalPosition = rest + new Vector3(0f, height - squash * 0.5f * BallDiameter, 0f);
            yield return null;
        }
    }

    float BallDiameter => GetComponent<Engine.Rendering.SpriteRenderer>()?.Size.X ?? 1f;
}
