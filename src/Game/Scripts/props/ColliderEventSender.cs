// Relays a contact to actions wired up when the level is built: a contact from a collider on its
// mask calls the actions in order. A single sender fires once and then stays used; a reusable
// one fires on every such contact. Contacts from outside the mask leave it armed.
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Physics;

namespace Stuntfall.Game.Scripts.props;

public enum ColliderEventType { reusable = 0, single = 1 }

public enum ColliderEventProgress { none = 0, used = 1 }

public sealed class ColliderEventSender : Behaviour, ICollisionListener
{
    public ColliderEventType eventType;
    [NonSerialized] public ColliderEventProgress progress;
    public LayerMask collisionMask;
    public List<Action> collisionEvent = new();

    public void OnCollisionEnter(Collision collision)
    {
        if (eventType == ColliderEventType.single && progress == ColliderEventProgress.used) return;
        if (!PropReactions.IsInMask(collision.Collider.SceneObject, collisionMask)) return;
        progress = ColliderEventProgress.used;
        foreach (var action in collisionEvent) action();
    }

    public void OnCollisionExit(Collision collision) { }
}
