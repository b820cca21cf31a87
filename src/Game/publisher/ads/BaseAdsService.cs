// The common base of the four advertisement format services: each publishes what happens to its
// advertisements through a dispatcher of its own, and reports to the analytics pipeline when one
// exists. The services are plain objects owned by MobileAdsService.
using Stuntfall.Game.foundation.Core.Event;
using Stuntfall.Game.publisher.tracking;

namespace Stuntfall.Game.publisher.ads;

public abstract class BaseAdsService
{
    /// <summary>The service's advertisement events. Operate on it in place (it is a value type).</summary>
    public SafeEventDispatcher<EAdsServiceEvent> OnAdsEvent;

    protected BaseAdsService(string adUnitId) => _adUnitId = adUnitId ?? "";

    /// <summary>The unit this service loads for.</summary>
    protected readonly string _adUnitId;

    public string AdUnitId => _adUnitId;

    /// <summary>The analytics pipeline, or null before Logic made one.</summary>
    public TrackingLogic? TrackingLogic => Logic.Instance?.TrackingLogic;

    protected void Raise(EAdsServiceEvent e) => OnAdsEvent.Invoke(e);

    protected void Track(string message, Dictionary<string, string>? parameters = null)
    {
        var tracking = TrackingLogic;
        if (tracking is null) return;
        if (parameters is null) tracking.LogEventAds_Tracking(message);
        else tracking.LogEventAds_Tracking(message, parameters);
    }

    protected static Dictionary<string, string> ButtonParameters(tracking.EAction action) =>
        new() { [TrackingConst.Button] = action.ToString() };
}
