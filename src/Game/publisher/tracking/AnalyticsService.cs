// The analytics and messaging service on the desktop: events go to "analytics.jsonl" in the data
// folder. Starting it checks, on the disk writer's thread, that the folder takes writes; the
// service answers ready in the next frame, and until then events are dropped. When the check
// fails the service stops recording, with an error. Nothing is recorded while tracking is
// switched off in the options.
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Routines;
using Stuntfall.Engine.Services;
using Stuntfall.Engine.Storage;
using Stuntfall.Game.Scripts.economy;

namespace Stuntfall.Game.publisher.tracking;

public sealed class AnalyticsService : ITrackingService
{
    readonly EventLogFile file = new("analytics");

    /// <summary>True once the service reported itself ready.</summary>
    public bool inited { get; private set; }

    /// <summary>The readiness check; done when its answer has been applied.</summary>
    public Task? Readiness { get; private set; }

    public string FilePath => file.Path;

    public void InitService()
    {
        // The answer comes in the next frame, before any work posted after it (the advertisement
        // configuration among it), so start-up events are not lost; the check runs on the disk
        // writer's thread, ahead of the events' lines, and a failure arrives a frame or so later.
        string folder = DataFolder.Path;
        var answered = new TaskCompletionSource();
        Readiness = answered.Task;
        bool failed = false;
        DiskWriter.Run(Path.Combine(folder, ".analytics-probe"), () =>
        {
            if (CheckDependencies(folder) is not { } problem) return;
            failed = true;
            MainThreadQueue.Post(() =>
            {
                inited = false;
                Log.Error("Could not resolve all analytics dependencies: " + problem);
            });
        });
        MainThreadQueue.Post(() =>
        {
            if (!Volatile.Read(ref failed)) inited = true;
            OnTokenReceived("local-" + SystemInfo.DeviceUniqueIdentifier);
            answered.TrySetResult();
        });
    }

    // The one dependency on the desktop: a data folder that takes writes.
    static string? CheckDependencies(string folder)
    {
        try
        {
            string probe = Path.Combine(folder, ".analytics-probe");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    static void OnTokenReceived(string token) => Log.Info("Received Registration Token: " + token);

    public void LogEvent(string message)
    {
        if (inited && StoredKeys.TrackingEnabled) file.Append(message, null, DateTime.UtcNow);
    }

    public void LogEvent(string message, Dictionary<string, string> parameters)
    {
        if (inited && StoredKeys.TrackingEnabled) file.Append(message, parameters, DateTime.UtcNow);
    }

    public void HandleIAP(string productId, string price, string currency) =>
        LogEvent(TrackingConst.IAP, ITrackingService.PurchaseParameters(productId, price, currency));

    public void ResourceChange(string key, string source, int amount) =>
        LogEvent(key, ITrackingService.ResourceParameters(source, amount));
}
