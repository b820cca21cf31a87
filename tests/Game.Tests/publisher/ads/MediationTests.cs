using Stuntfall.Engine.Hosting;
using Stuntfall.Game.publisher;
using Stuntfall.Game.publisher.ads;
using Stuntfall.Game.publisher.tracking;

namespace Stuntfall.Game.Tests.publisher.ads;

/// <summary>With mediation switched on, a ready mediated advertisement is shown in preference to a direct one.</summary>
public sealed class MediationTests : PublisherTestBase
{
    readonly RecordingTrackingService analytics;

    public MediationTests()
    {
        (analytics, _) = RecordingTrackingService.PlaceLogic();
        var timings = HouseAdTimings.Default with { LoadSeconds = 0f, InterstitialIntervalSeconds = 0f };
        HouseAdNetwork.Direct.Timings = HouseAdNetwork.Mediation.Timings = timings;
        MobileAdsService.adsEnabled = true;
        Constant.IsUseMediation = true;
        // Past the first runs, which show no interstitial.
        Engine.Storage.PersistentStore.SetInt(Game.Scripts.economy.StoredKeys.RunsEndedKey, AdPacing.FreeRuns);
    }

    [Fact]
    public void AMediatedRewardedVideoIsShownAndPaysOnClose()
    {
        // Must come before the service is created; without a key the mediation network fills
        // nothing.
        HouseAdNetwork.Mediation.Init("mediation-key");
        var events = new List<EAdsServiceEvent>();
        var service = new RewardAdsService("house/rewarded");
        service.OnAdsEvent.RegisterCallback(e => events.Add(e));
        HeadlessHost.Step(2);
        Assert.Contains(EAdsServiceEvent.onRewardedVideoAdReadyEvent, events);

        service.ShowAd(EAction.Gold);
        HeadlessHost.Step(2);

        // The whole list is compared, so a failed or repeated show would break it too.
        Assert.Equal(["Reward_show", "Reward_Finish"], analytics.Names);
        Assert.Equal("Gold", analytics.Events[1].Parameters["Button"]);
        Assert.Single(events, e => e == EAdsServiceEvent.OnRewardAdPaid);
        // The direct advertisement was not used and is still loaded.
        Assert.True(service.IsAdReady);
    }

    [Fact]
    public void WithoutAnAppKeyTheMediationNetworkFillsNothingAndTheDirectPathServes()
    {
        var service = new InterstitialService("house/interstitial");
        HeadlessHost.Step(2);

        service.ShowAd(EAction.play);
        HeadlessHost.Step(2);

        // The mediated load fails (no app key), the direct one serves the request.
        Assert.Equal(["Inters_request", "Inters_request_failed", "Inters_request_success", "Inters_Show", "Inters_Finish"], analytics.Names.Take(5));
        // Index 3 is Inters_Show: it follows one request and two answers, the mediated failure and
        // the direct success. Take(5) above leaves out what the next load sends.
        Assert.Equal("play", analytics.Events[3].Parameters["Button"]);
    }
}
