// The level's card at its start: its name, its goal and the goal's reward, over a view of the whole
// course; the card gives way to the HUD after a few seconds or at the player's first action, and the
// goal stays in a small corner badge until the run ends. The course stays in view until that first
// action, when the camera glides to the vehicle. A replay or an autoplay starts without either.
using Stuntfall.Engine.Input;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;
using Stuntfall.Engine.UI;
using Stuntfall.Game.publisher;
using Stuntfall.Game.Scripts.camera;
using Stuntfall.Game.Scripts.replay;
using Stuntfall.Game.Scripts.run;

namespace Stuntfall.Game.Scripts.ui;

public sealed class LevelIntro : Behaviour
{
    /// <summary>Seconds (real time) the card stays when the player does nothing.</summary>
    public const float cardSeconds = 3.5f;

    public int levelId;
    /// <summary>The name the card shows instead of the shipped level's (a player's level, a level being edited).</summary>
    public string? levelName;
    public SceneObject? card, badge;
    public Label? nameText, goalText, badgeText;
    public InGameCanvas? hud;

    /// <summary>The card has given way to the HUD.</summary>
    public bool dismissed;
    bool badgeGone, badgeAway, heldByAd;
    float shownSeconds;

    protected override void OnFirstFrame()
    {
        var goal = LevelGoalManager.instance?.goal;
        string name = levelName ?? Localization.GetWordOrSelf("Level" + levelId);
        if (nameText is not null) nameText.Text = name;
        if (goalText is not null) goalText.Text = GoalTexts.Card(goal);
        if (badgeText is not null) badgeText.Text = GoalTexts.Badge(goal);
        badge?.SetActive(false);
        if (ReplayDriver.instance is not null || PlayerActed())
        {
            card?.SetActive(false);
            dismissed = true;
            badge?.SetActive(true);
            return;
        }
        card?.SetActive(true);
        // An advertisement that opens with the level covers the card: the card and the course wait for it.
        heldByAd = PublisherAds.IsShowingAd;
        if (!heldByAd) CameraFollow.instance?.ShowCourse();
    }

    protected override void OnFrame()
    {
        var game = GameController.instance;
        // The press that closes an advertisement is not the player's answer to the card or the course.
        bool adShown = PublisherAds.IsShowingAd;
        bool acted = !adShown && !heldByAd && PlayerActed();
        if (acted && CameraFollow.instance is { IsShowingCourse: true } cam) cam.SkipCourse();
        if (dismissed)
        {
            if (badgeGone) return;
            // The badge is for the run: the end panel shows the goal's outcome.
            if (game is { gameState: GameState.after_gameplay })
            {
                badgeGone = true;
                ShowBadge(false);
                return;
            }
            // The ramp editor's panel stands where the badge is: the badge gives way while it is open.
            bool editing = hud is { canvasState: GameCanvasState.map_edit };
            if (editing != badgeAway)
            {
                badgeAway = editing;
                ShowBadge(!editing);
            }
            return;
        }
        if (adShown)
        {
            heldByAd = true;
            return;
        }
        if (heldByAd)
        {
            // The card and the course start over once the advertisement is gone; the press that
            // closed it is not the player's answer to the card.
            heldByAd = false;
            shownSeconds = 0f;
            CameraFollow.instance?.ShowCourse();
            return;
        }
        shownSeconds += Time.UnscaledDeltaTime;
        if (!acted && shownSeconds < cardSeconds) return;
        dismissed = true;
        if (hud is not null)
        {
            hud.FadeAlpha(false, card);
            hud.FadeAlpha(true, badge);
        }
        else
        {
            card?.SetActive(false);
            badge?.SetActive(true);
        }
    }

    void ShowBadge(bool show)
    {
        if (hud is not null) hud.FadeAlpha(show, badge);
        else badge?.SetActive(show);
    }

    // The first thing the player does ends the card: the gas (the run starts), the map editor, the
    // pause, a window, or a click anywhere. It reads the run's and the HUD's states, not keys.
    bool PlayerActed()
    {
        if (GameController.instance is { gameState: not GameState.before_gameplay }) return true;
        if (hud is { canvasState: not GameCanvasState.before_gameplay } or { isPaused: true }) return true;
        if (CanvasManager.instance is { } windows && windows.currentOpenedWindow != GameCanvasWindow.inGame) return true;
        return InputState.PointerPressed || InputActions.Jump.WasPressed;
    }
}
