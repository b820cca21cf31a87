// One house advertisement on screen: a card for the game itself over a dimmed game, with a
// countdown and a close button. An interstitial can be closed once its countdown has run out; a
// rewarded one can be closed at any time, but grants its reward only when watched to the end.
// While the card is up, scaled time stands still and the game's sound is muted; both come back
// as they were when it closes. Mouse: the close button closes, the rest of the card is the ad's
// own link. Keys: Escape closes when closing is allowed.
using Stuntfall.Engine.Audio;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;

namespace Stuntfall.Game.publisher.ads;

public sealed class AdCard : Behaviour
{
    [NonSerialized] HouseAdShowing? showing;
    [NonSerialized] float elapsedSeconds;
    [NonSerialized] float watchSeconds;
    [NonSerialized] float savedTimeScale = 1f;
    [NonSerialized] bool savedMuted;
    [NonSerialized] AdCardView? view;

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

    internal void Begin(HouseAdShowing adShowing, HouseAdTimings timings)
    {
        showing = adShowing;
        watchSeconds = adShowing.IsRewarded ? timings.RewardSeconds : timings.InterstitialSeconds;
        savedTimeScale = Time.TimeScale;
        savedMuted = AudioSettings.Muted;
        Time.TimeScale = 0f;
        AudioSettings.Muted = true;
        view = SceneObject.AddComponent<AdCardView>();
        view.card = this;
        adShowing.Open();
        if (watchSeconds <= 0f) Tick(0f);
    }

    protected override void OnFrame()
    {
        if (IsFinished || showing is null) return;
        Tick(Time.UnscaledDeltaTime);
        var layout = AdCardLayout.For(Engine.Rendering.Screen.Width, Engine.Rendering.Screen.Height);
        if (InputState.WasMouseButtonPressed(MouseButton.Left))
        {
            var at = InputState.MousePosition;
            if (layout.CloseButton.Contains(at)) Close();
            else if (layout.Card.Contains(at)) showing.Click();
        }
        else if (InputState.WasKeyPressed(Key.Escape)) Close();
    }

    void Tick(float seconds)
    {
        elapsedSeconds += seconds;
        if (IsRewarded && elapsedSeconds >= watchSeconds) showing!.EarnReward();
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
        // Put back what the card changed, unless something else changed it meanwhile.
        if (Time.TimeScale == 0f) Time.TimeScale = savedTimeScale;
        if (AudioSettings.Muted) AudioSettings.Muted = savedMuted;
        SceneObject.Destroy(SceneObject);
    }
}
