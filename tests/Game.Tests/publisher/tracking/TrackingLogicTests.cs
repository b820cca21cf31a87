/*
 * Checks what TrackingLogic adds to an event and where it sends it, with one recorder standing for
 * analytics and another for attribution. Create makes new recorders each time, so after Relaunch
 * the lists hold only what the new launch sent, while counters and first-time marks are kept in
 * StoredKeys and carry over. Parameter keys are compared in order, so changing the order in which
 * the context is added fails these tests.
 */
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.publisher;
using Stuntfall.Game.publisher.tracking;
using Stuntfall.Game.Scripts.economy;

namespace Stuntfall.Game.Tests.publisher.tracking;

public sealed class TrackingLogicTests : PublisherTestBase
{
    /// <summary>
    /// Not readonly, because Create replaces both; a test must call Create before it reads them.
    /// </summary>
    RecordingTrackingService analytics = new(), attribution = new();

    TrackingLogic Create()
    {
        analytics = new RecordingTrackingService();
        attribution = new RecordingTrackingService();
        return new TrackingLogic(analytics, attribution);
    }

    [Fact]
    public void CreationStartsBothServicesAndTheGlobalObject()
    {
        var tracking = Create();

        Assert.True(analytics.Started);
        Assert.True(attribution.Started);
        // Creating the tracking also brings the GameManager into being, and no second one beside
        // it.
        Assert.Same(GameManager.instance, tracking.gameManager);
        Assert.Single(SceneObject.FindObjectsOfType<GameManager>());
    }

    [Fact]
    public void AdvertisementEventsAreCountedAcrossLaunches()
    {
        var tracking = Create();
        for (int i = 0; i < 3; i++) tracking.LogEventAds_Tracking("Inters_Show");
        Assert.Equal(["1", "2", "3"], analytics.Events.Select(e => e.Parameters["accumulated_count"]));

        Relaunch();
        tracking = Create();
        tracking.LogEventAds_Tracking("Inters_Show", new Dictionary<string, string> { ["Button"] = "play" });
        tracking.LogEventAds_Tracking("Inters_Finish");

        // The recorder is new, so only this launch's two events are listed. "Inters_Show" goes on
        // from the stored 3 to 4, while "Inters_Finish" has a counter of its own and starts at 1.
        Assert.Equal(["4", "1"], analytics.Events.Select(e => e.Parameters["accumulated_count"]));
        Assert.Equal(4, StoredKeys.GetAcc("Inters_Show"));
    }

    // Another game on the same data folder counts the same event meanwhile (a store of its own on
    // the same file): each count is an addition to the one on the disk, so neither is lost.
    [Fact]
    public void CountsOfGamesRunningAtOnceAddUp()
    {
        var tracking = Create();
        tracking.LogEventAds_Tracking("Inters_request");
        // Puts the first count on the disk before the other store opens the file, so that store
        // starts from 1.
        StoredKeys.Flush();
        var other = new Engine.Storage.KeyValueStore(Path.Combine(data.Path, Engine.Storage.KeyValueStore.FileName));

        other.AddInt(StoredKeys.Acc("Inters_request"), 1);
        other.Flush();
        // The other store has brought the file to 2, while this process last counted 1. Adding to
        // the file gives 3; writing back its own total would give 2 and lose a count.
        tracking.LogEventAds_Tracking("Inters_request");
        Engine.Storage.PersistentStore.Flush();

        // A fresh store reads the file itself, not the values the first two hold in memory.
        var onDisk = new Engine.Storage.KeyValueStore(Path.Combine(data.Path, Engine.Storage.KeyValueStore.FileName));
        Assert.Equal(3, onDisk.GetInt(StoredKeys.Acc("Inters_request")));
    }

