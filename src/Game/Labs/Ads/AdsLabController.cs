// Runs the advertisement lab: two buttons (and keys I and W) that ask the publisher layer for an
// interstitial and a rewarded advertisement, a readout of the layer's state, and the rewarded
// outcomes (paid, not paid) counted as the free-money button's listener would.
using System.Globalization;
using System.Numerics;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.UI;
using Stuntfall.Game.publisher;
using Stuntfall.Game.publisher.ads;
using Stuntfall.Game.publisher.tracking;

namespace Stuntfall.Game.Labs.Ads;

/// <summary>
/// Build makes the panel once, and from then on OnFrame polls the publisher layer for its state.
/// Each frame it first looks for the rewarded service to listen to, then reads the keys, and
/// rewrites the readout only if something in it changed. A request returns no result here: what
/// became of a rewarded advertisement arrives later as an event, which moves a counter and redraws
/// the outcome line. Both labels are null until Build has run, so the code that writes them checks
/// for that.
/// </summary>
public sealed class AdsLabController : Behaviour
{
    [NonSerialized] Label? state;
    [NonSerialized] Label? outcome;
    [NonSerialized] RewardAdsService? listened;
    /// <summary>
    /// The values last written to the label. Null before the first write, so the first comparison
    /// always differs and the text gets filled in.
    /// </summary>
    [NonSerialized] (ConfigOrigin? Origin, bool Enabled, bool Interstitial, bool Rewarded)? shownState;

    /// <summary>Rewarded requests that paid, and that did not.</summary>
    public int Paid { get; private set; }
    public int NotPaid { get; private set; }

    public Button? InterstitialButton { get; private set; }
    public Button? RewardedButton { get; private set; }

    internal void Build(Canvas canvas)
    {
        var root = canvas.Rect;
        UIBuild.Label(root, "Advertisements", 34f, TextAlign.Left, "Title").Rect
            .Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(28f, 16f), new Vector2(700f, 44f));
        var panel = UIBuild.Panel(root, "Controls").Rect.Place(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(520f, 330f));
        InterstitialButton = UIBuild.Button(panel, "Interstitial (I)", Icon.Play, new Vector2(440f, 60f));
        InterstitialButton.Rect.AnchoredPosition = new Vector2(0f, -110f);
        InterstitialButton.OnClick.AddListener(AskInterstitial);
        RewardedButton = UIBuild.Button(panel, "Rewarded (W)", Icon.Coin, new Vector2(440f, 60f), Color.FromHex("#3FA34D"));
        RewardedButton.Rect.AnchoredPosition = new Vector2(0f, -35f);
        RewardedButton.OnClick.AddListener(AskRewarded);
        state = UIBuild.Label(panel, "", 18f, TextAlign.Left, "State");
        state.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(460f, 60f));
        state.Wrap = true;
        outcome = UIBuild.Label(panel, "", 20f, TextAlign.Left, "Outcome");
        outcome.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(460f, 36f));
        // Shows the zero counts at once, since otherwise the line would stay empty until the first
        // event.
        ShowOutcome();
    }

    static readonly InputAction InterstitialKey = new("lab.ads.interstitial", ActionGroup.Lab, Key.I);
    static readonly InputAction RewardedKey = new("lab.ads.rewarded", ActionGroup.Lab, Key.W);

    protected override void OnFrame()
    {
        Listen();
        // While an advertisement is up, the lab's keys must not ask for another one.
        if (!PublisherAds.IsShowingAd)
        {
            if (InterstitialKey.WasPressed) AskInterstitial();
            if (RewardedKey.WasPressed) AskRewarded();
        }
        // A service that does not exist yet gives null, and null == true is false, so it reads as
        // still loading.
        var now = (PublisherAds.Service?.Origin, MobileAdsService.adsEnabled, PublisherAds.Interstitial?.IsAdReady == true, PublisherAds.Rewarded?.IsAdReady == true);
        // Tuples compare by value, so an unchanged state costs no new string. With no label yet,
        // this returns before shownState is stored, and the first text is not lost.
        if (now == shownState || state is null) return;
        shownState = now;
        state.Text = StateText(now);
    }

    /// <summary>
    /// Unregisters from the service that was actually registered with, which is why it is kept in a
    /// field; null means none ever appeared.
    /// </summary>
    protected override void OnDestroy() => listened?.OnAdsEvent.UnregisterCallback(OnRewardedEvent);

    // The services appear once the configuration has been applied; the lab always shows interstitials when asked.
    void Listen()
    {
        var rewarded = PublisherAds.Rewarded;
        // This runs every frame, so the second test keeps the handler from being registered again
        // and one payment from counting twice.
        if (rewarded is null || rewarded == listened) return;
        listened = rewarded;
        rewarded.OnAdsEvent.RegisterCallback(OnRewardedEvent);
        HouseAdNetwork.Direct.Timings = HouseAdNetwork.Direct.Timings with { InterstitialIntervalSeconds = 0f };
    }

    void OnRewardedEvent(EAdsServiceEvent e)
    {
        // Failing to show and failing to load both count as not paid. Other events leave before
        // the text is rebuilt.
        if (e == EAdsServiceEvent.OnRewardAdPaid) Paid++;
        else if (e is EAdsServiceEvent.OnRewardAdFullScreenContentFailed or EAdsServiceEvent.OnRewardedVideoAdLoadFailedEvent) NotPaid++;
        else return;
        ShowOutcome();
    }

    static void AskInterstitial() => PublisherAds.ShowInterstitial(EAction.PlayInGame);

    static void AskRewarded() => PublisherAds.ShowRewarded(EAction.Gold);

    void ShowOutcome()
    {
        if (outcome is not null)
            outcome.Text = "Rewarded: " + Paid.ToString(CultureInfo.InvariantCulture) + " paid, " + NotPaid.ToString(CultureInfo.InvariantCulture) + " not paid";
    }

    /// <summary>
    /// Without an origin the other three values are left out. With ads on, the interstitial ready
    /// and the rewarded one not, the text ends "ads on. Interstitial loaded, rewarded loading."
    /// </summary>
    static string StateText((ConfigOrigin? Origin, bool Enabled, bool Interstitial, bool Rewarded) s) =>
        s.Origin is not { } origin
            ? "Waiting for the remote configuration..."
            : "Configuration: " + origin + ", ads " + (s.Enabled ? "on" : "off")
              + ". Interstitial " + (s.Interstitial ? "loaded" : "loading") + ", rewarded " + (s.Rewarded ? "loaded" : "loading") + ".";
}
