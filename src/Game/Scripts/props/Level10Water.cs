// Water that puts out flames: whatever enters it with flames among its children has them stop,
// puff out in dust and vanish two seconds later. The limbs' burning flags stay as they are.
using System.Numerics;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Particles;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.effects;

namespace Stuntfall.Game.Scripts.props;

public sealed class Level10Water : Behaviour, ITriggerListener
{
    public void OnTriggerEnter(Collider other)
    {
        foreach (var flame in other.GetComponentsInChildren<FireFX>())
        {
            var ps = flame.GetComponent<ParticleSystem>();
            // A flame put out already is on its way out.
            if (ps is { IsEmitting: false }) continue;
            ps?.Stop();
            EffectsManager.instance?.SummonParticle<DustParticle>(flame.Transform.Position, Quaternion.Identity, null);
            SceneObject.Destroy(flame.SceneObject, 2f);
        }
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }
}
