// A basketball ring: whatever on its mask enters the hoop's trigger scores, every time, showing
// the goal canvas and completing the level goal.
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.WorldCanvas;

namespace Stuntfall.Game.Scripts.props;

public sealed class BasketballRing : Behaviour, ITriggerListener
{
    public LayerMask activateMask;
    public CanvasAnimator? goalCanvasAnimator;

    public void OnTriggerEnter(Collider other)
    {
        if (PropReactions.IsInMask(other.SceneObject, activateMask)) ScoreGoal(other);
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }

    public void ScoreGoal(Collider collider)
    {
        goalCanvasAnimator?.Play("showResult");
        PropReactions.CompleteLevelGoal();
    }
}
