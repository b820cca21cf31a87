// The warning sign the run controller switches on and off; only its object's active state matters.
using Stuntfall.Engine.Animation;
using Stuntfall.Engine.Lifecycle;

namespace Stuntfall.Game.Scripts.effects;

public sealed class warningAnimator : Behaviour
{
    public Animator? animator;

    public void setActive(bool isActive) => SceneObject.SetActive(isActive);
}
