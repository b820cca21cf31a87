/*
 * Tests where the ad configuration comes from and what it switches. Start creates the service on
 * the main thread, checks that ads are off while the settings are pending, and steps frames until
 * the settings task completes. Each test prepares its config file, address or cache before that
 * call, then reads the origin, the ids in Constant and the units of the created services. Cache
 * files are checked only after the disk writer is flushed.
 */
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Routines;
using Stuntfall.Engine.Storage;
using Stuntfall.Game.publisher;
using Stuntfall.Game.publisher.ads;

namespace Stuntfall.Game.Tests.publisher.ads;

/// <summary>The configuration's origins (config file, address, cache, defaults) and what it switches.</summary>
public sealed class MobileAdsServiceTests : PublisherTestBase
{
    /// <summary>
    /// Each value differs from what the defaults give, so a test can tell that this text was
    /// applied: ads are off, mediation is on and the ids are single letters.
    /// </summary>
    const string Config = """{"adsEnabled": false, "isUseMediation": true, "idBanner": "b", "idOpenApp": "o", "idInsterAd": "i", "idReward": "r", "rewardedSeconds": 7}""";

    /// <summary>
    /// The address has to be set first, because the service reads its configuration as soon as it
    /// is created.
    /// </summary>
    MobileAdsService StartWithAddress(string url)
    {
        PublisherSettings.Current.remoteConfigUrl = url;
        return Start();
    }

    static MobileAdsService Start()
    {
        MobileAdsService? service = null;
        // Posted to the queue so that the constructor runs inside a frame on the main thread; the
        // single step below executes it.
        MainThreadQueue.Post(() => service = new MobileAdsService());
        HeadlessHost.Step();
        Assert.False(MobileAdsService.adsEnabled);
        Assert.False(service!.inited);
        // The limit of 15 s leaves room for the slow-server case, whose reply is held back for 6
        // s.
        StepUntil(() => service.RemoteSettingsTask.IsCompleted, seconds: 15);
        return service;
    }

    string CachePath => Path.Combine(data.Path, RemoteConfig.CacheFileName);

    [Fact]
    public void TheConfigFolderFileIsUsedWhenNoAddressIsSet()
    {
        WriteConfig(RemoteConfig.FileName, Config);
        using var log = Log.Capture();

        var service = Start();

        // A file in the config folder counts as Remote, just like a fetched address, and is cached
        // in the same way.
        Assert.Equal(ConfigOrigin.Remote, service.Origin);
        Assert.Contains("Using remote values.", log.Messages(LogLevel.Info));
        Assert.True(service.inited);
        Assert.False(MobileAdsService.adsEnabled);
        Assert.True(Constant.IsUseMediation);
        Assert.Equal(("b", "o", "i", "r"), (Constant._idBanner, Constant._idOpenApp, Constant._idInsterAd, Constant._idReward));
        Assert.Equal("i", service.interstitialService!.AdUnitId);
        Assert.Equal(7f, HouseAdNetwork.Direct.Timings.RewardSeconds);
        // The cache is written through DiskWriter, so pending writes must be finished before the
        // file is looked for.
        DiskWriter.Flush();
        Assert.True(File.Exists(CachePath));
    }

    [Fact]
    public void AnAddressIsFetchedFromTheServerAndCached()
    {
        using var server = new LoopbackServer().Answer("/config", 200, Config);

        var service = StartWithAddress(server.Url("/config"));

        Assert.Equal(ConfigOrigin.Remote, service.Origin);
        Assert.Equal(1, server.Requests);
        Assert.Equal("r", service.rewardAdsService!.AdUnitId);
        DiskWriter.Flush();
        Assert.Contains("\"idReward\":\"r\"", File.ReadAllText(CachePath));
    }

    /// <summary>
    /// Four failures: an error status, text that is not JSON, JSON that is an array instead of an
    /// object, and a valid reply that comes six seconds late.
    /// </summary>
    [Theory]
    [InlineData(500, "oops", 0)]
    [InlineData(200, "not json at all", 0)]
    [InlineData(200, "[1, 2]", 0)]
    [InlineData(200, "{\"adsEnabled\": false}", 6)]
    public void AFailingOrSlowServerFallsBackToTheCache(int status, string body, int delaySeconds)
    {
        File.WriteAllText(CachePath, Config);
        using var server = new LoopbackServer().Answer("/config", status, body, TimeSpan.FromSeconds(delaySeconds));
        using var log = Log.Capture();

        var service = StartWithAddress(server.Url("/config"));

        Assert.Equal(ConfigOrigin.Cached, service.Origin);
        Assert.Contains("Using cached values.", log.Messages(LogLevel.Info));
        // The id "i" is only in the cached text; the late reply holds no ids, so this also shows
        // that it was not applied.
        Assert.Equal("i", Constant._idInsterAd);
    }

