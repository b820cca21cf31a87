// When an interstitial may interrupt the player. A desktop player sits through far fewer cards than
// a phone's: none in the first runs, none right after a purchase or a rewarded card, and at most
// one per interval, counted from the last card of any kind or purchase (the service's start counts
// as one, so the first interstitial waits a whole interval too).
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Timing;
using Stuntfall.Game.Scripts.economy;

namespace Stuntfall.Game.publisher.ads;

public static class AdPacing
{
    /// <summary>Runs a player finishes before the first interstitial.</summary>
    public const int FreeRuns = 3;

    // Real time of the last card closed, purchase made or start; null until one of them happened.
    static float? lastInterruptionAt;

    static AdPacing() => EngineState.RegisterReset(static () => lastInterruptionAt = null);

    /// <summary>The interstitial service started: the interval runs from now.</summary>
    public static void NoteStart() => lastInterruptionAt ??= Time.UnscaledTime;

    /// <summary>A card of any kind opened or closed: the interval starts again (a purchase restarts it too, through Economy).</summary>
    public static void NoteInterruption() => lastInterruptionAt = Time.UnscaledTime;

    /// <summary>Null when an interstitial may show now; otherwise why not, for the log.</summary>
    public static string? WhyNotNow(float intervalSeconds)
    {
        int runs = StoredKeys.RunsEnded;
        if (runs < FreeRuns) return $"the player has finished {runs} of the first {FreeRuns} runs";
        float last = Math.Max(lastInterruptionAt ?? float.NegativeInfinity, Economy.LastPurchaseAt ?? float.NegativeInfinity);
        float since = Time.UnscaledTime - last;
        return since < intervalSeconds
            ? $"{since:0} s since the last card or purchase, {intervalSeconds:0} s apart"
            : null;
    }
}
