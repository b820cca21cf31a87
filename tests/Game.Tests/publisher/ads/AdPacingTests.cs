/*
 * Drives InterstitialService against the house ad network, stepping frames through HeadlessHost,
 * and counts recorded "Inters_Show" events to tell whether an interstitial was let through. The
 * constructor sets instant loading and a 30 second interval. The pacing tests then start from a
 * loaded ad whose interval has already run out, so the outcome depends on the one thing each of
 * them varies. The last test leaves ads aside and checks that ended runs add up when two stores
 * write the same file.
 */
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Storage;
using Stuntfall.Game.publisher.ads;
using Stuntfall.Game.publisher.tracking;
using Stuntfall.Game.Scripts.economy;

namespace Stuntfall.Game.Tests.publisher.ads;

/// <summary>When an interstitial may interrupt: not in the first runs, not right after a purchase or another card, once per interval.</summary>
public sealed class AdPacingTests : PublisherTestBase
{
    const int FramesPerSecond = 60, IntervalSeconds = 30;
    readonly RecordingTrackingService analytics;

    public AdPacingTests()
    {
        (analytics, _) = RecordingTrackingService.PlaceLogic();
        HouseAdNetwork.Direct.Timings = new HouseAdTimings(LoadSeconds: 0f, InterstitialSeconds: 3f, RewardSeconds: 4f, FillRate: 1f, InterstitialIntervalSeconds: IntervalSeconds);
        HouseAdNetwork.Direct.RewardFor = () => new HouseReward(100, "money");
        MobileAdsService.adsEnabled = true;
    }

    int Shown => analytics.Names.Count(n => n == "Inters_Show");

    InterstitialService LoadedPastTheInterval(int runsEnded)
    {
        PersistentStore.SetInt(StoredKeys.RunsEndedKey, runsEnded);
        var service = new InterstitialService("house/interstitial");
        // One second more than the interval, 31 * 60 = 1860 frames, so neither loading nor the
        // interval can be what refuses the next show.
        HeadlessHost.Step((IntervalSeconds + 1) * FramesPerSecond);
        Assert.True(service.IsAdReady);
        return service;
    }

    /// <summary>
    /// With FreeRuns - 1 runs ended the show is still refused; with exactly FreeRuns it goes
    /// through.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(AdPacing.FreeRuns - 1, 0)]
    [InlineData(AdPacing.FreeRuns, 1)]
    public void TheFirstRunsShowNoInterstitial(int runsEnded, int shown)
    {
        var service = LoadedPastTheInterval(runsEnded);
        service.ShowAd(EAction.PlayInGame);
        HeadlessHost.Step();
        Assert.Equal(shown, Shown);
    }

    // A purchase or a rewarded card just before a level starts holds its interstitial for a whole interval.
    [Theory]
    [InlineData("purchase")]
    [InlineData("rewarded card")]
    public void APurchaseOrARewardedCardHoldsTheNextInterstitialForAWholeInterval(string interruption)
    {
        var service = LoadedPastTheInterval(AdPacing.FreeRuns);
        if (interruption == "purchase")
        {
            // 500 covers the price of 400, so the purchase really happens and can start the hold.
            Economy.instance.money = 500;
            Assert.Equal(PurchaseResult.Bought, Economy.instance.TryBuy(StoredKeys.LevelProgress(3), 400));
        }
        else
        {
            var rewarded = new RewardAdsService("house/rewarded");
            HeadlessHost.Step(2);
            rewarded.ShowAd(EAction.Gold);
            HeadlessHost.Step(2);
            Assert.Contains("Reward_Finish", analytics.Names);
        }

        service.ShowAd(EAction.PlayInGame);
        Assert.Equal(0, Shown);

        // The hold counts from the interruption, not from the refused show's ad, so another 31
        // seconds ends it.
        HeadlessHost.Step((IntervalSeconds + 1) * FramesPerSecond);
        service.ShowAd(EAction.PlayInGame);
        HeadlessHost.Step();
        Assert.Equal(1, Shown);
    }

    [Fact]
    public void RunsOfTwoProcessesBothCount()
    {
        StoredKeys.CountRunEnded();
        // Another process on the same folder finishes two runs meanwhile.
        DiskWriter.Flush();
        var other = new KeyValueStore(Path.Combine(data.Path, KeyValueStore.FileName));
        // The first flush put 1 on the disk, this adds 2 and the last count adds 1, giving 4. A
        // store writing back its own total would leave 2.
        other.AddInt(StoredKeys.RunsEndedKey, 2);
        other.Save();
        DiskWriter.Flush();

        StoredKeys.CountRunEnded();
        DiskWriter.Flush();
        Relaunch();
        Assert.Equal(4, StoredKeys.RunsEnded);
    }
}
