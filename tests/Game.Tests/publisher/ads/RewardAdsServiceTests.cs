/*
 * Checks when a rewarded ad pays: once after it is watched to the end and closed, at once when ads
 * are off, and not at all after an early close, without a loaded ad or when another card is up.
 * Without a presenter the ad plays itself through in a few frames. With an AdCardPresenter,
 * assigned before ShowAd, the tests step through the four second countdown and close the card by
 * mouse or Escape. Service events collect in one list shared by the services of a test, while
 * tracking events go to the recorder.
 */
using Stuntfall.Engine.Audio;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Hosting.Devices;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.UI;
using Stuntfall.Engine.Timing;
using Stuntfall.Game.publisher.ads;
using Stuntfall.Game.publisher.tracking;

namespace Stuntfall.Game.Tests.publisher.ads;

public sealed class RewardAdsServiceTests : PublisherTestBase
{
    const int FramesPerSecond = 60;
    readonly RecordingTrackingService analytics;
    readonly List<EAdsServiceEvent> events = new();

    public RewardAdsServiceTests()
    {
        (analytics, _) = RecordingTrackingService.PlaceLogic();
        // Four seconds of reward time are 240 frames, the number the card tests count against.
        // Loading takes no time, so two frames are enough for CreateLoaded.
        HouseAdNetwork.Direct.Timings = new HouseAdTimings(LoadSeconds: 0f, InterstitialSeconds: 3f, RewardSeconds: 4f, FillRate: 1f, InterstitialIntervalSeconds: 0f);
        HouseAdNetwork.Direct.RewardFor = () => new HouseReward(500, "money");
        MobileAdsService.adsEnabled = true;
    }

    /// <summary>
    /// A direct load raises no events, so with a single service the list is still empty on return
    /// and a test can compare all of it after the show.
    /// </summary>
    RewardAdsService CreateLoaded()
    {
        var service = new RewardAdsService("house/rewarded");
        service.OnAdsEvent.RegisterCallback(e => events.Add(e));
        HeadlessHost.Step(2);
        Assert.True(service.IsAdReady);
        return service;
    }

    int Paid => events.Count(e => e == EAdsServiceEvent.OnRewardAdPaid);

    // Clicks with the mouse, as the player would: the card's canvas routes it.
    static void Click(RectTransform target)
    {
        // The target's position is read after a frame has run. Press and release go into separate
        // frames, so the interface sees the button go down and then up.
        HeadlessHost.Step();
        var at = target.ScreenCenter;
        HeadlessHost.Step(1, _ => { HostInput.SetMousePosition(at); HostInput.SetMouseButton(MouseButton.Left, true); });
        HeadlessHost.Step(1, _ => HostInput.SetMouseButton(MouseButton.Left, false));
    }

    [Fact]
    public void WithoutAPlayerTheAdIsWatchedAtOnceAndPaysOnce()
    {
        var service = CreateLoaded();
        service.ShowAd(EAction.Gold);
        HeadlessHost.Step(3);

        // The payment comes after the close, not when the ad has been watched.
        Assert.Equal(
            [EAdsServiceEvent.OnRewardAdFullScreenContentOpened, EAdsServiceEvent.OnRewardAdImpressionRecorded,
             EAdsServiceEvent.OnRewardAdFullScreenContentClosed, EAdsServiceEvent.OnRewardAdPaid],
            events);
        var finish = Assert.Single(analytics.Events, e => e.Name == "Reward_Finish");
        Assert.Equal("Gold", finish.Parameters["Button"]);
        Assert.True(service.IsAdReady);
        Assert.False(service.wasShowAd);
    }

    [Fact]
    public void WatchedToTheEndOnTheCardItPaysOnceWhenClosed()
    {
        var presenter = new AdCardPresenter();
        HouseAdNetwork.Presenter = presenter;
        var service = CreateLoaded();
        // Half speed rather than the usual 1, so restoring a fixed 1 instead of the earlier value
        // would be noticed.
        Time.TimeScale = 0.5f;

        service.ShowAd(EAction.Gold);
        var card = presenter.Current!;
        // Game time stops within ShowAd itself, before any frame. The countdown below still
        // advances, so it does not run on scaled time.
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AudioSettings.Muted);
        // 210 of the 240 frames: half a second is left, shown as 1 because the card rounds up.
        HeadlessHost.Step(3 * FramesPerSecond + FramesPerSecond / 2);
        Assert.Equal(1, card.SecondsLeft);
        Assert.False(card.RewardEarned);
        // 32 more frames make 242, just past the end. The reward is now earned, but it is paid
        // only on closing.
        HeadlessHost.Step(FramesPerSecond / 2 + 2);
        Assert.True(card.RewardEarned);
        Assert.Equal(0, Paid);

        // Staying on the finished card does not pay again; closing pays once.
        HeadlessHost.Step(2 * FramesPerSecond);
        Click(card.Widgets!.Close.Rect);
        HeadlessHost.Step(5);

