// Rewarded advertisements: watched to the end they grant the reward, which the listener pays when
// the ad closes (OnRewardAdPaid); closed early they grant nothing (OnRewardAdFullScreenContentFailed).
// While ads are switched off a request is granted at once without an advertisement.
// NOTE: the next advertisement is loaded when the one on screen closes, not when it starts: loading
// releases the loaded advertisement, and with it the handlers that report the close and the reward.
using System.Globalization;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Game.publisher.tracking;

namespace Stuntfall.Game.publisher.ads;

public sealed class RewardAdsService : BaseAdsService
{
    HouseAd? _rewardedAd;
    HouseAd? _mediatedAd;
    bool mediatedLoading;

    /// <summary>The place of the current request, named by the events of the ad it shows.</summary>
    public EAction _eationReward;

    /// <summary>True while a rewarded ad is on screen.</summary>
    public bool wasShowAd;

    /// <summary>True once the ad on screen has granted its reward.</summary>
    public bool wasgrantedAd;

    /// <summary>Why the last request paid nothing: it was closed before its end, or could not be shown.</summary>
    public RewardRefusal lastRefusal { get; private set; }

    /// <summary>Loads for the network's public test unit.</summary>
    public RewardAdsService() : this(PublisherSettings.Current.testIdReward) { }

    public RewardAdsService(string adUnitId) : base(adUnitId) => LoadReward();

    /// <summary>True when a direct advertisement is loaded and can be shown.</summary>
    public bool IsAdReady => _rewardedAd?.CanShowAd() == true;

    bool MediatedReady => _mediatedAd?.CanShowAd() == true;

    public void LoadReward()
    {
        if (Constant.IsUseMediation && !MediatedReady && !mediatedLoading) LoadMediated();
        LoadAd();
    }

    public void LoadAd()
    {
        DestroyAd();
        Log.Info("Loading rewarded ad.");
        HouseAdNetwork.Direct.Load(HouseAdFormat.Rewarded, _adUnitId, OnLoaded);
    }

    void OnLoaded(HouseAd? ad, HouseAdError? error)
    {
        if (ad is not null && error is null)
        {
            // A late answer to an earlier request must not replace the ad being watched.
            if (_rewardedAd is not null && _rewardedAd != ad && !_rewardedAd.WasShown) _rewardedAd.Destroy();
            _rewardedAd = ad;
            Attach(ad);
            return;
        }
        Log.Error(error is not null
            ? "Rewarded ad failed to load an ad with error : " + error
            : "Unexpected error: Rewarded load event fired with null ad and null error.");
        Raise(EAdsServiceEvent.OnRewardedVideoAdLoadFailedEvent);
    }

