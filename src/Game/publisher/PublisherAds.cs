// The calls the game's screens make to the advertisement layer. Each tests that the ads service
// and the format service exist (before the configuration arrives they do not, and nothing is
// shown). The HUD's free-money button listens to Rewarded's OnAdsEvent for the outcome.
using Stuntfall.Game.publisher.ads;
using Stuntfall.Game.publisher.tracking;

namespace Stuntfall.Game.publisher;

public static class PublisherAds
{
    /// <summary>The ads hub, or null before the publisher layer started.</summary>
    public static MobileAdsService? Service => Logic.Instance?.MobileAdsService;

    /// <summary>The interstitial service, or null until the configuration has been applied.</summary>
    public static InterstitialService? Interstitial => Service?.interstitialService;

    /// <summary>The rewarded service, or null until the configuration has been applied.</summary>
    public static RewardAdsService? Rewarded => Service?.rewardAdsService;

    /// <summary>The analytics pipeline, or null before the publisher layer started.</summary>
    public static TrackingLogic? Tracking => Logic.Instance?.TrackingLogic;

    /// <summary>True while an advertisement covers the game: its controls should ignore keys meanwhile.</summary>
    public static bool IsShowingAd => HouseAdNetwork.Presenter.IsPresenting;

    /// <summary>Asks for an interstitial at <paramref name="action"/> (PlayInGame: restart, back to menu; play: a level from the menu).</summary>
    public static void ShowInterstitial(EAction action) => Interstitial?.ShowAd(action);

    /// <summary>Asks for a rewarded advertisement; false when the service does not exist yet (nothing will be raised).</summary>
    public static bool ShowRewarded(EAction action)
    {
        if (Rewarded is not { } rewarded) return false;
        rewarded.ShowAd(action);
        return true;
    }
}
