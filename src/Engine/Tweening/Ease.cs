namespace Stuntfall.Engine.Tweening;

/// <summary>How a tween's progress is shaped between its start (0) and its end (1).</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    /// <summary>Pulls back a little before it goes (dips below 0).</summary>
    InBack,
    /// <summary>Overshoots a little and settles (rises above 1).</summary>
    OutBack,
    InOutBack,
}

/// <summary>The easing functions: progress in [0, 1] to eased progress, 0 at 0 and 1 at 1.</summary>
public static class Easing
{
    // The usual overshoot of the back easings: about 10 % past the end.
    const float Back = 1.70158f;
    const float BackInOut = Back * 1.525f;

    public static float Apply(Ease ease, float t)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - 4f * (1f - t) * (1f - t) * (1f - t);
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return (1f - MathF.Cos(t * MathF.PI)) / 2f;
            case Ease.InBack: return t * t * ((Back + 1f) * t - Back);
            case Ease.OutBack: { float u = t - 1f; return 1f + u * u * ((Back + 1f) * u + Back); }
            case Ease.InOutBack:
            {
                if (t < 0.5f) { float d = 2f * t; return d * d * ((BackInOut + 1f) * d - BackInOut) / 2f; }
                float e = 2f * t - 2f;
                return (e * e * ((BackInOut + 1f) * e + BackInOut) + 2f) / 2f;
            }
            default: return t;
        }
    }
}
