// Gears and bolts flying off where a wheel breaks away from a vehicle.
namespace Stuntfall.Game.Scripts.effects;

public class GearParticle : SystemParticle
{
}
