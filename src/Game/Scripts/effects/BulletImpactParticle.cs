// Sparks where a bullet hits.
namespace Stuntfall.Game.Scripts.effects;

public class BulletImpactParticle : SystemParticle
{
}
