/*
 * Starts the ads service from a config folder file, a loopback server, a cache file or nothing at
 * all, and checks which source wins, what goes back into the cache and which units, timings and
 * switches result. Start creates the service on the main thread and steps frames until its
 * settings task is done, so the tests assert on settled values. Two tests at the end skip the
 * fetch and hand a parsed response straight to OnRemoteSettingsFetched. Much of the outcome lands
 * in statics such as Constant and HouseAdNetwork, so it is read from there.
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
    /// Both switches are the opposite of their defaults, which are ads on and mediation off, so
    /// seeing these values proves that the configuration was applied.
    /// </summary>
    const string Config = """{"adsEnabled": false, "isUseMediation": true, "idBanner": "b", "idOpenApp": "o", "idInsterAd": "i", "idReward": "r", "rewardedSeconds": 7}""";

    MobileAdsService StartWithAddress(string url)
    {
        // Set before Start, which constructs the service and waits for its fetch; a later change
        // would miss that fetch.
        PublisherSettings.Current.remoteConfigUrl = url;
        return Start();
    }

    /// <summary>
    /// The constructor runs as a posted main thread action, which the single step carries out. At
    /// that moment ads are still off and the service is not initialised, although the default is
    /// ads on: nothing is switched on until the settings are in.
    /// </summary>
    static MobileAdsService Start()
    {
        MobileAdsService? service = null;
        MainThreadQueue.Post(() => service = new MobileAdsService());
        HeadlessHost.Step();
        Assert.False(MobileAdsService.adsEnabled);
        Assert.False(service!.inited);
        // The limit leaves room for the server case that answers only after 6 seconds.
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

        // The file in the config folder counts as a remote source, the same as a fetched address.
        Assert.Equal(ConfigOrigin.Remote, service.Origin);
        Assert.Contains("Using remote values.", log.Messages(LogLevel.Info));
        Assert.True(service.inited);
        // Ads are also off before any settings arrive; with inited true, this false comes from the
        // configuration.
        Assert.False(MobileAdsService.adsEnabled);
        Assert.True(Constant.IsUseMediation);
        Assert.Equal(("b", "o", "i", "r"), (Constant._idBanner, Constant._idOpenApp, Constant._idInsterAd, Constant._idReward));
        Assert.Equal("i", service.interstitialService!.AdUnitId);
        Assert.Equal(7f, HouseAdNetwork.Direct.Timings.RewardSeconds);
        // The cache is written through DiskWriter, so pending writes are flushed before looking
        // for the file.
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
        // Config has a space after the colon and the cached text has none: the cache is written
        // out from the parsed values, not copied from the response body.
        Assert.Contains("\"idReward\":\"r\"", File.ReadAllText(CachePath));
    }

    /// <summary>
    /// In turn: an error status, a body that is not JSON, JSON that is not an object, and a valid
    /// answer that comes later than the service waits. Each must leave the cached configuration in
    /// force.
    /// </summary>
    [Theory]
    [InlineData(500, "oops", 0)]
    [InlineData(200, "not json at all", 0)]
    [InlineData(200, "[1, 2]", 0)]
    [InlineData(200, "{\"adsEnabled\": false}", 6)]
    public void AFailingOrSlowServerFallsBackToTheCache(int status, string body, int delaySeconds)
    {
        // Written before the start so the fallback can find it. The id "i" asserted below occurs
        // in none of the server bodies.
        File.WriteAllText(CachePath, Config);
        using var server = new LoopbackServer().Answer("/config", status, body, TimeSpan.FromSeconds(delaySeconds));
        using var log = Log.Capture();

        var service = StartWithAddress(server.Url("/config"));

        Assert.Equal(ConfigOrigin.Cached, service.Origin);
        Assert.Contains("Using cached values.", log.Messages(LogLevel.Info));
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
        // With nothing fetched and nothing cached, the unit ids come from the publisher settings.
        Assert.Equal(PublisherSettings.Current.idInsterAd, service.interstitialService!.AdUnitId);
        Assert.NotEqual("", service.interstitialService.AdUnitId);
        DiskWriter.Flush();
        // Defaults are not written to the cache; otherwise the next failed fetch would report them
        // as a cached configuration.
        Assert.False(File.Exists(CachePath));
    }

    [Fact]
    public void NothingConfiguredMakesNoRequestAndUsesTheDefaults()
    {
        // The server is running but its address is never put into the settings, so its request
        // count shows whether anything was fetched.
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

        // A fetched configuration without an id does not fall back to the settings' id, as happens
        // when nothing was fetched. A missing switch does keep its default, so ads are on.
        Assert.Equal("", Constant._idInsterAd);
        Assert.Equal("r", Constant._idReward);
        Assert.True(MobileAdsService.adsEnabled);
    }

    [Fact]
    public void TestModeUsesTheNetworksTestUnitsWhateverIdsAreConfigured()
    {
        // All four ids are given, so the test units win because of isTest and not because an id
        // was missing.
        WriteConfig(RemoteConfig.FileName, """{"isTest": true, "idBanner": "b", "idOpenApp": "o", "idInsterAd": "i", "idReward": "r"}""");

        var service = Start();

        var settings = PublisherSettings.Current;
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
        // Capture starts after the first initialisation, so adapter lines in this log could come
        // only from the second call, which must not start the network again.
        using var log = Log.Capture();

        service.Initialized();
        HeadlessHost.Step();

        Assert.DoesNotContain(log.Messages(LogLevel.Info), m => m.StartsWith("Adapter "));
    }

    [Fact]
    public void SwitchedOffAdsStillLoadButShowNothingAndRewardAtOnce()
    {
        // A load time of zero lets three frames finish both loads.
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
        // The reward is paid without any opened or closed event, since no card was shown.
        Assert.Equal([EAdsServiceEvent.OnRewardAdPaid], rewarded);
    }

    // No configuration can lock the player behind a card: every number is held at its range, and a
    // value of the wrong type is named and ignored.
    [Theory]
    [InlineData("interstitialSeconds", "1e39", 30f)]
    [InlineData("interstitialSeconds", "-5", 0f)]
    [InlineData("rewardedSeconds", "1e9", 30f)]
    [InlineData("houseLoadSeconds", "86400", 30f)]
    [InlineData("houseFillRate", "7", 1f)]
    [InlineData("interstitialIntervalSeconds", "1e12", 3600f)]
    [InlineData("interstitialSeconds", "\"forever\"", 5f)]
    [InlineData("interstitialSeconds", "null", 5f)]
    public void RemoteNumbersAreHeldAtTheirRanges(string key, string json, float expected)
    {
        using var log = Log.Capture();
        // The doubled dollar sign leaves single braces as literal JSON, giving for instance
        // {"interstitialSeconds": 1e39}. That number is beyond what a float can hold and still
        // ends at 30; -5 ends at 0, and a string or null leaves the default of 5.
        var response = new RemoteConfigResponse(ConfigOrigin.Remote, RemoteConfig.Parse($$"""{"{{key}}": {{json}}}""", "test")!);

        new MobileAdsService().OnRemoteSettingsFetched(response);

        var t = HouseAdNetwork.Direct.Timings;
        // A key without an arm of its own is read as the interval, so a new key in the data needs
        // a new arm here.
        float actual = key switch
        {
            "interstitialSeconds" => t.InterstitialSeconds,
            "rewardedSeconds" => t.RewardSeconds,
            "houseLoadSeconds" => t.LoadSeconds,
            "houseFillRate" => t.FillRate,
            _ => t.InterstitialIntervalSeconds,
        };
        Assert.Equal(expected, actual);
        // A number held at its range and a value of the wrong type both leave a warning that names
        // the key.
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.StartsWith($"Remote config: \"{key}\""));
    }

    [Fact]
    public void AWrongTypeOfSwitchIsNamedAndTheDefaultKept()
    {
        using var log = Log.Capture();
        // Neither value is converted: "no" does not switch ads off, and 5 does not become the id
        // "5".
        var response = new RemoteConfigResponse(ConfigOrigin.Remote, RemoteConfig.Parse("""{"adsEnabled": "no", "idReward": 5}""", "test")!);

        new MobileAdsService().OnRemoteSettingsFetched(response);

        Assert.True(MobileAdsService.adsEnabled);
        Assert.Equal("", Constant._idReward);
        var warnings = log.Messages(LogLevel.Warning);
        // The warning quotes the value as JSON, so the string keeps its quotes and the number has
        // none.
        Assert.Contains("Remote config: \"adsEnabled\" should be true or false, not \"no\"; it is ignored", warnings);
        Assert.Contains("Remote config: \"idReward\" should be a string, not 5; it is ignored", warnings);
    }
}
