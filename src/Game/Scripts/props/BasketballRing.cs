// A basketball ring: whatever on its mask passes through the hoop's trigger scores, showing the
// goal canvas and completing the level goal. A mover scores once per pass: a figure's fourteen
// limbs enter one after another, so the hoop counts the colliders of each mover inside it and
// scores when the first one enters; the mover scores again only after all have left.
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.WorldCanvas;
using Stuntfall.Game.Scripts.stickman;

namespace Stuntfall.Game.Scripts.props;

public sealed class BasketballRing : Behaviour, ITriggerListener
{
    public LayerMask activateMask;
    public CanvasAnimator? goalCanvasAnimator;

    // The colliders of each mover (a figure, or a loose body) inside the hoop now.
    readonly Dictionary<SceneObject, HashSet<Collider>> inside = new();

    public void OnTriggerEnter(Collider other)
    {
        if (!PropReactions.IsInMask(other.SceneObject, activateMask)) return;
        var mover = Mover(other);
        if (!inside.TryGetValue(mover, out var colliders)) inside[mover] = colliders = new HashSet<Collider>();
        // A collider destroyed inside never reports its exit.
        colliders.RemoveWhere(c => c.IsDestroyed);
        if (colliders.Add(other) && colliders.Count == 1) ScoreGoal(other);
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other)
    {
        var mover = Mover(other);
        if (!inside.TryGetValue(mover, out var colliders)) return;
        colliders.Remove(other);
        if (colliders.Count == 0) inside.Remove(mover);
    }

    public void ScoreGoal(Collider collider)
    {
        goalCanvasAnimator?.Play("showResult");
        PropReactions.CompleteLevelGoal();
    }

    // A limb counts as its whole figure; anything else as the body it belongs to.
    static SceneObject Mover(Collider c) =>
        c.SceneObject.GetComponentInParent<StickmanPlayer>()?.SceneObject ?? c.AttachedRigidBody?.SceneObject ?? c.SceneObject;
}
