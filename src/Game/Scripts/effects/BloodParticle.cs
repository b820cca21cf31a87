// Blood thrown off a hard hit, placed 0.4 out along the contact normal.
namespace Stuntfall.Game.Scripts.effects;

public class BloodParticle : SystemParticle
{
}
