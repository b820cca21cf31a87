// The figure's one door to sounds and particles: every call the figure makes into the effects
// manager goes through here (the manager keeps the per-sound and per-effect minimum intervals).
using System.Numerics;
using Stuntfall.Game.Scripts.effects;

namespace Stuntfall.Game.Scripts.stickman;

internal static class StickmanFeedback
{
    public static void PlaySoundOnce(string name, float volume, float pitch, float timeDelay) =>
        EffectsManager.instance?.PlaySoundOnce(name, new SoundPlaySettings(volume, pitch), timeDelay);

    public static string GetPlayerRandomImpactSoundName() => EffectsManager.instance?.GetPlayerRandomImpactSoundName() ?? "impact_1";

    public static string GetPlayerRandomScreamSoundName() => EffectsManager.instance?.GetPlayerRandomScreamSoundName() ?? "scream_0";

    public static void SummonDust(Vector3 position, Quaternion rotation) =>
        EffectsManager.instance?.SummonParticle<DustParticle>(position, rotation, null);

    /// <summary>The player's figure took a hit: the camera's shake, a flash, the combo line.</summary>
    public static void Hit(Vector3 point, float damage) => ImpactJuice.Hit(point, damage);

    public static void SummonBlood(Vector3 position, Quaternion rotation) =>
        EffectsManager.instance?.SummonParticle<BloodParticle>(position, rotation, null);
}