    /// <summary>Shows a rewarded ad for the place <paramref name="action"/>; its outcome comes through OnAdsEvent.</summary>
    public void ShowAd(EAction action)
    {
        if (!MobileAdsService.adsEnabled)
        {
            Raise(EAdsServiceEvent.OnRewardAdPaid);
            return;
        }
        _eationReward = action;
        wasShowAd = false;
        wasgrantedAd = false;
        if (Constant.IsUseMediation && MediatedReady)
        {
            Track(TrackingConst.Reward_show);
            var mediated = _mediatedAd!;
            _mediatedAd = null;
            wasShowAd = true;
            mediated.Show(_ => wasgrantedAd = true);
            return;
        }
        if (_rewardedAd is not null && _rewardedAd.CanShowAd())
        {
            Log.Info("Showing rewarded ad.");
            wasShowAd = true;
            _rewardedAd.Show(reward =>
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Rewarded ad granted a reward: {0} {1}", reward.Amount, reward.Type));
                wasgrantedAd = true;
            });
            return;
        }
        Log.Error("Rewarded ad is not ready yet.");
        Raise(EAdsServiceEvent.OnRewardedVideoAdLoadFailedEvent);
        LoadReward();
    }

    public void DestroyAd()
    {
        if (_rewardedAd is null) return;
        // The ad on screen stays alive until it closes; only an unwatched one is released.
        if (!_rewardedAd.WasShown || !wasShowAd)
        {
            Log.Info("Destroying rewarded ad.");
            _rewardedAd.Destroy();
        }
        _rewardedAd = null;
    }

    Dictionary<string, string> CurrentButton() => ButtonParameters(_eationReward);

    void Attach(HouseAd ad)
    {
        ad.OnAdPaid += value => Log.Info($"Rewarded ad paid {value.ValueMicros} {value.CurrencyCode}.");
        ad.OnAdImpressionRecorded += () => Raise(EAdsServiceEvent.OnRewardAdImpressionRecorded);
        ad.OnAdClicked += () =>
        {
            Raise(EAdsServiceEvent.OnRewardAdClicked);
            Track(TrackingConst.Reward_Click, CurrentButton());
        };
        ad.OnAdFullScreenContentOpened += () => Raise(EAdsServiceEvent.OnRewardAdFullScreenContentOpened);
        ad.OnAdFullScreenContentClosed += () =>
        {
            wasShowAd = false;
            AdPacing.NoteInterruption();
            lastRefusal = wasgrantedAd ? RewardRefusal.None : RewardRefusal.ClosedEarly;
            Raise(EAdsServiceEvent.OnRewardAdFullScreenContentClosed);
            Raise(wasgrantedAd ? EAdsServiceEvent.OnRewardAdPaid : EAdsServiceEvent.OnRewardAdFullScreenContentFailed);
            wasgrantedAd = false;
            Track(TrackingConst.Reward_Finish, CurrentButton());
            LoadAd();
        };
        ad.OnAdFullScreenContentFailed += error =>
        {
            wasShowAd = false;
            lastRefusal = RewardRefusal.NotShown;
            Log.Error("Rewarded ad failed to open full screen content with error : " + error);
            Raise(EAdsServiceEvent.OnRewardAdFullScreenContentFailed);
            Track(TrackingConst.Reward_show_failed, CurrentButton());
        };
    }

    void LoadMediated()
    {
        mediatedLoading = true;
        HouseAdNetwork.Mediation.Load(HouseAdFormat.Rewarded, _adUnitId, (ad, error) =>
        {
            mediatedLoading = false;
            if (ad is null)
            {
                Log.Info("Mediation rewarded video failed to load: " + error);
                Raise(EAdsServiceEvent.OnRewardedVideoAdLoadFailedEvent);
                return;
            }
            _mediatedAd = ad;
            Raise(EAdsServiceEvent.onRewardedVideoAdReadyEvent);
            ad.OnAdFullScreenContentOpened += () => Log.Info("Mediation rewarded video opened.");
            ad.OnAdClicked += () =>
            {
                wasgrantedAd = true;
                Track(TrackingConst.Reward_Click, CurrentButton());
            };
            ad.OnAdFullScreenContentClosed += () =>
            {
                AdPacing.NoteInterruption();
                lastRefusal = wasgrantedAd ? RewardRefusal.None : RewardRefusal.ClosedEarly;
                if (wasgrantedAd) Track(TrackingConst.Reward_Finish, CurrentButton());
                Raise(wasgrantedAd ? EAdsServiceEvent.OnRewardAdPaid : EAdsServiceEvent.OnRewardAdFullScreenContentFailed);
                wasgrantedAd = false;
                wasShowAd = false;
                LoadMediated();
            };
            ad.OnAdFullScreenContentFailed += e =>
            {
                wasShowAd = false;
                lastRefusal = RewardRefusal.NotShown;
                Raise(EAdsServiceEvent.OnRewardAdFullScreenContentFailed);
                Track(TrackingConst.Reward_show_failed, CurrentButton());
                LoadMediated();
            };
        });
    }
}

/// <summary>Why a rewarded request paid nothing.</summary>
public enum RewardRefusal { None, ClosedEarly, NotShown }
