// The interface of a level scene: the controls before and during the run (gas, dismount, ramp and
// distance sliders, the windows and the map editor), the pause menu, the end-of-run panel with the
// run's figures and goal, the level list after a run, and every money label. InGameCanvasBuilder
// makes the widgets and fills the references; this component holds what they do. The input actions
// (gas, jump, ramp editor, ramp up and down, next vehicle, pause, restart, replay; bound to keys and
// pad buttons in InputBindings) act alongside the mouse.
using System.Globalization;
using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Services;
using Stuntfall.Engine.Timing;
using Stuntfall.Engine.UI;
using Stuntfall.Game.foundation;
using Stuntfall.Game.publisher;
using Stuntfall.Game.publisher.tracking;
using Stuntfall.Game.Scripts.camera;
using Stuntfall.Game.Scripts.economy;
using Stuntfall.Game.Scripts.effects;
using Stuntfall.Game.Scripts.replay;
using Stuntfall.Game.Scripts.vehicles;
using Stuntfall.Game.Scripts.run;

using Stuntfall.Game.Scripts.ui.carousel;

namespace Stuntfall.Game.Scripts.ui;

public sealed class InGameCanvas : Behaviour, IBackHandler
{
    /// <summary>The current level scene's interface, set when it is created.</summary>
    public static InGameCanvas? instance { get; private set; }

    static InGameCanvas() => EngineState.RegisterReset(() => instance = null);

    /// <summary>Ramp height change per ramp up or down press, as a fraction of its range.</summary>
    public const float rampKeyStep = 0.1f;

    public GameCanvasState canvasState = GameCanvasState.before_gameplay;
    public bool fadedOnEnterPlayZone;
    /// <summary>The gas was pressed: the vehicle is driven at full input until the play zone.</summary>
    public bool isGasing;
    /// <summary>The pause menu is open.</summary>
    public bool isPaused;

    public CustomButton? gasButton;
    public Slider? distanceSlider, rampHeightSlider;
    public SceneObject? editMapGroup, preplayGroup, menuGroup, playGroup, gameEndGroup;
    /// <summary>The pre-run line of key hints, in the place where the flight readout comes up.</summary>
    public SceneObject? keyHint;
    /// <summary>The pause menu's first button, where the keys' focus goes when it opens.</summary>
    public Button? continueButton;
    FocusReturn? pauseFocus;
    FocusReturn PauseFocus => pauseFocus ??= SceneObject.GetComponent<FocusReturn>() ?? SceneObject.AddComponent<FocusReturn>();
    public SceneObject? vehicleVariantButton, editMapButton, outfitMenuButton;
    /// <summary>The other controls of the pre-run (shop, free money, key hints), hidden with the four buttons when the run starts.</summary>
    public SceneObject[] otherPrePlayControls = [];
    public CustomButton? dismountButton;
    public Label[] moneyText = [];
    public RectTransform? dismountArrowRoot;
    public float minDismountArrowAngle = 0f, maxDismountArrowAngle = 90f;
    public Label? airTimeValueText, maxHeightValueText, maxDistanceValueText, fracturesCountValueText, totalMoneyEarnedText, raceFinishedText;
    public Label? airTimeStatText, maxHeightStatText, maxDistanceStatText, fracturesStatText;
    public SceneObject? goalGroup, levelGoalFailedImage, levelGoalCompletedImage;
    public Label? levelGoalText, levelGoalRewardText;
    /// <summary>The end panel, the height of its goal row, and what sits under the row (moved up when there is no goal).</summary>
    public RectTransform? endPanel;
    public float goalRowHeight;
    public RectTransform[] belowGoalRow = [];
    bool goalGapClosed;
    public SceneObject? UILevelInGame;
    public List<ScrollButton> levelsButtons = new();
    public Label? rewardedCoinsText;
    public SceneObject? rewardedCoinsAnimationRoot;
    public Graphic[] fadeExceptions = [];

