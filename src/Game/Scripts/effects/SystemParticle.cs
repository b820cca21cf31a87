// A particle effect made of one main particle system (ps) and any child systems it carries; the
// systems restart by themselves whenever the pooled object is activated again.
using System.Numerics;
using Stuntfall.Engine.Particles;

namespace Stuntfall.Game.Scripts.effects;

public abstract class SystemParticle : BaseParticle
{
    /// <summary>The main particle system; set on the template.</summary>
    public ParticleSystem? ps;

    protected override void RememberOriginals()
    {
        if (ps is null) return;
        originalSize = ps.StartSizeMultiplier;
        originalSpeed = ps.StartSpeedMultiplier;
    }

    public override void SetupParticle(Vector3 position, Quaternion rotation, float percent)
    {
        SetTransform(position, rotation);
        if (ps is null) return;
        ps.StartSizeMultiplier = originalSize * percent * 2.5f;
        ps.StartSpeedMultiplier = originalSpeed * percent * 2.5f;
    }
}
