// A banner slot of the house network: 320 x 50 at the bottom of the screen. It loads hidden and is
// visible only while shown; an impression is recorded when a loaded banner becomes visible.
namespace Stuntfall.Game.publisher.ads;

public sealed class HouseBannerView
{
    internal HouseBannerView(HouseAdNetwork network, string adUnitId)
    {
        Network = network;
        AdUnitId = adUnitId;
    }

    public const int Width = 320, Height = 50;

    internal HouseAdNetwork Network { get; }
    public string AdUnitId { get; }
    public bool IsLoaded { get; private set; }
    public bool IsVisible { get; private set; }
    public bool IsDestroyed { get; private set; }

    public event Action? OnBannerAdLoaded;
    public event Action<HouseAdError>? OnBannerAdLoadFailed;
    public event Action<HouseAdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;

    public void LoadAd()
    {
        if (IsDestroyed) return;
        Network.Load(HouseAdFormat.Banner, AdUnitId, (ad, error) =>
        {
            if (IsDestroyed) return;
            if (ad is null)
            {
                OnBannerAdLoadFailed?.Invoke(error ?? new HouseAdError(HouseAdError.NoFill, "No fill."));
                return;
            }
            IsLoaded = true;
            OnBannerAdLoaded?.Invoke();
            if (IsVisible) RecordImpression();
        });
    }

    public void Show()
    {
        if (IsDestroyed || IsVisible) return;
        IsVisible = true;
        if (IsLoaded) RecordImpression();
    }

    public void Hide() => IsVisible = false;

    /// <summary>A click on the visible banner: it opens the game's store page (when configured) and returns.</summary>
    public void Click()
    {
        if (!IsVisible || !IsLoaded) return;
        OnAdClicked?.Invoke();
        OnAdFullScreenContentOpened?.Invoke();
        if (Constant.RateUrl.Length > 0) URIOpener.OpenURI(Constant.RateUrl);
        OnAdFullScreenContentClosed?.Invoke();
    }

    public void Destroy()
    {
        IsDestroyed = true;
        IsVisible = false;
        IsLoaded = false;
        OnBannerAdLoaded = null;
        OnBannerAdLoadFailed = null;
        OnAdPaid = null;
        OnAdImpressionRecorded = null;
        OnAdClicked = null;
        OnAdFullScreenContentOpened = null;
        OnAdFullScreenContentClosed = null;
    }

    void RecordImpression()
    {
        OnAdImpressionRecorded?.Invoke();
        OnAdPaid?.Invoke(new HouseAdValue(0, "USD"));
    }
}
