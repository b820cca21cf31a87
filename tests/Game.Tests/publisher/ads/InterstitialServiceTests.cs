/*
 * Takes the interstitial service through loading, showing, closing, expiry and pacing by stepping
 * 60 frames to the second and comparing the ad events and tracking names that come out. Without a
 * presenter a shown ad runs to its close by itself within a frame; the card tests install an
 * AdCardPresenter first and then act as the player with taps and keys. The constructor sets the
 * interval to zero and the ended runs past the free ones, so pacing stays out of the way until a
 * test turns the interval back on. Services are made through Create, which feeds their events into
 * the shared list.
 */
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Hosting.Devices;
using Stuntfall.Engine.Services;
using Stuntfall.Game.publisher;
using Stuntfall.Game.publisher.ads;
using Stuntfall.Game.publisher.tracking;

namespace Stuntfall.Game.Tests.publisher.ads;

public sealed class InterstitialServiceTests : PublisherTestBase
{
    readonly RecordingTrackingService analytics;
    readonly List<EAdsServiceEvent> events = new();

    public InterstitialServiceTests()
    {
        (analytics, _) = RecordingTrackingService.PlaceLogic();
        // Half a second of loading is 30 frames: the tests step 20 to stay short of it and 40 to
        // be past it.
        HouseAdNetwork.Direct.Timings = new HouseAdTimings(LoadSeconds: 0.5f, InterstitialSeconds: 5f, RewardSeconds: 10f, FillRate: 1f, InterstitialIntervalSeconds: 0f);
        MobileAdsService.adsEnabled = true;
        // Past the first runs, which show no interstitial.
        Engine.Storage.PersistentStore.SetInt(Game.Scripts.economy.StoredKeys.RunsEndedKey, AdPacing.FreeRuns);
    }

    InterstitialService Create(string unit = "house/interstitial")
    {
        var service = new InterstitialService(unit);
        // The list hears events from here on, so anything raised during construction is not in it.
        service.OnAdsEvent.RegisterCallback(e => events.Add(e));
        return service;
    }

    // An interstitial loaded and shown on the window's card, as a player sees it.
    AdCard ShowOnCard()
    {
        var presenter = new AdCardPresenter();
        // The presenter has to be in place before ShowAd, which puts the card up within the call:
        // Current is read below with no frame in between.
        HouseAdNetwork.Presenter = presenter;
        var service = Create();
        HeadlessHost.Step(40);
        service.ShowAd(EAction.PlayInGame);
        return presenter.Current!;
    }

    [Fact]
    public void LoadsAfterTheNetworksLoadTimeThenShowsOpensAndClosesAndLoadsTheNext()
    {
        var service = Create();
        Assert.False(service.IsAdReady);
        HeadlessHost.Step(20);
        Assert.False(service.IsAdReady);
        // 20 + 20 = 40 frames, now past the 30 that loading takes.
        HeadlessHost.Step(20);
        Assert.True(service.IsAdReady);
        Assert.Equal(["Inters_request", "Inters_request_success"], analytics.Names);

        service.ShowAd(EAction.PlayInGame);
        HeadlessHost.Step();

        Assert.Equal(
            [EAdsServiceEvent.OnInsterAdFullScreenContentOpened, EAdsServiceEvent.OnInsterAdImpressionRecorded,
             EAdsServiceEvent.OnInsterAdPaid, EAdsServiceEvent.OnInsterAdFullScreenContentClosed],
            events);
        // The last request follows the finish, so the next ad is already loading when this one
        // closes. Index 2 below is the "Inters_Show" entry, which carries the button.
        Assert.Equal(["Inters_request", "Inters_request_success", "Inters_Show", "Inters_Finish", "Inters_request"], analytics.Names);
        Assert.Equal("PlayInGame", analytics.Events[2].Parameters["Button"]);
        Assert.False(service.IsAdReady);
        HeadlessHost.Step(40);
        Assert.True(service.IsAdReady);
    }

    [Fact]
    public void WithAdsSwitchedOffNothingIsShownOrSent()
    {
        var service = Create();
        HeadlessHost.Step(40);
        // Switched off only after the ad has loaded, so the switch alone explains why nothing
        // shows. The ad is not used up and stays ready.
        MobileAdsService.adsEnabled = false;
        int sent = analytics.Events.Count;

        service.ShowAd(EAction.play);
        HeadlessHost.Step();

        Assert.Empty(events);
        Assert.Equal(sent, analytics.Events.Count);
        Assert.True(service.IsAdReady);
    }

    [Fact]
    public void ARequestWithNothingLoadedFailsOnceAndStartsALoad()
    {
        var service = Create();
        // Asked for in the same frame as the creation, before the 30 frames of loading can pass.
        // Creation sends one request and the failed show another, which makes the two counted
        // below.
        service.ShowAd(EAction.play);

        Assert.Equal(1, analytics.Names.Count(n => n == "Inters_Show_Failed"));
        Assert.Equal(2, analytics.Names.Count(n => n == "Inters_request"));
        HeadlessHost.Step(40);
        Assert.True(service.IsAdReady);
    }

