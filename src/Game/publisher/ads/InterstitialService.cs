// Full-screen advertisements between screens: asked for when a level starts, restarts or is left.
// One is kept loaded; after each showing (or a failed request) the next one is loaded. With
// mediation switched on, a ready mediated advertisement is shown in preference.
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Game.publisher.tracking;

namespace Stuntfall.Game.publisher.ads;

/// <summary>
/// Keeps at most one direct and one mediated advertisement ready, shows one on request and turns
/// the network's callbacks into service events and tracking counts. Construction starts the first
/// load. ShowAd passes the global switch and the pacing check, then tries the mediated slot, then
/// the direct one, and with neither ready starts a load for a later request. A close leads back to
/// LoadInster, which refills the slots for the next showing.
/// </summary>
public sealed class InterstitialService : BaseAdsService
{
    /// <summary>
    /// Stays set while the advertisement is on screen and after it; the next LoadAd releases it
    /// through DestroyAd.
    /// </summary>
    HouseAd? _interstitialAd;
    HouseAd? _mediatedAd;
    /// <summary>
    /// True from a mediated request until its answer, so that LoadInster does not send a second one
    /// meanwhile.
    /// </summary>
    bool mediatedLoading;

    /// <summary>Loads for the network's public test unit.</summary>
    public InterstitialService() : this(PublisherSettings.Current.testIdInsterAd) { }

    public InterstitialService(string adUnitId) : base(adUnitId)
    {
        AdPacing.NoteStart();
        LoadInster();
    }

    /// <summary>True when a direct advertisement is loaded and can be shown.</summary>
    public bool IsAdReady => _interstitialAd?.CanShowAd() == true;

    bool MediatedReady => _mediatedAd?.CanShowAd() == true;

    /// <summary>Asks the mediation network for one when it has none, then loads a direct one.</summary>
    public void LoadInster()
    {
        if (Constant.IsUseMediation && !MediatedReady && !mediatedLoading) LoadMediated();
        try { LoadAd(); }
        catch (Exception e) { Log.Error("Error loading interstitial ad: " + e.Message); }
    }

    /// <summary>
    /// The held advertisement is released before the request, so IsAdReady is false until OnLoaded
    /// stores the answer.
    /// </summary>
    public void LoadAd()
    {
        Track(TrackingConst.Inters_request);
        try
        {
            DestroyAd();
            Log.Info("Loading interstitial ad.");
            HouseAdNetwork.Direct.Load(HouseAdFormat.Interstitial, _adUnitId, OnLoaded);
        }
        catch (Exception e) { Log.Error("Error in LoadAd: " + e.Message); }
    }

    void OnLoaded(HouseAd? ad, HouseAdError? error)
    {
        if (ad is not null && error is null)
        {
            Track(TrackingConst.Inters_request_success);
            _interstitialAd = ad;
            Attach(ad);
            return;
        }
        Log.Error(error is not null
            ? "Interstitial ad failed to load an ad with error : " + error
            : "Unexpected error: Interstitial load event fired with null ad and null error.");
        // Nothing is requested again here; a later ShowAd that finds neither slot ready calls
        // LoadInster.
        Track(TrackingConst.Inters_request_failed);
    }

