// The warning sign of the menu's demonstration: a yellow triangle with an exclamation mark by the
// ramp that swings while the rider drives at the barrier, hidden once the rider is thrown off.
using System.Numerics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;

namespace Stuntfall.Game.Scripts.ui.menu;

public sealed class warningAnimator : Behaviour
{
    /// <summary>Swings per second. Default 1.6.</summary>
    public float swingRate = 1.6f;

    /// <summary>Shows or hides the sign's object.</summary>
    public void setActive(bool active) => SceneObject.SetActive(active);

    protected override void OnFrame()
    {
        float t = Time.UnscaledTime * swingRate * MathF.Tau;
        Transform.LocalRotation = Angles.FromZDegrees(8f * MathF.Sin(t));
        float k = 1f + 0.06f * MathF.Sin(t * 2f);
        Transform.LocalScale = new Vector3(k, k, 1f);
    }
}
