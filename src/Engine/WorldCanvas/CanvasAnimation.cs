// One state of a CanvasAnimator: how the canvas's scale, opacity and lift run over its length.
// Curves take seconds from the state's start; after Length the last values hold.
using Stuntfall.Engine.Animation;

namespace Stuntfall.Engine.WorldCanvas;

public sealed class CanvasAnimation
{
    /// <param name="name">The state's name, as Play is given it ("showResult").</param>
    /// <param name="length">Seconds the state runs; 0 or more.</param>
    public CanvasAnimation(string name, float length, Curve scale, Curve alpha, Curve lift)
    {
        if (!float.IsFinite(length) || length < 0f) throw new ArgumentOutOfRangeException(nameof(length), length, $"Canvas animation '{name}' needs a finite length of 0 or more.");
        Name = name;
        Length = length;
        ScaleCurve = scale;
        AlphaCurve = alpha;
        LiftCurve = lift;
    }

    public string Name { get; }
    public float Length { get; }
    public Curve ScaleCurve { get; }
    public Curve AlphaCurve { get; }
    public Curve LiftCurve { get; }

    /// <summary>
    /// A result pop: hidden, then springs up to full size, rises 1.2 m and fades out over 2.2 s.
    /// </summary>
    public static CanvasAnimation ShowResult(string name = "showResult") => new(name, 2.2f,
        new Curve(new Keyframe(0f, 0.2f), new Keyframe(0.18f, 1.25f), new Keyframe(0.35f, 1f), new Keyframe(2.2f, 1f)),
        new Curve(new Keyframe(0f, 0f), new Keyframe(0.1f, 1f), new Keyframe(1.6f, 1f), new Keyframe(2.2f, 0f)),
        Curve.EaseInOut(0f, 0f, 2.2f, 1.2f));
}
