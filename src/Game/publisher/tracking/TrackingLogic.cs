// The analytics pipeline: every event goes to the analytics and the attribution service, analytics
// first. The "WithParam" and advertisement forms add the context parameters (connection, the
// publisher state, the device id, the running count); advertisement events are counted per name
// in the store ("acc" + name) and first-time events marked ("FTUE_" + name). While tracking is
// switched off in the options nothing is counted, marked or sent.
using System.Globalization;
using Stuntfall.Engine.Timing;
using Stuntfall.Game.Scripts.economy;

namespace Stuntfall.Game.publisher.tracking;

public sealed class TrackingLogic
{
    public const string keyFTUE = StoredKeys.FtuePrefix;
    public const string US_PlayTime = StoredKeys.PlayTimePrefix;
    public const string Accumulated_Count = StoredKeys.AccPrefix;

    public readonly ITrackingService analyticsService;
    public readonly ITrackingService attributionService;
    public readonly GameManager gameManager;

    public TrackingLogic() : this(new AnalyticsService(), new AttributionService()) { }

    public TrackingLogic(ITrackingService analytics, ITrackingService attribution)
    {
        analyticsService = analytics;
        attributionService = attribution;
        InitService();
        gameManager = GameManager.instance;
    }

    static bool Enabled => StoredKeys.TrackingEnabled;

    public void InitService()
    {
        analyticsService.InitService();
        attributionService.InitService();
    }

    public void LogEvent(string message)
    {
        if (!Enabled) return;
        analyticsService.LogEvent(message);
        attributionService.LogEvent(message);
    }

    public void LogEvent(string message, Dictionary<string, string> parameters)
    {
        if (!Enabled) return;
        analyticsService.LogEvent(message, parameters);
        attributionService.LogEvent(message, parameters);
    }

    public void LogEventWithParam(string message)
    {
        if (!Enabled) return;
        gameManager.CheckInternetConnect(connected =>
        {
            var map = new Dictionary<string, string>();
            AddContext(map, connected);
            map[TrackingConst.deviceUniqueIdentifier] = DeviceId;
            map[TrackingConst.accumulated_count] = Decimal(getCountAccmulated(message));
            map[TrackingConst.curtime] = Time.UnscaledTime.ToString("0.###", CultureInfo.InvariantCulture);
            LogEvent(message, map);
        });
    }

    public void LogEventWithParam(string message, Dictionary<string, string> dict)
    {
        if (!Enabled) return;
        gameManager.CheckInternetConnect(connected =>
        {
            var map = Clone(dict);
            AddContext(map, connected);
            map[TrackingConst.deviceUniqueIdentifier] = DeviceId;
            LogEvent(message, map);
        });
    }

    public void FTUELogEvent(string message) => FTUELogEventWithParam(message);

    /// <summary>Sends the event the first time it is raised on this install, never again.</summary>
    public void FTUELogEventWithParam(string message)
    {
        if (!Enabled || StoredKeys.IsFtueSent(message)) return;
        StoredKeys.SetFtueSent(message);
        LogEventWithParam(message);
    }

    /// <summary>Counts and sends an advertisement event with the context parameters.</summary>
    public void LogEventAds_Tracking(string message)
    {
        if (!Enabled) return;
        accumulatedCount(message);
        gameManager.CheckInternetConnect(connected =>
        {
            var map = new Dictionary<string, string>();
            AddContext(map, connected);
            map[TrackingConst.accumulated_count] = Decimal(getCountAccmulated(message));
            map[TrackingConst.deviceUniqueIdentifier] = DeviceId;
            LogEvent(message, map);
        });
    }

    /// <summary>As above, over a copy of the caller's map; a key the caller set is kept.</summary>
    public void LogEventAds_Tracking(string message, Dictionary<string, string> dict)
    {
        if (!Enabled) return;
        accumulatedCount(message);
        gameManager.CheckInternetConnect(connected =>
        {
            var map = Clone(dict);
            map.TryAdd(TrackingConst.connection, connected ? TrackingConst.online : TrackingConst.offline);
            map.TryAdd(TrackingConst.curState, gameManager.currentState.ToString());
            map.TryAdd(TrackingConst.preState, gameManager.previousState.ToString());
            map.TryAdd(TrackingConst.accumulated_count, Decimal(getCountAccmulated(message)));
            map.TryAdd(TrackingConst.deviceUniqueIdentifier, DeviceId);
            LogEvent(message, map);
        });
    }

    public void HandleIAP(string productId, string price, string currency)
    {
        if (!Enabled) return;
        analyticsService.HandleIAP(productId, price, currency);
        attributionService.HandleIAP(productId, price, currency);
    }

    public void HandleResourceChange(string key, string source, int amount)
    {
        if (!Enabled) return;
        analyticsService.ResourceChange(key, source, amount);
        attributionService.ResourceChange(key, source, amount);
    }

    /// <summary>Adds one to the stored count of <paramref name="key"/> and flushes it.</summary>
    public void accumulatedCount(string key) => StoredKeys.CountAcc(key);

    public int getCountAccmulated(string key) => StoredKeys.GetAcc(key);

    public static bool isDictKeyContain(string key, Dictionary<string, string> dict) => dict.ContainsKey(key);

    /// <summary>A new map with the same pairs in the same order.</summary>
    public static Dictionary<string, string> Clone(Dictionary<string, string> dict)
    {
        var copy = new Dictionary<string, string>(dict.Count + 6);
        foreach (var (key, value) in dict) copy[key] = value;
        return copy;
    }

    public void ResetLogUsPlayTime()
    {
        StoredKeys.SetPlayTime(TrackingConst.Us_play_60s, 0, flush: false);
        StoredKeys.SetPlayTime(TrackingConst.Us_play_300s, 0, flush: false);
        StoredKeys.SetPlayTime(TrackingConst.fn_play_480s, 0);
    }

    void AddContext(Dictionary<string, string> map, bool connected)
    {
        map[TrackingConst.connection] = connected ? TrackingConst.online : TrackingConst.offline;
        map[TrackingConst.curState] = gameManager.currentState.ToString();
        map[TrackingConst.preState] = gameManager.previousState.ToString();
    }

    string DeviceId => gameManager.PlayerData.deviceId;

    static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
