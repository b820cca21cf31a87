// The banner: loaded at once and kept hidden; ShowAd and HideAd switch it while ads are enabled.
// No screen of the game shows it.
using Stuntfall.Engine.Diagnostics;

namespace Stuntfall.Game.publisher.ads;

/// <summary>
/// Holds two banner views, one on the direct network and one on the mediation network, and raises
/// shared service events for both. LoadAd creates whichever view is missing, subscribes to it on
/// creation and leaves both hidden. Constant.IsUseMediation decides whether the mediated view is
/// loaded and which of the two ShowAd brings up. The direct view is reused for later loads until
/// DestroyAd drops it.
/// </summary>
public sealed class BannerViewService : BaseAdsService
{
    HouseBannerView? _bannerView;
    HouseBannerView? mediatedBanner;

    /// <summary>Loads for the network's public test unit.</summary>
    public BannerViewService() : this(PublisherSettings.Current.testIdBanner) { }

    public BannerViewService(string adUnitId) : base(adUnitId) => LoadAd();

    public HouseBannerView? BannerView => _bannerView;

    public void LoadAd()
    {
        if (_bannerView is null)
        {
            Log.Info("Creating banner view.");
            _bannerView = new HouseBannerView(HouseAdNetwork.Direct, _adUnitId);
            // Subscribed before the load below, so an event raised during that load is not missed,
            // and only on creation, as a second Attach on the same view would raise its events
            // twice.
            Attach(_bannerView);
            Log.Info("Banner view created.");
        }
        Log.Info("Loading banner ad.");
        _bannerView.LoadAd();
        _bannerView.Hide();

        if (mediatedBanner is null)
        {
            mediatedBanner = new HouseBannerView(HouseAdNetwork.Mediation, _adUnitId);
            mediatedBanner.OnBannerAdLoaded += () => Raise(EAdsServiceEvent.OnBannerAdLoaded);
            mediatedBanner.OnBannerAdLoadFailed += error => Raise(EAdsServiceEvent.OnBannerAdLoadFailed);
            mediatedBanner.OnAdClicked += () => Raise(EAdsServiceEvent.OnBannerAdClicked);
        }
        if (Constant.IsUseMediation) mediatedBanner.LoadAd();
        mediatedBanner.Hide();
    }

    public void ShowAd()
    {
        if (!MobileAdsService.adsEnabled) return;
        if (Constant.IsUseMediation && mediatedBanner is not null)
        {
            mediatedBanner.Show();
            return;
        }
        if (_bannerView is null)
        {
            // There is no direct view after DestroyAd. LoadAd makes one but leaves it hidden, so
            // it takes another ShowAd to bring it up.
            LoadAd();
            return;
        }
        Log.Info("Showing banner view.");
        _bannerView.Show();
    }

    public void HideAd()
    {
        if (!MobileAdsService.adsEnabled) return;
        if (Constant.IsUseMediation) mediatedBanner?.Hide();
        if (_bannerView is null) return;
        Log.Info("Hiding banner view.");
        _bannerView.Hide();
    }

    public void DestroyAd()
    {
        if (_bannerView is null) return;
        Log.Info("Destroying banner view.");
        _bannerView.Destroy();
        // The null is what makes the next LoadAd build a new view and attach handlers to it.
        _bannerView = null;
    }

    void Attach(HouseBannerView view)
    {
        view.OnBannerAdLoaded += () => Raise(EAdsServiceEvent.OnBannerAdLoaded);
        view.OnBannerAdLoadFailed += error =>
        {
            Log.Error("Banner view failed to load an ad with error : " + error);
            Raise(EAdsServiceEvent.OnBannerAdLoadFailed);
        };
        view.OnAdPaid += _ => Raise(EAdsServiceEvent.OnBannerAdPaid);
        view.OnAdImpressionRecorded += () => Raise(EAdsServiceEvent.OnBannerAdImpressionRecorded);
        view.OnAdClicked += () => Raise(EAdsServiceEvent.OnBannerAdClicked);
        view.OnAdFullScreenContentOpened += () => Raise(EAdsServiceEvent.OnBannerAdFullScreenContentOpened);
        view.OnAdFullScreenContentClosed += () =>
        {
            Raise(EAdsServiceEvent.OnBannerAdFullScreenContentClosed);
            // Loads into the same view, whose handlers stay attached, and leaves it hidden, so a
            // later ShowAd is needed to see it again.
            LoadAd();
        };
    }
}