    [Fact]
    public void WithoutCacheAFailingServerGivesTheDefaultsAndTheSettingsIds()
    {
        using var server = new LoopbackServer().Answer("/config", 503, "down");
        using var log = Log.Capture();

        var service = StartWithAddress(server.Url("/config"));

        Assert.Equal(ConfigOrigin.Default, service.Origin);
        Assert.Contains("Using default values.", log.Messages(LogLevel.Info));
        Assert.True(MobileAdsService.adsEnabled);
        Assert.False(Constant.IsUseMediation);
        // With neither reply nor cache, the ids come from the shipped publisher settings.
        Assert.Equal(PublisherSettings.Current.idInsterAd, service.interstitialService!.AdUnitId);
        Assert.NotEqual("", service.interstitialService.AdUnitId);
        // Flushed so that a pending write would show up: defaults must not be stored, or a later
        // launch would take them for a cached configuration.
        DiskWriter.Flush();
        Assert.False(File.Exists(CachePath));
    }

    [Fact]
    public void NothingConfiguredMakesNoRequestAndUsesTheDefaults()
    {
        using var server = new LoopbackServer().Answer("/config", 200, Config);

        var service = Start();

        Assert.Equal(ConfigOrigin.Default, service.Origin);
        Assert.Equal(0, server.Requests);
    }

    [Fact]
    public void AFetchedConfigurationWithoutAnIdEmptiesIt()
    {
        WriteConfig(RemoteConfig.FileName, """{"idReward": "r"}""");

        var service = Start();

        // A fetched configuration replaces all the ids: one that it omits becomes empty and does
        // not fall back to the shipped setting. An omitted adsEnabled, by contrast, is true.
        Assert.Equal("", Constant._idInsterAd);
        Assert.Equal("r", Constant._idReward);
        Assert.True(MobileAdsService.adsEnabled);
    }

    [Fact]
    public void TestModeUsesTheNetworksTestUnitsWhateverIdsAreConfigured()
    {
        WriteConfig(RemoteConfig.FileName, """{"isTest": true, "idBanner": "b", "idOpenApp": "o", "idInsterAd": "i", "idReward": "r"}""");

        var service = Start();

        var settings = PublisherSettings.Current;
        // isTest wins over the four configured ids, so each service must use the test unit of its
        // own kind.
        Assert.Equal(settings.testIdBanner, service.bannerViewService!.AdUnitId);
        Assert.Equal(settings.testIdOpenApp, service.appOpenAdService!.AdUnitId);
        Assert.Equal(settings.testIdInsterAd, service.interstitialService!.AdUnitId);
        Assert.Equal(settings.testIdReward, service.rewardAdsService!.AdUnitId);
    }

    [Fact]
    public void TheNetworkIsStartedOnceAndReportsItsAdapters()
    {
        var service = Start();
        HeadlessHost.Step();
        Assert.True(MobileAdsService.IsInitialized);
        // Capture begins after the first start, so any "Adapter " line could only come from the
        // second call to Initialized.
        using var log = Log.Capture();

        service.Initialized();
        HeadlessHost.Step();

        Assert.DoesNotContain(log.Messages(LogLevel.Info), m => m.StartsWith("Adapter "));
    }

    [Fact]
    public void SwitchedOffAdsStillLoadButShowNothingAndRewardAtOnce()
    {
        // Ads are off but load in zero seconds, so a missing interstitial is due to the switch and
        // not to an empty slot.
        WriteConfig(RemoteConfig.FileName, """{"adsEnabled": false, "houseLoadSeconds": 0, "idInsterAd": "i", "idReward": "r"}""");
        var service = Start();
        var interstitial = new List<EAdsServiceEvent>();
        var rewarded = new List<EAdsServiceEvent>();
        service.interstitialService!.OnAdsEvent.RegisterCallback(e => interstitial.Add(e));
        service.rewardAdsService!.OnAdsEvent.RegisterCallback(e => rewarded.Add(e));
        HeadlessHost.Step(3);
        Assert.True(service.interstitialService.IsAdReady);
        Assert.True(service.rewardAdsService.IsAdReady);

        service.interstitialService.ShowAd(Game.publisher.tracking.EAction.play);
        service.rewardAdsService.ShowAd(Game.publisher.tracking.EAction.Gold);
        HeadlessHost.Step(3);

        Assert.Empty(interstitial);
        // The reward is paid with no opened or closed event around it, so the player gets it
        // without an ad.
        Assert.Equal([EAdsServiceEvent.OnRewardAdPaid], rewarded);
    }
}