        Assert.Equal(1, Paid);
        Assert.DoesNotContain(EAdsServiceEvent.OnRewardAdFullScreenContentFailed, events);
        Assert.Null(presenter.Current);
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.False(AudioSettings.Muted);
        Assert.True(service.IsAdReady);
    }

    [Fact]
    public void ClosedEarlyItPaysNothing()
    {
        var presenter = new AdCardPresenter();
        HouseAdNetwork.Presenter = presenter;
        var service = CreateLoaded();

        service.ShowAd(EAction.Gold);
        // Two of the four seconds, so Escape closes the card before the reward is earned.
        HeadlessHost.Step(2 * FramesPerSecond);
        HeadlessHost.Step(1, _ => HostInput.SetKey(Key.Escape, true));
        HeadlessHost.Step(1, _ => HostInput.SetKey(Key.Escape, false));
        // Goes on well past the moment the countdown would have ended, so a payment arriving late
        // would also be caught.
        HeadlessHost.Step(5 * FramesPerSecond);

        Assert.Equal(0, Paid);
        int closed = events.IndexOf(EAdsServiceEvent.OnRewardAdFullScreenContentClosed);
        Assert.True(closed >= 0);
        // The failure follows directly on the close, which lets a listener tell an early close
        // from a paid one.
        Assert.Equal(EAdsServiceEvent.OnRewardAdFullScreenContentFailed, events[closed + 1]);
        Assert.Equal(RewardRefusal.ClosedEarly, service.lastRefusal);
        Assert.Null(presenter.Current);
    }

    // The ad is loaded while one level is chosen and shown after another was: the card names the
    // amount in force when it opens, which is the amount its close pays.
    [Fact]
    public void TheCardShowsTheAmountItsClosePays()
    {
        // The function reads the stored amount on each call, so a reward fixed at load time would
        // differ from one taken when the card opens.
        HouseAdNetwork.Direct.RewardFor = () => new HouseReward(Game.Scripts.economy.StoredKeys.RewardedMoney, "money");
        var presenter = new AdCardPresenter();
        HouseAdNetwork.Presenter = presenter;
        var service = CreateLoaded();
        Game.Scripts.economy.StoredKeys.SetRewardedMoneyForLevel(1150);

        service.ShowAd(EAction.Gold);
        HeadlessHost.Step(5 * FramesPerSecond);

        // 287 is a quarter of 1150, 287.5, without its fraction. The card text and the stored
        // amount must agree on it.
        Assert.Equal("Reward earned: 287 $  -  close to collect", presenter.Current!.StatusText);
        Assert.Equal(287, Game.Scripts.economy.StoredKeys.RewardedMoney);
    }

    [Fact]
    public void AClickOnTheCardIsTheAdsClickNotAClose()
    {
        var presenter = new AdCardPresenter();
        HouseAdNetwork.Presenter = presenter;
        var service = CreateLoaded();
        service.ShowAd(EAction.Gold);

        Click(presenter.Current!.Widgets!.Body.Rect);

        Assert.Contains(EAdsServiceEvent.OnRewardAdClicked, events);
        Assert.Equal("Gold", Assert.Single(analytics.Events, e => e.Name == "Reward_Click").Parameters["Button"]);
        Assert.NotNull(presenter.Current);
    }

    [Fact]
    public void WithAdsSwitchedOffTheRewardIsGrantedAtOnce()
    {
        var service = CreateLoaded();
        MobileAdsService.adsEnabled = false;

        service.ShowAd(EAction.Gold);

        // No frame is stepped after ShowAd, so the payment happens inside the call. The loaded ad
        // is not used up.
        Assert.Equal([EAdsServiceEvent.OnRewardAdPaid], events);
        Assert.True(service.IsAdReady);
    }

    [Fact]
    public void ARequestWithNothingLoadedReportsALoadFailureAndPaysNothing()
    {
        var service = new RewardAdsService("");
        service.OnAdsEvent.RegisterCallback(e => events.Add(e));
        HeadlessHost.Step(2);
        // Creation with an empty unit has already tried to load; clearing makes the first entry
        // below belong to the show.
        events.Clear();

        service.ShowAd(EAction.Gold);
        HeadlessHost.Step(2);

        Assert.Equal(EAdsServiceEvent.OnRewardedVideoAdLoadFailedEvent, events[0]);
        Assert.Equal(0, Paid);
    }

    [Fact]
    public void ASecondShowWhileOneIsOnScreenFailsWithoutPaying()
    {
        var presenter = new AdCardPresenter();
        HouseAdNetwork.Presenter = presenter;
        var service = CreateLoaded();
        service.ShowAd(EAction.Gold);
        // A second service can load while the first one's card is up. Both write to the same list,
        // so it is cleared to leave only the refused show.
        var other = CreateLoaded();
        events.Clear();

        other.ShowAd(EAction.Gold);

        Assert.Equal([EAdsServiceEvent.OnRewardAdFullScreenContentFailed], events);
        Assert.Single(analytics.Events, e => e.Name == "Reward_show_failed");
        // The refused show does not use up its ad.
        Assert.True(other.IsAdReady);
    }
}
