// The install-attribution service on the desktop: events go to "attribution.jsonl" in the data
// folder. It starts under the developer key of the settings (22 letters and digits); the key itself
// is never written anywhere. Nothing is recorded while tracking is switched off in the options.
using System.Text.RegularExpressions;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Game.Scripts.economy;

namespace Stuntfall.Game.publisher.tracking;

public sealed partial class AttributionService : ITrackingService
{
    readonly EventLogFile file = new("attribution");

    public AttributionService() : this(PublisherSettings.Current.attributionDevKey) { }

    public AttributionService(string devkey) => this.devkey = devkey ?? "";

    /// <summary>The service's developer key, from the settings.</summary>
    readonly string devkey;

    /// <summary>True once started with a well-formed key.</summary>
    public bool IsStarted { get; private set; }

    public string FilePath => file.Path;

    public void InitService()
    {
        if (!DevKeyForm().IsMatch(devkey))
        {
            Log.Warning("Attribution not started: the developer key must be 22 letters and digits (setting \"attributionDevKey\").");
            return;
        }
        IsStarted = true;
    }

    public void LogEvent(string message) => LogEvent(message, new Dictionary<string, string>());

    public void LogEvent(string message, Dictionary<string, string> parameters)
    {
        if (IsStarted && StoredKeys.TrackingEnabled) file.Append(message, parameters, DateTime.UtcNow);
    }

    public void HandleIAP(string productId, string price, string currency) =>
        LogEvent(TrackingConst.IAP, ITrackingService.PurchaseParameters(productId, price, currency));

    public void ResourceChange(string key, string source, int amount) =>
        LogEvent(key, ITrackingService.ResourceParameters(source, amount));

    [GeneratedRegex("^[A-Za-z0-9]{22}$")]
    private static partial Regex DevKeyForm();
}
