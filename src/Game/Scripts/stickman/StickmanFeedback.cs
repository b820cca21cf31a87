// The figure's one door to sounds and particles: every call the figure makes into the effects
// manager goes through here, under the manager's own names.
using System.Numerics;

namespace Stuntfall.Game.Scripts.stickman;

internal static class StickmanFeedback
{
    public static void PlaySoundOnce(string name, float volume, float pitch, float timeDelay) { }

    public static string GetPlayerRandomImpactSoundName() => "impact_1";

    public static string GetPlayerRandomScreamSoundName() => "scream_0";

    public static void SummonDust(Vector3 position, Quaternion rotation) { }

    public static void SummonBlood(Vector3 position, Quaternion rotation) { }
}