    /// <summary>Shows an interstitial for the place <paramref name="action"/>; nothing while ads are off.</summary>
    public void ShowAd(EAction action)
    {
        if (!MobileAdsService.adsEnabled) return;
        // A null reason means go ahead. The interval is read from the direct network's timings but
        // holds back mediated advertisements too, and a skip is logged without being tracked as a
        // failed show.
        if (AdPacing.WhyNotNow(HouseAdNetwork.Direct.Timings.InterstitialIntervalSeconds) is { } reason)
        {
            Log.Info($"Interstitial ad skipped: {reason}.");
            return;
        }
        try
        {
            var parameters = ButtonParameters(action);
            if (Constant.IsUseMediation && MediatedReady)
            {
                Track(TrackingConst.Inters_Show, parameters);
                var mediated = _mediatedAd!;
                // The slot is emptied before showing, so MediatedReady is false by the time the
                // close handler calls LoadInster, which then requests a replacement.
                _mediatedAd = null;
                AdPacing.NoteInterruption();
                mediated.Show();
                return;
            }
            if (_interstitialAd is not null && _interstitialAd.CanShowAd())
            {
                Log.Info("Showing interstitial ad.");
                Track(TrackingConst.Inters_Show, parameters);
                // Noted here and again in the close handler, so the pacing hears of the end of the
                // showing as well as its start.
                AdPacing.NoteInterruption();
                _interstitialAd.Show();
            }
            else
            {
                Log.Error("Interstitial ad is not ready yet.");
                Track(TrackingConst.Inters_Show_Failed);
                LoadInster();
            }
        }
        catch (Exception e) { Log.Error("Error showing interstitial ad: " + e.Message); }
    }

    /// <summary>
    /// Also called by MobileAdsService when ads are switched off. Only the direct slot is released;
    /// a mediated advertisement stays held, but ShowAd returns before reaching it.
    /// </summary>
    public void DestroyAd()
    {
        if (_interstitialAd is null) return;
        Log.Info("Destroying interstitial ad.");
        _interstitialAd.Destroy();
        _interstitialAd = null;
    }

    /// <summary>
    /// Handlers belong to one advertisement, so each newly loaded one must pass through here.
    /// </summary>
    void Attach(HouseAd ad)
    {
        ad.OnAdPaid += _ => Raise(EAdsServiceEvent.OnInsterAdPaid);
        ad.OnAdImpressionRecorded += () => Raise(EAdsServiceEvent.OnInsterAdImpressionRecorded);
        ad.OnAdClicked += () => Raise(EAdsServiceEvent.OnInsterAdClicked);
        ad.OnAdFullScreenContentOpened += () => Raise(EAdsServiceEvent.OnInsterAdFullScreenContentOpened);
        ad.OnAdFullScreenContentClosed += () =>
        {
            AdPacing.NoteInterruption();
            Raise(EAdsServiceEvent.OnInsterAdFullScreenContentClosed);
            Track(TrackingConst.Inters_Finish);
            // Must come last: loading destroys the advertisement whose close is being reported
            // here.
            LoadInster();
        };
        ad.OnAdFullScreenContentFailed += error =>
        {
            Log.Error("Interstitial ad failed to open full screen content with error : " + error);
            Raise(EAdsServiceEvent.OnInsterAdFullScreenContentFailed);
            Track(TrackingConst.Inters_Show_Failed);
        };
    }

    // The mediation path: its events are logged, a failed load is counted and a close loads anew.
    void LoadMediated()
    {
        // Set before the call, so an answer arriving inside Load would still leave it false.
        mediatedLoading = true;
        HouseAdNetwork.Mediation.Load(HouseAdFormat.Interstitial, _adUnitId, (ad, error) =>
        {
            mediatedLoading = false;
            if (ad is null)
            {
                Log.Info("Mediation interstitial failed to load: " + error);
                Track(TrackingConst.Inters_request_failed);
                return;
            }
            Log.Info("Mediation interstitial ready.");
            _mediatedAd = ad;
            ad.OnAdFullScreenContentOpened += () => Log.Info("Mediation interstitial opened.");
            ad.OnAdClicked += () => Log.Info("Mediation interstitial clicked.");
            ad.OnAdFullScreenContentFailed += e => Log.Info("Mediation interstitial failed to show: " + e);
            ad.OnAdFullScreenContentClosed += () =>
            {
                AdPacing.NoteInterruption();
                Log.Info("Mediation interstitial closed.");
                // Goes through LoadInster rather than LoadMediated, so the direct advertisement is
                // replaced as well.
                LoadInster();
            };
        });
    }
}
