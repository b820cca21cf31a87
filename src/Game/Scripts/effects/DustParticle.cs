// A puff of dust where a limb hits the ground or a prop, and where something enters water.
namespace Stuntfall.Game.Scripts.effects;

public class DustParticle : SystemParticle
{
}
