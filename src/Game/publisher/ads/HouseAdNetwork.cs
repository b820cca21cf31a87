// The local advertisement network that stands where a phone's ad SDK would: it "loads" house
// advertisements (cards for this game itself) after LoadSeconds of real time, fails a load for an
// empty unit id or, at random, beyond the fill rate, and shows loaded ones through a presenter.
// Load results arrive on the main thread in a later frame, never inside the load call.
// One network serves the direct path and a second one, with its own app key, the mediation path.
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Randomness;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;

namespace Stuntfall.Game.publisher.ads;

public sealed class HouseAdNetwork
{
    static HouseAdNetwork? direct, mediation;
    static IHouseAdPresenter presenter = new InstantAdPresenter();

    static HouseAdNetwork() => EngineState.RegisterReset(static () =>
    {
        direct = mediation = null;
        presenter = new InstantAdPresenter();
        Clock = static () => DateTime.UtcNow;
    });

    readonly List<PendingLoad> pending = new();
    // Fill draws are the network's own: loads are answered in the middle of runs, and a draw from
    // GameRandom there would change the rest of the run.
    readonly Random fillRandom = new();
    Runner? runner;

    HouseAdNetwork(string name) => Name = name;

    /// <summary>The network the ad services load from directly.</summary>
    public static HouseAdNetwork Direct => direct ??= new HouseAdNetwork("house");

    /// <summary>The mediation network, used only when mediation is switched on and configured.</summary>
    public static HouseAdNetwork Mediation => mediation ??= new HouseAdNetwork("house mediation");

    /// <summary>Shows every full-screen ad of both networks: instant by default, the window's card when a player watches.</summary>
    public static IHouseAdPresenter Presenter
    {
        get => presenter;
        set => presenter = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The wall clock ads expire by (UTC). Replaceable in tests.</summary>
    public static Func<DateTime> Clock { get; set; } = static () => DateTime.UtcNow;

    public string Name { get; }

    /// <summary>Load time, watch times and fill, from the remote configuration.</summary>
    public HouseAdTimings Timings { get; set; } = HouseAdTimings.Default;

    /// <summary>The reward a rewarded ad grants (the game sets it to its rewarded money).</summary>
    public Func<HouseReward> RewardFor { get; set; } = static () => new HouseReward(1, "reward");

    /// <summary>The app key the mediation network was started with; empty until initialised.</summary>
    public string AppKey { get; private set; } = "";

    internal DateTime Now => Clock();

    /// <summary>Starts the network under an app key (the mediation network needs one to fill).</summary>
    public void Init(string appKey) => AppKey = appKey ?? "";

    /// <summary>Loads a full-screen ad; <paramref name="onLoaded"/> later gets the ad or the error.</summary>
    public void Load(HouseAdFormat format, string adUnitId, Action<HouseAd?, HouseAdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        pending.Add(new PendingLoad(format, adUnitId ?? "", Time.UnscaledTime + Math.Max(0f, Timings.LoadSeconds), onLoaded));
        EnsureRunner();
    }

    /// <summary>Loads that have not answered yet.</summary>
    public int PendingLoads => pending.Count;

    void EnsureRunner()
    {
        if (runner.IsLive()) return;
        var host = new SceneObject("_houseAds_" + Name.Replace(' ', '_'));
        SceneObject.KeepAcrossLoads(host);
        runner = host.AddComponent<Runner>();
        runner.network = this;
    }

    void Tick()
    {
        if (pending.Count == 0) return;
        float now = Time.UnscaledTime;
        for (int i = 0; i < pending.Count; i++)
        {
            var load = pending[i];
            if (load.DueAt > now) continue;
            pending.RemoveAt(i--);
            Answer(load);
        }
    }

    void Answer(PendingLoad load)
    {
        HouseAdError? error = null;
        if (string.IsNullOrWhiteSpace(load.AdUnitId))
            error = new HouseAdError(HouseAdError.InvalidUnit, "Invalid ad unit id: the unit is empty.");
        else if (this == mediation && AppKey.Length == 0)
            error = new HouseAdError(HouseAdError.InvalidUnit, "The mediation network has no app key.");
        else if (Timings.FillRate < 1f && fillRandom.NextSingle() >= Timings.FillRate)
            error = new HouseAdError(HouseAdError.NoFill, "No fill: the network had no ad for this request.");
        var ad = error is null ? new HouseAd(this, load.Format, load.AdUnitId, Now, load.Format == HouseAdFormat.Rewarded ? RewardFor() : default) : null;
        load.OnLoaded(ad, error);
    }

    readonly record struct PendingLoad(HouseAdFormat Format, string AdUnitId, float DueAt, Action<HouseAd?, HouseAdError?> OnLoaded);

    /// <summary>Answers due loads once per frame; kept across scene loads.</summary>
    internal sealed class Runner : Behaviour
    {
        [NonSerialized] internal HouseAdNetwork? network;

        protected override void OnFrame() => network?.Tick();
    }
}