    bool gasWasHeld, aimKeyHeld, sentGas;
    // The time scale the game wants while the pause menu holds it at 0.
    float scaleBeforePause = 1f;

    static GameController? Game => GameController.instance;

    protected override void OnCreate()
    {
        instance = this;
        ShowMoneyText();
        Interface.KeptForTheGame = KeepsForTheRun;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        if (Interface.KeptForTheGame == KeepsForTheRun) Interface.KeptForTheGame = null;
        if (isPaused) Time.TimeScale = scaleBeforePause;
    }

    // Before and during a run, with nothing in front of the HUD, the gas keys are the gas: a focus
    // left on a HUD button (Tab, or back from its window) takes Enter, not the Space the hint line
    // names for the gas.
    bool KeepsForTheRun(Engine.Input.InputBinding binding)
    {
        if (isPaused || ReplayDriver.instance is not null || DialogWindow.instance is { IsShown: true }) return false;
        if (canvasState is not (GameCanvasState.before_gameplay or GameCanvasState.gameplay)) return false;
        if (CanvasManager.instance is { } windows && windows.currentOpenedWindow != GameCanvasWindow.inGame) return false;
        return InputActions.Gas.Bindings.Contains(binding);
    }

    protected override void OnFirstFrame()
    {
        // The sliders show the stored values; setting them is no player's input, so it must not
        // reach RunInput (a start distance set here respawned the vehicle outside the recording).
        distanceSlider?.SetValueWithoutNotify(StoredKeys.DistancePercent);
        rampHeightSlider?.SetValueWithoutNotify(StoredKeys.RampHeight);
        if (Game?.dismountArrow is { } arrow) arrow.setButtonProgress = SetDismountButtonRotateProgress;
        ShowMoneyText();
    }

    public void ShowMoneyText()
    {
        string money = Economy.instance.GetMoneyFormated();
        foreach (var label in moneyText)
            if (label.IsLive()) label.Text = money;
    }

    // ---- every frame: the gas, the aim keys and the other shortcuts ----

    protected override void OnFrame()
    {
        var game = Game;
        // A replay plays the recorded input in the HUD's place; the devices are not for the level then.
        if (ReplayDriver.instance is { } replay) { replay.Feed(RunInputSource.hud); return; }
        // An advertisement covers the game: its keys are not for the level.
        if (game is null || PublisherAds.IsShowingAd)
        {
            RunInput.Axis(RunInputSource.hud, 0f);
            return;
        }
        // The window lost the focus or was minimised: the run waits in the pause menu for the player's return.
        if (Engine.Rendering.Screen.IsAway && !isPaused && game.gameState != GameState.after_gameplay && DialogWindow.instance is not { IsShown: true }
            && StoredKeys.PauseWhenAway) PauseButtonClick();
        RunInput.Axis(RunInputSource.hud, isPaused ? 0f : VehicleController.KeysAxis);
        if (InputActions.Pause.Consume()) OnBack();
        PollGas(game);
        // The pause menu and a dialog hold the level's shortcuts back.
        if (isPaused || DialogWindow.instance is { IsShown: true }) return;
        PollAimKeys(game);
        if (InputActions.Restart.Consume()) { RestartMenuClick(); return; }
        if (game.gameState == GameState.after_gameplay && InputActions.Replay.Consume()) { ReplayClick(); return; }
        if (canvasState is GameCanvasState.before_gameplay or GameCanvasState.map_edit && game.gameState == GameState.before_gameplay)
        {
            if (InputActions.RampUp.Consume()) StepRamp(+rampKeyStep);
            if (InputActions.RampDown.Consume()) StepRamp(-rampKeyStep);
            if (InputActions.RampEditor.Consume())
            {
                if (canvasState == GameCanvasState.map_edit) SwitchBackToPrePlayMode();
                else SwitchToMapEditMode();
            }
            if (canvasState == GameCanvasState.before_gameplay && InputActions.NextVehicle.Consume()) SpawnNewVehicleCompositionClick();
        }
    }

