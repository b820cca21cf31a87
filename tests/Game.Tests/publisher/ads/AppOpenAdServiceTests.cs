/*
 * Tests the lifetime of a loaded app-open ad and the hidden state of a loaded banner. Load time is
 * set to zero, so two frames finish a load, and a replaced clock moves hours without waiting.
 */
using Stuntfall.Engine.Hosting;
using Stuntfall.Game.publisher.ads;

namespace Stuntfall.Game.Tests.publisher.ads;

public sealed class AppOpenAdServiceTests : PublisherTestBase
{
    [Fact]
    public void ALoadedAppOpenAdIsAvailableForFourHoursThenNot()
    {
        var now = new DateTime(2026, 1, 1, 8, 0, 0, DateTimeKind.Utc);
        HouseAdNetwork.Clock = () => now;
        HouseAdNetwork.Direct.Timings = HouseAdTimings.Default with { LoadSeconds = 0f };
        var service = new AppOpenAdService("house/app-open");
        Assert.False(service.IsAdAvailable);
        HeadlessHost.Step(2);

        // Loaded at 08:00, the ad is still available at 11:59 and no longer at 12:00:01, one
        // second past four hours.
        now += TimeSpan.FromMinutes(3 * 60 + 59);
        Assert.True(service.IsAdAvailable);
        now = new DateTime(2026, 1, 1, 12, 0, 1, DateTimeKind.Utc);
        Assert.False(service.IsAdAvailable);
    }

    [Fact]
    public void BannerLoadsHiddenAndStaysHidden()
    {
        HouseAdNetwork.Direct.Timings = HouseAdTimings.Default with { LoadSeconds = 0f };
        var events = new List<EAdsServiceEvent>();
        var service = new BannerViewService("house/banner");
        // Registered before any frame is stepped, so the load event is not missed.
        service.OnAdsEvent.RegisterCallback(e => events.Add(e));
        HeadlessHost.Step(2);

        Assert.Equal([EAdsServiceEvent.OnBannerAdLoaded], events);
        Assert.True(service.BannerView!.IsLoaded);
        Assert.False(service.BannerView.IsVisible);
    }
}