    [Fact]
    public void AnEmptyUnitFailsToLoad()
    {
        // Capture starts before the service exists so that the load error cannot slip past it.
        using var log = Engine.Diagnostics.Log.Capture();
        var service = Create(unit: "");
        HeadlessHost.Step(40);

        Assert.False(service.IsAdReady);
        Assert.Equal(["Inters_request", "Inters_request_failed"], analytics.Names);
        Assert.Contains(log.Entries, e => e.Message.StartsWith("Interstitial ad failed to load an ad with error : "));
    }

    [Fact]
    public void ALoadedAdExpiresAfterAnHour()
    {
        var now = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        // The clock reads the local variable, so adding to it moves the ad's age without stepping
        // frames. It is installed before the load, so that load and checks share one time: at 59
        // minutes the ad is ready, at 61 it is not.
        HouseAdNetwork.Clock = () => now;
        var service = Create();
        HeadlessHost.Step(40);
        now += TimeSpan.FromMinutes(59);
        Assert.True(service.IsAdReady);
        now += TimeSpan.FromMinutes(2);
        Assert.False(service.IsAdReady);

        service.ShowAd(EAction.play);
        Assert.Contains("Inters_Show_Failed", analytics.Names);
        Assert.DoesNotContain("Inters_Show", analytics.Names);
    }

    [Fact]
    public void InterstitialsComeNoOftenerThanTheConfiguredInterval()
    {
        // Only the interval changes; the half second load time stays as the constructor set it.
        HouseAdNetwork.Direct.Timings = HouseAdNetwork.Direct.Timings with { InterstitialIntervalSeconds = 30f };
        var service = Create();
        HeadlessHost.Step(40);

        // The ad is loaded, but only 40 frames, about 0.7 seconds, have passed. The interval holds
        // back even the first interstitial, not just those after a shown one.
        service.ShowAd(EAction.play);
        Assert.DoesNotContain("Inters_Show", analytics.Names);

        // Together with the 40 frames before, this makes 1840 frames or about 30.7 seconds, just
        // past the interval.
        HeadlessHost.Step(30 * 60);
        service.ShowAd(EAction.play);
        HeadlessHost.Step();
        Assert.Single(analytics.Names, n => n == "Inters_Show");

        // One second is enough to load the next ad, so this refusal comes from the interval and
        // not from a missing ad.
        HeadlessHost.Step(60);
        service.ShowAd(EAction.play);
        Assert.Single(analytics.Names, n => n == "Inters_Show");
    }

    [Fact]
    public void TheCardSpeaksTheSystemLanguage()
    {
        // The language is set before the card is made. After three frames about 4.95 seconds
        // remain, which the card rounds up to 5.
        SystemInfo.OverrideLanguage("ru");
        var card = ShowOnCard();
        HeadlessHost.Step(3);
        Assert.Equal("Закрыть можно через 5 с", card.StatusText);
    }

    [Fact]
    public void OnTheCardTheCloseButtonWaitsForTheCountdownAndTheBackdropTakesClicks()
    {
        var card = ShowOnCard();
        var pointer = Engine.UI.Interface.CreatePointer();
        HeadlessHost.Step();

        // Tapped one frame into a five second countdown, so the button must ignore it. Four frames
        // in, 4.93 seconds remain and still read as 5.
        pointer.Tap(card.Widgets!.Close.Rect.ScreenCenter);
        HeadlessHost.Step(3);
        Assert.False(card.IsFinished);
        Assert.Equal("You can close this in 5 s", card.StatusText);
        // A click beside the card lands on the backdrop, never on the game under it.
        Assert.Equal("Backdrop", Engine.UI.Interface.Raycast(new(5f, 5f))!.SceneObject.Name);

        // Another 300 frames take the card past its five seconds, and the same tap now closes it.
        HeadlessHost.Step(5 * 60);
        Assert.Equal("Close to continue", card.StatusText);
        pointer.Tap(card.Widgets.Close.Rect.ScreenCenter);
        HeadlessHost.Step(3);

        Assert.True(card.IsFinished);
        Assert.Contains(EAdsServiceEvent.OnInsterAdFullScreenContentClosed, events);
        Assert.Contains("Inters_Finish", analytics.Names);
    }

    // Timings set by anything, not only the configuration, still let Escape close the card after the cap.
    [Fact]
    public void EscapeClosesACardWithAnEndlessCountdownAfterTheCap()
    {
        // Written straight into Timings, this value does not pass through the ranges applied to a
        // remote configuration, so the card has to apply the cap itself.
        HouseAdNetwork.Direct.Timings = HouseAdNetwork.Direct.Timings with { InterstitialSeconds = 1e9f };
        var card = ShowOnCard();
        // The capped countdown in frames, plus two to be past its end. The card can be closed by
        // then although the configured time has hardly begun.
        HeadlessHost.Step((int)HouseAdTimings.MaxCountdownSeconds * 60 + 2);

        Assert.Equal("Close to continue", card.StatusText);
        // Down for one frame and up in the next, so the host sees one complete key press.
        HeadlessHost.Step(1, _ => HostInput.SetKey(Engine.Input.Key.Escape, true));
        HeadlessHost.Step(1, _ => HostInput.SetKey(Engine.Input.Key.Escape, false));
        HeadlessHost.Step(2);
        Assert.True(card.IsFinished);
    }
}