    protected override void OnAfterFrame()
    {
        // Whatever the rest of the game set the time scale to this frame is what it wants after the pause.
        if (!isPaused) return;
        if (Time.TimeScale != 0f) scaleBeforePause = Time.TimeScale;
        Time.TimeScale = 0f;
    }

    void PollGas(GameController game)
    {
        // A tap pressed and released within one frame counts as held for that frame, as a click on the button does.
        bool key = canvasState != GameCanvasState.map_edit && (InputActions.Gas.IsDown || InputActions.Gas.WasPressed);
        bool held = !isPaused && !fadedOnEnterPlayZone && DialogWindow.instance is not { IsShown: true } && (gasButton is { IsPressed: true } || key);
        if (held)
        {
            if (canvasState == GameCanvasState.before_gameplay)
            {
                canvasState = GameCanvasState.gameplay;
                RunInput.Start(RunInputSource.hud);
                OnStartGamePlay();
            }
            if (canvasState == GameCanvasState.gameplay)
            {
                isGasing = true;
                // The press hides the gas and brings the dismount button; once per press, so the
                // fades can finish while the button is held.
                if (!gasWasHeld)
                {
                    ShowGasButton(false);
                    ShowDismountButton(true);
                }
            }
        }
        gasWasHeld = held;
        if (isGasing)
        {
            RunInput.Gas(RunInputSource.hud, 1f);
            sentGas = true;
        }
        else if (sentGas)
        {
            // Let go of the vehicle once; while the HUD sends nothing, another driver (the autoplay) keeps control.
            RunInput.Gas(RunInputSource.hud, 0f);
            sentGas = false;
        }
    }

    void PollAimKeys(GameController game)
    {
        bool down = InputActions.Jump.IsDown;
        // A tap within one frame is a press and its release in this frame.
        bool pressed = down || InputActions.Jump.WasPressed;
        if (pressed && !aimKeyHeld && game.gameState != GameState.after_gameplay) { aimKeyHeld = true; DismountPressDown(); }
        if (!down && aimKeyHeld) { aimKeyHeld = false; SelectDismountDirection(); }
    }

    void OnStartGamePlay()
    {
        FadeAlpha(false, editMapButton);
        FadeAlpha(false, dismountButton?.SceneObject);
        FadeAlpha(false, outfitMenuButton);
        FadeAlpha(false, vehicleVariantButton);
        foreach (var control in otherPrePlayControls) FadeAlpha(false, control);
        FadeAlpha(true, gasButton?.SceneObject);
    }

    /// <summary>Fades <paramref name="target"/> (the whole interface when null) in or out, in real time.</summary>
    public void FadeAlpha(bool inOrOut, SceneObject? target) =>
        UIFader.instance?.Fade(FadeSettings.For(target ?? SceneObject, inOrOut, fadeExceptions));

    public void ShowDismountButton(bool show) => FadeAlpha(show, dismountButton?.SceneObject);

    public void ShowGasButton(bool show) => FadeAlpha(show, gasButton?.SceneObject);

    /// <summary>The rider crossed the play zone (or was thrown): the run's own controls replace the pre-run ones, once.</summary>
    public void OnEnterPlayZone()
    {
        if (fadedOnEnterPlayZone) return;
        // The key hints go at once: fading, they would cross the readout fading in at their place.
        keyHint?.SetActive(false);
        FadeAlpha(false, preplayGroup);
        isGasing = false;
        FadeAlpha(true, playGroup);
        fadedOnEnterPlayZone = true;
    }

    // ---- map editor ----

    public void SwitchToMapEditMode()
    {
        Click();
        var cam = CameraFollow.instance;
        if (canvasState != GameCanvasState.before_gameplay || cam is null || cam.isLerpingCameraState) return;
        canvasState = GameCanvasState.map_edit;
        cam.SetCameraState(0, null);
        FadeAlpha(true, editMapGroup);
        FadeAlpha(false, preplayGroup);
    }