    [Fact]
    public void AdvertisementEventsCarryTheContextInOrderBehindTheCallersOwnKeys()
    {
        var tracking = Create();
        tracking.LogEventAds_Tracking("Reward_Click", new Dictionary<string, string> { ["Button"] = "Gold", ["connection"] = "offline" });

        var (name, parameters) = Assert.Single(analytics.Events);
        Assert.Equal("Reward_Click", name);
        // The caller's "connection" keeps both its value and its place. The context fills in only
        // the keys that are missing, after the caller's own, so it cannot overwrite them.
        Assert.Equal(["Button", "connection", "curState", "preState", "accumulated_count", "deviceUniqueIdentifier"], parameters.Keys);
        Assert.Equal("offline", parameters["connection"]);
        Assert.Equal("None", parameters["curState"]);
        Assert.Equal("None", parameters["preState"]);
        Assert.Equal(GameManager.instance.PlayerData.deviceId, parameters["deviceUniqueIdentifier"]);
        var sent = Assert.Single(attribution.Events);
        // Attribution receives the same parameters as analytics, the added context included.
        Assert.Equal(parameters, sent.Parameters);
    }

    [Fact]
    public void EventsWithParametersCarryTheContextAndTheRunningTime()
    {
        var tracking = Create();
        tracking.LogEventWithParam("fn_play_session");
        tracking.LogEventWithParam("fn_end_session", new Dictionary<string, string> { ["score"] = "12" });

        // Without parameters from the caller, the event also gets its count and the running time.
        // The second event brings its own, so it gets the context but neither of those two.
        Assert.Equal(["connection", "curState", "preState", "deviceUniqueIdentifier", "accumulated_count", "curTime"], analytics.Events[0].Parameters.Keys);
        Assert.Equal("online", analytics.Events[0].Parameters["connection"]);
        Assert.Equal(["score", "connection", "curState", "preState", "deviceUniqueIdentifier"], analytics.Events[1].Parameters.Keys);
    }

    [Fact]
    public void AFirstTimeEventIsSentOncePerInstall()
    {
        var tracking = Create();
        tracking.FTUELogEvent("fn_tutorial_01_pass");
        tracking.FTUELogEvent("fn_tutorial_01_pass");
        Relaunch();
        tracking = Create();
        tracking.FTUELogEvent("fn_tutorial_01_pass");
        tracking.FTUELogEvent("fn_tutorial_02_pass");

        // The list covers the second launch only. The first event was marked as sent before the
        // relaunch and is skipped, and the second has no mark yet and goes out.
        Assert.Equal(["fn_tutorial_02_pass"], analytics.Names);
    }

    [Fact]
    public void PurchasesAndResourceChangesReachBothServices()
    {
        var tracking = Create();
        tracking.HandleIAP("vehicle_2", "1.99", "USD");
        tracking.HandleResourceChange("money", "rewarded", 500);

        // Both recorders must hold the purchase first and the resource change second. The amount
        // passed as the number 500 arrives as text.
        foreach (var service in new[] { analytics, attribution })
        {
            Assert.Equal(("in_app_purchase", "vehicle_2", "1.99", "USD"),
                (service.Events[0].Name, service.Events[0].Parameters["product_id"], service.Events[0].Parameters["price"], service.Events[0].Parameters["currency"]));
            Assert.Equal("500", service.Events[1].Parameters["resource_amount"]);
        }
    }

    [Fact]
    public void SwitchedOffNothingIsSentCountedOrMarked()
    {
        // Switched off before the tracking is created, so its creation runs under the switch as
        // well.
        StoredKeys.TrackingEnabled = false;
        var tracking = Create();

        tracking.LogEvent("a");
        tracking.LogEventWithParam("b");
        tracking.LogEventAds_Tracking("Inters_Show");
        tracking.FTUELogEvent("c");
        tracking.HandleIAP("p", "1", "USD");

        Assert.Empty(analytics.Events);
        Assert.Empty(attribution.Events);
        Assert.Equal(0, StoredKeys.GetAcc("Inters_Show"));
        // The event stays unmarked, so it can still be sent once tracking is on. Marking it here
        // would lose it for the whole install.
        Assert.False(StoredKeys.IsFtueSent("c"));
    }
}
