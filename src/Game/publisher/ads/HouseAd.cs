// One advertisement loaded by the house network: an interstitial, a rewarded or an app-open one.
// It can be shown once, until it expires (an app-open ad four hours after loading, the others after
// one hour, as phone networks keep them) or is destroyed. Its events are raised on the main thread while a presenter shows it.
using Stuntfall.Engine.Diagnostics;

namespace Stuntfall.Game.publisher.ads;

public sealed class HouseAd
{
    /// <summary>How long after loading an ad of a format can still be shown.</summary>
    public static TimeSpan LifetimeOf(HouseAdFormat format) => format == HouseAdFormat.AppOpen ? TimeSpan.FromHours(4) : TimeSpan.FromHours(1);

    internal HouseAd(HouseAdNetwork network, HouseAdFormat format, string adUnitId, DateTime loadedAtUtc, HouseReward reward)
    {
        Network = network;
        Format = format;
        AdUnitId = adUnitId;
        LoadedAtUtc = loadedAtUtc;
        Reward = reward;
        ResponseId = $"house-{format}-{loadedAtUtc.Ticks:x}";
    }

    internal HouseAdNetwork Network { get; }
    public HouseAdFormat Format { get; }
    public string AdUnitId { get; }
    public DateTime LoadedAtUtc { get; }
    /// <summary>What a rewarded ad grants: asked of the network again when it is shown, so the card shows what its close pays.</summary>
    public HouseReward Reward { get; private set; }
    public string ResponseId { get; }
    public bool WasShown { get; private set; }
    public bool IsDestroyed { get; private set; }

    public event Action<HouseAdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<HouseAdError>? OnAdFullScreenContentFailed;

    /// <summary>True when the ad was never shown, is not destroyed and has not expired.</summary>
    public bool CanShowAd() => !WasShown && !IsDestroyed && Network.Now < LoadedAtUtc + LifetimeOf(Format);

    /// <summary>Shows the ad full screen; a rewarded one calls <paramref name="onReward"/> once, when earned.</summary>
    public void Show(Action<HouseReward>? onReward = null)
    {
        HouseAdError? refusal =
            IsDestroyed ? new HouseAdError(HouseAdError.Destroyed, "The ad has been destroyed.")
            : WasShown ? new HouseAdError(HouseAdError.AlreadyShown, "The ad has already been shown.")
            : Network.Now >= LoadedAtUtc + LifetimeOf(Format) ? new HouseAdError(HouseAdError.Expired, "The ad has expired.")
            : HouseAdNetwork.Presenter.IsPresenting ? new HouseAdError(HouseAdError.PresenterBusy, "Another ad is showing.")
            : null;
        if (refusal is not null)
        {
            OnAdFullScreenContentFailed?.Invoke(refusal);
            return;
        }
        WasShown = true;
        if (Format == HouseAdFormat.Rewarded) Reward = Network.RewardFor();
        HouseAdNetwork.Presenter.Present(new HouseAdShowing(this, onReward));
    }

    /// <summary>Releases the ad: a showing card closes without further events.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        HouseAdNetwork.Presenter.Dismiss(this);
        OnAdPaid = null;
        OnAdImpressionRecorded = null;
        OnAdClicked = null;
        OnAdFullScreenContentOpened = null;
        OnAdFullScreenContentClosed = null;
        OnAdFullScreenContentFailed = null;
    }

    internal void RaiseOpened()
    {
        OnAdFullScreenContentOpened?.Invoke();
        OnAdImpressionRecorded?.Invoke();
        OnAdPaid?.Invoke(new HouseAdValue(0, "USD"));
    }

    internal void RaiseClicked() => OnAdClicked?.Invoke();

    internal void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();

    public override string ToString() => $"{Format} ad {ResponseId} for {AdUnitId}";
}

/// <summary>
/// One showing of an ad, driven by the presenter: Open once, then any clicks, EarnReward at most
/// once (rewarded ads), Close once. Calls out of that order are ignored.
/// </summary>
public sealed class HouseAdShowing
{
    readonly Action<HouseReward>? onReward;
    bool opened, rewarded, closed;

    internal HouseAdShowing(HouseAd ad, Action<HouseReward>? onReward)
    {
        Ad = ad;
        this.onReward = onReward;
    }

    public HouseAd Ad { get; }
    public bool IsRewarded => Ad.Format == HouseAdFormat.Rewarded;
    public bool RewardEarned => rewarded;
    public bool IsClosed => closed;

    public void Open()
    {
        if (opened || closed) return;
        opened = true;
        Ad.RaiseOpened();
    }

    public void Click()
    {
        if (!opened || closed) return;
        Ad.RaiseClicked();
    }

    /// <summary>Grants the reward of a rewarded ad; a second call does nothing.</summary>
    public void EarnReward()
    {
        if (!opened || closed || rewarded || !IsRewarded) return;
        rewarded = true;
        try { onReward?.Invoke(Ad.Reward); }
        catch (Exception e) { Log.Exception(e, "Rewarded ad's reward handler"); }
    }

    public void Close()
    {
        if (!opened || closed) return;
        closed = true;
        Ad.RaiseClosed();
    }

    /// <summary>Ends the showing without events (the ad was destroyed while showing).</summary>
    internal void Abandon() => closed = true;
}
