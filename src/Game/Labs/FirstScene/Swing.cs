// Swings its object to and fro about its pivot between two angles with an eased tween, slow at
// each end like a pendulum. Each tween's completion starts the swing back.
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Tweening;

namespace Stuntfall.Game.Labs.FirstScene;

public sealed class Swing : Behaviour
{
    /// <summary>Angle about z at one end of the swing, in degrees.</summary>
    public float FromDegrees { get; set; } = -120f;

    /// <summary>Angle about z at the other end, in degrees.</summary>
    public float ToDegrees { get; set; } = -60f;

    /// <summary>Real seconds for one swing from end to end. Default 1.4.</summary>
    public float HalfPeriodSeconds { get; set; } = 1.4f;

    /// <summary>Swings completed so far.</summary>
    public int Swings { get; private set; }

    protected override void OnEnable() => SwingTo(FromDegrees, ToDegrees);

    protected override void OnDisable() => Tween.KillAll(this);

    void SwingTo(float from, float to) =>
        Tween.Float(from, to, HalfPeriodSeconds, SetAngle, Ease.InOutSine, target: this)
            .OnComplete(() =>
            {
                Swings++;
                if (IsActiveAndEnabled) SwingTo(to, from);
            });

    void SetAngle(float degrees) => Transform.LocalRotation = Angles.FromZDegrees(degrees);
}