    public void SwitchBackToPrePlayMode()
    {
        Click();
        if (CameraFollow.instance is not { } cam || !cam.ReturnFromCameraState(null)) return;
        canvasState = GameCanvasState.before_gameplay;
        FadeAlpha(false, editMapGroup);
        FadeAlpha(true, preplayGroup);
    }

    public void OnRampHeightSliderChange(float value) => RunInput.RampHeight(RunInput.From(RunInputSource.hud), value);

    public void OnDistanceSliderChange(float value) => RunInput.Distance(RunInput.From(RunInputSource.hud), value);

    void StepRamp(float delta)
    {
        float value = MathF.Round(Math.Clamp(StoredKeys.RampHeight + delta, 0f, 1f), 2);
        if (rampHeightSlider is not null) rampHeightSlider.Value = value;
        OnRampHeightSliderChange(value);
    }

    public void SpawnNewVehicleCompositionClick()
    {
        Click();
        RunInput.NextVehicle(RunInput.From(RunInputSource.hud));
    }

    // ---- dismount ----

    public void DismountPressDown()
    {
        RunInput.AimPress(RunInput.From(RunInputSource.hud));
    }

    /// <summary>Aims the player let go in this scene (the first runs' jump hint counts them).</summary>
    public int aimReleases;

    public void SelectDismountDirection()
    {
        aimReleases++;
        RunInput.AimRelease(RunInput.From(RunInputSource.hud));
        ShowDismountButton(false);
    }

    /// <summary>Turns the dismount button's small arrow to the aim's progress, 0 (min angle) to 1 (max angle).</summary>
    public void SetDismountButtonRotateProgress(float progress)
    {
        if (dismountArrowRoot is null) return;
        var rotation = Quaternion.Slerp(Angles.FromZDegrees(minDismountArrowAngle), Angles.FromZDegrees(maxDismountArrowAngle), progress);
        dismountArrowRoot.Transform.LocalRotation = rotation;
    }

    // ---- pause ----

    public void PauseButtonClick()
    {
        Click();
        if (isPaused) return;
        isPaused = true;
        RunInput.Paused(RunInput.From(RunInputSource.hud), true);
        scaleBeforePause = Time.TimeScale;
        Time.TimeScale = 0f;
        FadeAlpha(true, menuGroup);
        PauseFocus.PageOpened(continueButton);
        var state = Game?.gameState;
        if (state == GameState.before_gameplay) FadeAlpha(false, canvasState == GameCanvasState.map_edit ? editMapGroup : preplayGroup);
        if (state == GameState.gameplay) FadeAlpha(false, fadedOnEnterPlayZone ? playGroup : preplayGroup);
    }

    public void ContinueMenuClick()
    {
        Click();
        if (!isPaused) return;
        isPaused = false;
        RunInput.Paused(RunInput.From(RunInputSource.hud), false);
        Time.TimeScale = scaleBeforePause;
        FadeAlpha(false, menuGroup);
        PauseFocus.PageClosed();
        var state = Game?.gameState;
        if (state == GameState.before_gameplay) FadeAlpha(true, canvasState == GameCanvasState.map_edit ? editMapGroup : preplayGroup);
        if (state == GameState.gameplay) FadeAlpha(true, fadedOnEnterPlayZone ? playGroup : preplayGroup);
    }

    public void RestartMenuClick()
    {
        if (EffectsManager.InstanceIfExist is not null) Click();
        RestartLevel();
        PublisherAds.ShowInterstitial(EAction.PlayInGame);
    }

    /// <summary>Watches the run that just ended again (the end panel's "Replay", key P).</summary>
    public void ReplayClick()
    {
        if (RunRecorder.instance is not { IsFinished: true, recording.replayable: true } recorder) return;
        if (EffectsManager.InstanceIfExist is not null) Click();
        LeavePause();
        // Leaving the replay comes back to this level, ready for the next run.
        ReplayPlayer.Start(recorder.recording, SceneManager.ActiveScene.Name);
    }

