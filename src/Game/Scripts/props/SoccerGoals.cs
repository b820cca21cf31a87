// A soccer goal: the ball (the object named "SoccerBall") entering its trigger scores: the goal
// completes, the goal canvas shows, the camera closes in on the ball and time slows. Nothing
// else counts, the figure's limbs included.
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.WorldCanvas;

namespace Stuntfall.Game.Scripts.props;

public sealed class SoccerGoals : Behaviour, ITriggerListener
{
    public CanvasAnimator? goalCanvasAnimator;

    public void OnTriggerEnter(Collider other)
    {
        var o = other.SceneObject;
        if (o.Name != SoccerBall.ObjectName) return;
        PropReactions.CompleteLevelGoal();
        goalCanvasAnimator?.Play("showResult");
        PropReactions.Highlight(o.Transform);
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }
}
