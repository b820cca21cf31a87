// A ring to fly through: the first mover on its mask to enter lights it up for good and slows the
// game for a moment. Its halves are drawn behind and in front of the figure, so it is seen going
// through. Ring goals count the lit rings.
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.Rendering;

namespace Stuntfall.Game.Scripts.props;

public class SimpleRing : Behaviour, ITriggerListener
{
    public Color frontDefaultColor = Color.FromHex("#F4F4F4");
    public Color backDefaultColor = Color.FromHex("#BDBDBD");
    public Color frontActivatedColor = Color.FromHex("#4CD964");
    public Color backActivatedColor = Color.FromHex("#2E9E48");
    public SpriteRenderer? front;
    public SpriteRenderer? back;
    public LayerMask activationMask = PropLayers.Ragdoll;
    [NonSerialized] public bool activated;

    public virtual void OnTriggerEnter(Collider other)
    {
        if (PropReactions.IsInMask(other.SceneObject, activationMask) && !activated) Activate(true, other);
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }

    public virtual void Activate(bool activate, Collider? collider)
    {
        activated = activate;
        if (activate)
        {
            if (front is not null) front.Color = frontActivatedColor;
            if (back is not null) back.Color = backActivatedColor;
            PropReactions.Slowmotion(0.1f, 0.1f, 0.4f, 0.1f);
        }
        else
        {
            if (front is not null) front.Color = frontDefaultColor;
            if (back is not null) back.Color = backDefaultColor;
        }
    }
}
