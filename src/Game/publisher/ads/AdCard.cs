// One house advertisement on screen: a card for the game itself over the dimmed game, with a
// countdown and a close button. An interstitial can be closed once its countdown has run out; a
// rewarded one can be closed at any time, but grants its reward only when watched to the end.
// The card is the topmost canvas: the dimmed backdrop takes every click meant for the game, the
// close button (or Escape, the back key) closes, a click elsewhere on the card is the ad's click.
// While it is up, scaled time stands still and the game's sound is muted; both come back as they
// are wanted when it closes (a scene started meanwhile may have set its own time scale).
using System.Globalization;
using Stuntfall.Engine.Audio;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;
using Stuntfall.Engine.UI;
using Stuntfall.Game.Scripts.ui;

namespace Stuntfall.Game.publisher.ads;

public sealed class AdCard : Behaviour, IBackHandler
{
    /// <summary>Above every canvas of the game.</summary>
    public const int CanvasOrder = 100_000;

    [NonSerialized] HouseAdShowing? showing;
    [NonSerialized] float elapsedSeconds;
    [NonSerialized] float watchSeconds;
    [NonSerialized] float savedTimeScale = 1f;
    [NonSerialized] bool savedMuted;
    [NonSerialized] AdCardWidgets? widgets;
    [NonSerialized] int shownSeconds = -1;
    [NonSerialized] bool shownEarned, shownCanClose;

    internal HouseAdShowing? Showing => showing;

    /// <summary>True once the card was closed or abandoned.</summary>
    public bool IsFinished { get; private set; }

    public bool IsRewarded => showing?.IsRewarded == true;

    /// <summary>Real seconds since the card opened.</summary>
    public float ElapsedSeconds => elapsedSeconds;

    /// <summary>Seconds of the countdown: to the reward (rewarded) or to the close button (interstitial).</summary>
    public float WatchSeconds => watchSeconds;

    /// <summary>Whole seconds left on the countdown, 0 when it has run out.</summary>
    public int SecondsLeft => (int)MathF.Ceiling(MathF.Max(0f, watchSeconds - elapsedSeconds));

    /// <summary>An interstitial may be closed once its countdown ran out; a rewarded one always.</summary>
    public bool CanClose => IsRewarded || elapsedSeconds >= watchSeconds;

    public bool RewardEarned => showing?.RewardEarned == true;

    public HouseReward Reward => showing?.Ad.Reward ?? default;

    /// <summary>The card's widgets (tests press them by position).</summary>
    public AdCardWidgets? Widgets => widgets;

    /// <summary>The card's texts: the countdown line under the picture.</summary>
    public string StatusText => widgets?.Status.Text ?? "";

    internal void Begin(HouseAdShowing adShowing, HouseAdTimings timings)
    {
        showing = adShowing;
        // Held at the cap whatever set the timings, so every card can be closed within it.
        watchSeconds = Math.Clamp(adShowing.IsRewarded ? timings.RewardSeconds : timings.InterstitialSeconds, 0f, HouseAdTimings.MaxCountdownSeconds);
        savedTimeScale = Time.TimeScale;
        savedMuted = AudioSettings.Muted;
        Time.TimeScale = 0f;
        AudioSettings.Muted = true;
        widgets = AdCardWidgets.Build(GetComponent<Canvas>()!, adShowing.IsRewarded);
        widgets.Close.OnClick.AddListener(() => Close());
        widgets.Body.OnClick.AddListener(() => showing?.Click());
        adShowing.Open();
        Tick(0f);
    }

    protected override void OnFrame()
    {
        if (IsFinished || showing is null) return;
        // A scene loaded under the card sets its own time scale: keep it for the close, hold time still.
        if (Time.TimeScale != 0f)
        {
            savedTimeScale = Time.TimeScale;
            Time.TimeScale = 0f;
        }
        Tick(Time.UnscaledDeltaTime);
    }

    void Tick(float seconds)
    {
        elapsedSeconds += seconds;
        if (IsRewarded && elapsedSeconds >= watchSeconds) showing!.EarnReward();
        UpdateWidgets();
    }

    void UpdateWidgets()
    {
        if (widgets is null) return;
        widgets.Progress.FillAmount = watchSeconds <= 0f ? 1f : Math.Clamp(elapsedSeconds / watchSeconds, 0f, 1f);
        int left = SecondsLeft;
        bool earned = RewardEarned, canClose = CanClose;
        if (left == shownSeconds && earned == shownEarned && canClose == shownCanClose) return;
        (shownSeconds, shownEarned, shownCanClose) = (left, earned, canClose);
        string seconds = left.ToString(CultureInfo.InvariantCulture);
        widgets.Status.Text = IsRewarded
            ? earned
                ? Words("AdRewardEarned", ((long)Reward.Amount).ToString(CultureInfo.InvariantCulture))
                : Words("AdRewardIn", seconds)
            : canClose ? Localization.GetWord("AdCloseToContinue") : Words("AdCanCloseIn", seconds);
        widgets.ShowCloseState(canClose, seconds, earned);
    }

    // The word table marks where the number goes with {0}.
    static string Words(string word, string number) => Localization.GetWord(word).Replace("{0}", number, StringComparison.Ordinal);

    /// <summary>Escape closes the card when closing is allowed; the key never reaches the game meanwhile.</summary>
    public bool OnBack()
    {
        Close();
        return true;
    }

    /// <summary>Closes the card if closing is allowed; true when it closed.</summary>
    public bool Close()
    {
        if (IsFinished || showing is null || !CanClose) return false;
        Finish();
        showing.Close();
        return true;
    }

    /// <summary>Takes the card away without events (its ad was destroyed).</summary>
    internal void Abandon()
    {
        if (IsFinished) return;
        showing?.Abandon();
        Finish();
    }

    void Finish()
    {
        IsFinished = true;
        if (Time.TimeScale == 0f) Time.TimeScale = savedTimeScale;
        if (AudioSettings.Muted) AudioSettings.Muted = savedMuted;
        SceneObject.Destroy(SceneObject);
    }
}
