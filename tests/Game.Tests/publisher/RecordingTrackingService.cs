/*
 * Records what the publisher layer reports, so tests can assert on events, their parameters and
 * their order. Plain events, resource changes and purchases are flattened into one list of name
 * and parameters. PlaceLogic puts two recorders behind a Logic component in the scene; the ad
 * tests call it before they create a service, so that its events reach the recorder.
 */
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.publisher;
using Stuntfall.Game.publisher.tracking;

namespace Stuntfall.Game.Tests.publisher;

/// <summary>A tracking service that keeps what it was sent, in order.</summary>
public sealed class RecordingTrackingService : ITrackingService
{
    public readonly List<(string Name, Dictionary<string, string> Parameters)> Events = new();

    public bool Started { get; private set; }

    public void InitService() => Started = true;
    public void LogEvent(string message) => Events.Add((message, new Dictionary<string, string>()));
    /// <summary>
    /// Stores a copy, so a caller that reuses or changes its dictionary afterwards cannot alter
    /// what was recorded.
    /// </summary>
    public void LogEvent(string message, Dictionary<string, string> parameters) => Events.Add((message, new Dictionary<string, string>(parameters)));
    public void ResourceChange(string key, string source, int amount) =>
        Events.Add((key, new Dictionary<string, string> { ["resource_source"] = source, ["resource_amount"] = amount.ToString() }));
    public void HandleIAP(string productId, string price, string currency) =>
        Events.Add(("in_app_purchase", new Dictionary<string, string> { ["product_id"] = productId, ["price"] = price, ["currency"] = currency }));

    public IEnumerable<string> Names => Events.Select(e => e.Name);

    /// <summary>A Logic in the scene whose tracking sends to a recorder (analytics) and a second one (attribution).</summary>
    public static (RecordingTrackingService Analytics, RecordingTrackingService Attribution) PlaceLogic()
    {
        var analytics = new RecordingTrackingService();
        var attribution = new RecordingTrackingService();
        var logic = new SceneObject("_publisher").AddComponent<Logic>();
        // Only tracking is supplied: the second argument is null, so tests create the ad services
        // they need themselves.
        logic.Init(new TrackingLogic(analytics, attribution), null);
        return (analytics, attribution);
    }
}