    /// <summary>The end panel's "Replay" button: hidden for a run that cannot be replayed.</summary>
    public SceneObject? replayButton;

    /// <summary>Where "Main menu" goes instead of the menu, when set (a test play goes back to the editor).</summary>
    public Action? leaveTo;

    public void MainMenuClick()
    {
        if (EffectsManager.InstanceIfExist is not null) Click();
        LeavePause();
        SlowmotionManager.InstanceIfExist?.StopSlowmotion();
        if (leaveTo is not null) { leaveTo(); return; }
        SceneManager.LoadScene(0);
        PublisherAds.ShowInterstitial(EAction.PlayInGame);
    }

    /// <summary>Loads the level again: no sound, no advertisement.</summary>
    public void RestartLevel()
    {
        LeavePause();
        SlowmotionManager.InstanceIfExist?.StopSlowmotion();
        SceneManager.LoadScene(SceneManager.ActiveScene.Name);
    }

    void LeavePause()
    {
        if (!isPaused) return;
        isPaused = false;
        RunInput.Paused(RunInput.From(RunInputSource.hud), false);
        Time.TimeScale = scaleBeforePause;
    }

    /// <summary>Escape or the gamepad's B: closes the pause menu, leaves the map editor, or pauses.</summary>
    public bool OnBack()
    {
        if (isPaused) ContinueMenuClick();
        else if (canvasState == GameCanvasState.map_edit) SwitchBackToPrePlayMode();
        else PauseButtonClick();
        return true;
    }

    // ---- end of the run ----

    /// <summary>Fills the end panel with the run's figures and its goal.</summary>
    public void ShowRaceStats(RaceStats stats)
    {
        SetCaption(airTimeStatText, "AirTimeStat");
        SetCaption(maxHeightStatText, "MaxHeightStat");
        SetCaption(maxDistanceStatText, "MaxDistanceStat");
        SetCaption(fracturesStatText, "FracturesStat");
        SetCaption(raceFinishedText, "RaceFinished");
        SetText(airTimeValueText, FormatSeconds(stats.airTime));
        SetText(maxHeightValueText, FormatMetres(stats.maxHeight));
        SetText(maxDistanceValueText, FormatMetres(stats.maxDistance));
        SetText(fracturesCountValueText, stats.fracturesCount.ToString(CultureInfo.InvariantCulture));
        // Called before the pay: the corner's money counts up with the earnings (a replay pays nothing).
        if (totalMoneyEarnedText.IsLive() && totalMoneyEarnedText.GetComponent<MoneyRollUp>() is { } roll)
            roll.Roll(stats.totalMoneyEarned, ReplayDriver.instance is null ? moneyText : null, Economy.instance.money);
        else SetText(totalMoneyEarnedText, "+" + stats.totalMoneyEarned.ToString(CultureInfo.InvariantCulture) + " $");
        if (stats.goal is not { } goal)
        {
            CloseGoalGap();
            return;
        }
        goalGroup?.SetActive(true);
        SetText(levelGoalText, GoalTexts.Name(goal));
        if (goal.progress == GoalProgress.failed) levelGoalFailedImage?.SetActive(true);
        if (goal.progress == GoalProgress.completed)
        {
            levelGoalCompletedImage?.SetActive(true);
            SetText(levelGoalRewardText, "+" + goal.goalReward.ToString(CultureInfo.InvariantCulture) + " $");
            levelGoalRewardText?.Transform.Parent?.SceneObject.SetActive(true);
        }
    }

    // Without a goal its row stays hidden and the panel closes up over it: no empty gap.
    void CloseGoalGap()
    {
        if (goalGapClosed || endPanel is null) return;
        goalGapClosed = true;
        endPanel.SizeDelta -= new Vector2(0f, goalRowHeight);
        foreach (var rt in belowGoalRow) rt.AnchoredPosition -= new Vector2(0f, goalRowHeight);
    }

