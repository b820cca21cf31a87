// The publisher layer's root, placed in the first scene: Init makes the analytics pipeline and then
// the advertisement hub (which starts fetching its configuration). It survives scene loads from its
// first frame; there is only ever one, and Init runs once.
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.foundation;
using Stuntfall.Game.publisher.ads;
using Stuntfall.Game.publisher.tracking;

namespace Stuntfall.Game.publisher;

public sealed class Logic : SingletonMono<Logic>
{
    public TrackingLogic? TrackingLogic { get; private set; }
    public MobileAdsService? MobileAdsService { get; private set; }

    public void Init()
    {
        if (TrackingLogic is not null) return;
        TrackingLogic = new TrackingLogic();
        MobileAdsService = new MobileAdsService();
    }

    /// <summary>Starts with services made by the caller (tests: recording sinks, no remote fetch).</summary>
    internal void Init(TrackingLogic trackingLogic, MobileAdsService? adsService)
    {
        TrackingLogic = trackingLogic;
        MobileAdsService = adsService;
    }

    protected override void OnFirstFrame() => SceneObject.KeepAcrossLoads(SceneObject);
}
