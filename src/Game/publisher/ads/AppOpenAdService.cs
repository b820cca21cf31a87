// The app-open advertisement: loaded at once and kept for four hours; the game never shows it
// (nothing calls ShowAd when the window comes back to the front).
using Stuntfall.Engine.Diagnostics;

namespace Stuntfall.Game.publisher.ads;

/// <summary>
/// Keeps one app-open advertisement in stock and passes its events on to the service's listeners.
/// The constructor starts the first load; when an ad closes or fails to show, the handlers set by
/// Attach raise the service event and then call LoadAd for the next one. LoadAd drops the ad it
/// holds before asking for another, and ShowAd shows only what IsAdAvailable accepts.
/// </summary>
public sealed class AppOpenAdService : BaseAdsService
{
    /// <summary>
    /// HouseAd applies a four-hour limit of its own to app-open ads, and IsAdAvailable needs both
    /// to hold, so a longer value here alone would not keep an ad usable for longer.
    /// </summary>
    public static readonly TimeSpan TIMEOUT = TimeSpan.FromHours(4);

    HouseAd? _appOpenAd;
    DateTime _expireTime;

    /// <summary>Loads for the network's public test unit.</summary>
    public AppOpenAdService() : this(PublisherSettings.Current.testIdOpenApp) { }

    public AppOpenAdService(string adUnitId) : base(adUnitId) => LoadAd();

    /// <summary>An ad is loaded, can be shown, and loaded less than four hours ago.</summary>
    public bool IsAdAvailable => _appOpenAd is not null && _appOpenAd.CanShowAd() && HouseAdNetwork.Clock() < _expireTime;

    public void LoadAd()
    {
        DestroyAd();
        Log.Info("Loading app open ad.");
        HouseAdNetwork.Direct.Load(HouseAdFormat.AppOpen, _adUnitId, (ad, error) =>
        {
            if (error is not null)
            {
                Log.Error("App open ad failed to load an ad with error : " + error);
                return;
            }
            if (ad is null)
            {
                Log.Error("Unexpected error: App open ad load event fired with  null ad and null error.");
                return;
            }
            Log.Info("App open ad loaded with response : " + ad.ResponseId);
            _appOpenAd = ad;
            _expireTime = HouseAdNetwork.Clock() + TIMEOUT;
            Attach(ad);
        });
    }

    public void ShowAd()
    {
        if (!MobileAdsService.adsEnabled) return;
        if (IsAdAvailable)
        {
            Log.Info("Showing app open ad.");
            _appOpenAd!.Show();
        }
        else Log.Error("App open ad is not ready yet.");
    }

    public void DestroyAd()
    {
        if (_appOpenAd is null) return;
        Log.Info("Destroying app open ad.");
        // Destroy also closes the card if it is on screen and removes the ad's handlers, so no
        // closed event follows and no reload starts from it.
        _appOpenAd.Destroy();
        _appOpenAd = null;
    }

    void Attach(HouseAd ad)
    {
        ad.OnAdPaid += _ => Raise(EAdsServiceEvent.OnOpenAdPaid);
        ad.OnAdImpressionRecorded += () => Raise(EAdsServiceEvent.OnOpenAdImpressionRecorded);
        ad.OnAdClicked += () => Raise(EAdsServiceEvent.OnOpenAdClicked);
        ad.OnAdFullScreenContentOpened += () => Raise(EAdsServiceEvent.OnOpenAdFullScreenContentOpened);
        ad.OnAdFullScreenContentClosed += () =>
        {
            Raise(EAdsServiceEvent.OnOpenAdFullScreenContentClosed);
            LoadAd();
        };
        // A refused Show ends here too, for example when another ad is on screen; the ad that was
        // not shown is then replaced by a new load.
        ad.OnAdFullScreenContentFailed += error =>
        {
            Log.Error("App open ad failed to open full screen content with error : " + error);
            Raise(EAdsServiceEvent.OnOpenAdFullScreenContentFailed);
            LoadAd();
        };
    }
}
