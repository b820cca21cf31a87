namespace Stuntfall.Game.publisher.ads;

/// <summary>What an advertisement service reports through its OnAdsEvent dispatcher.</summary>
public enum EAdsServiceEvent
{
    None = 0,
    OnBannerAdLoaded = 1,
    OnBannerAdLoadFailed = 2,
    OnAdPaid = 3,
    OnAdImpressionRecorded = 4,
    OnAdClicked = 5,
    OnAdFullScreenContentOpened = 6,
    OnAdFullScreenContentClosed = 7,
    OnOpenAdPaid = 8,
    OnOpenAdImpressionRecorded = 9,
    OnOpenAdClicked = 10,
    OnOpenAdFullScreenContentOpened = 11,
    OnOpenAdFullScreenContentClosed = 12,
    OnOpenAdFullScreenContentFailed = 13,
    OnInsterAdPaid = 14,
    OnInsterAdImpressionRecorded = 15,
    OnInsterAdClicked = 16,
    OnInsterAdFullScreenContentOpened = 17,
    OnInsterAdFullScreenContentClosed = 18,
    OnInsterAdFullScreenContentFailed = 19,
    /// <summary>The reward is granted: the listener pays it.</summary>
    OnRewardAdPaid = 20,
    OnRewardAdImpressionRecorded = 21,
    OnRewardAdClicked = 22,
    OnRewardAdFullScreenContentOpened = 23,
    OnRewardAdFullScreenContentClosed = 24,
    /// <summary>The reward is not granted (closed early, or the ad failed to show).</summary>
    OnRewardAdFullScreenContentFailed = 25,
    OnRewardedVideoAdLoadFailedEvent = 26,
    onRewardedVideoAdReadyEvent = 27,
    OnBannerAdImpressionRecorded = 28,
    OnBannerAdClicked = 29,
    OnBannerAdFullScreenContentOpened = 30,
    OnBannerAdPaid = 31,
    OnBannerAdFullScreenContentClosed = 32,
}