    /// <summary>Seconds to one decimal with the unit in the system language ("12.6 s", "12.6 с").</summary>
    public static string FormatSeconds(float seconds) => seconds.ToString("0.0", CultureInfo.InvariantCulture) + " " + Localization.GetWord("UnitSeconds");

    /// <summary>Metres to two decimals with the unit in the system language ("18.00 m", "18.00 м").</summary>
    public static string FormatMetres(float metres) => metres.ToString("0.00", CultureInfo.InvariantCulture) + " " + Localization.GetWord("UnitMetres");

    /// <summary>Shows the end panel and the level list.</summary>
    public void GameEnd()
    {
        SlowmotionManager.InstanceIfExist?.StopSlowmotion();
        FadeAlpha(true, gameEndGroup);
        FadeAlpha(true, UILevelInGame);
        FadeAlpha(false, playGroup);
        if (!fadedOnEnterPlayZone) FadeAlpha(false, preplayGroup);
        UpdateLevelButtons();
        ShowMoneyText();
    }

    static void SetCaption(Label? label, string word) => SetText(label, Localization.GetWord(word));

    static void SetText(Label? label, string text)
    {
        if (label.IsLive()) label.Text = text;
    }

    // ---- the level list ----

    /// <summary>Gives every level button its state (the list position is the level id) and its name.</summary>
    public void UpdateLevelButtons()
    {
        int money = Economy.instance.money;
        foreach (var button in levelsButtons) LevelButtonRules.Refresh(button, money);
    }

    public void LevelButtonClick(ScrollButton button)
    {
        Click();
        if (!LevelButtonRules.IsAvailable(button))
        {
            EffectsManager.instance?.PlaySoundOnce("no-money", new SoundPlaySettings(0.05f, 1f), 0f);
            button.RefuseClick();
            return;
        }
        switch (button.state)
        {
            case ScrollLevelButtonState.locked:
                EffectsManager.instance?.PlaySoundOnce("no-money", new SoundPlaySettings(0.05f, 1f), 0f);
                button.RefuseClick();
                break;
            case ScrollLevelButtonState.locked_can_purchase:
                PurchaseDialog.Ask(PurchaseKind.Level, button.levelName, button.levelPrice, () => BuyLevel(button));
                break;
            case ScrollLevelButtonState.unlocked:
                StoredKeys.SetRewardedMoneyForLevel(button.levelPrice);
                StoredKeys.LevelSelected = button.levelID;
                LoadLevel(button.levelID);
                break;
        }
    }

    void BuyLevel(ScrollButton button)
    {
        if (LevelButtonRules.Buy(button) != PurchaseResult.Bought) return;
        EffectsManager.instance?.PlaySoundOnce("purchase", new SoundPlaySettings(0.035f, 1f), 0f);
        button.state = ScrollLevelButtonState.unlocked;
        StoredKeys.LevelSelected = button.levelID;
        UpdateLevelButtons();
        ShowMoneyText();
        LoadLevel(button.levelID);
    }

    public void LoadLevel(int levelID)
    {
        LeavePause();
        SlowmotionManager.InstanceIfExist?.StopSlowmotion();
        SceneManager.LoadScene(levelID + 1);
        PublisherAds.ShowInterstitial(EAction.PlayInGame);
    }

    // ---- the rewarded-advertisement banner ----

    public void ShowRewardedCoinsAnimation(int coinsAmount)
    {
        SetText(rewardedCoinsText, "+" + coinsAmount.ToString(CultureInfo.InvariantCulture) + " $");
        FadeAlpha(true, rewardedCoinsAnimationRoot);
        RoutineManager.instance?.RunAction(() => FadeAlpha(false, rewardedCoinsAnimationRoot), 3f);
    }

    static void Click() => EffectsManager.instance?.PlaySoundOnce("click", new SoundPlaySettings(0.05f, 1f), 0f);
}
