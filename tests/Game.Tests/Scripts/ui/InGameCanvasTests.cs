using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Hosting.Devices;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.UI;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Services;
using Stuntfall.Engine.Storage;
using Stuntfall.Engine.Timing;
using Stuntfall.Game.Scripts.camera;
using Stuntfall.Game.Scripts.economy;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.ui;

namespace Stuntfall.Game.Tests.Scripts.ui;

public sealed class InGameCanvasTests : UITestBase
{
    /// <summary>
    /// Looks the canvas up at each use, because reloading a scene replaces it; a copy kept in a
    /// variable would still point to the old one.
    /// </summary>
    static InGameCanvas Hud => InGameCanvas.instance!;

    /// <summary>
    /// Holds the key for one frame and lets go in the next, so that two taps in a row count as two
    /// presses.
    /// </summary>
    static void Tap(Key key)
    {
        HeadlessHost.Step(1, _ => InputState.SetKey(key, true));
        HeadlessHost.Step(1, _ => InputState.SetKey(key, false));
    }

    [Fact]
    public void PressingTheGasButtonStartsTheRunAndTheVehicleKeepsDrivingAfterTheRelease()
    {
        var game = LoadLevel();
        // Read before the press, because the later check measures the distance driven from here.
        float start = game.vehicleController!.Transform.Position.X;
        PressOn(Hud.gasButton!.Rect);
        Assert.Equal((GameState.gameplay, GameCanvasState.gameplay), (game.gameState, Hud.canvasState));
        Release();
        HeadlessHost.Step(60);
        // A second after the release the motor is still at full: the button starts the drive and
        // need not be held.
        Assert.Equal(1f, game.vehicleController.inputMotor);
        Assert.True(game.vehicleController.Transform.Position.X > start + 1f, $"the vehicle did not move: {start} to {game.vehicleController.Transform.Position.X}");
        // The press swapped the gas for the dismount button and took the other pre-run buttons away.
        Assert.False(Hud.gasButton.SceneObject.ActiveSelf);
        Assert.True(Hud.dismountButton!.SceneObject.ActiveSelf);
        Assert.False(Hud.editMapButton!.ActiveSelf);
        // A second press (Space) does not start the run again: nothing comes back.
        HeadlessHost.Step(3, _ => InputState.SetKey(Key.Space, true));
        // A control that came back by fading in would show only after a while, so the check waits
        // for the fades.
        WaitForFades();
        Assert.False(Hud.gasButton.SceneObject.ActiveSelf);
        Assert.False(Hud.editMapButton.ActiveSelf);
    }

    // A fast click (or any click in a slow frame) presses and releases within one frame; the gas
    // still counts it as held for that frame, so the run starts as with a longer press.
    [Fact]
    public void AClickOnTheGasWithinOneFrameStartsTheRun()
    {
        var game = LoadLevel();
        float start = game.vehicleController!.Transform.Position.X;
        var at = Hud.gasButton!.Rect.ScreenCenter;
        // Press and release are both set before the frame runs, so the button is already up when
        // the frame reads the mouse. Only the record of a press within the frame can start the
        // run.
        HeadlessHost.Step(1, _ =>
        {
            InputState.SetMousePosition(at);
            InputState.SetMouseButton(MouseButton.Left, true);
            InputState.SetMouseButton(MouseButton.Left, false);
        });
        HeadlessHost.Step(60);
        Assert.Equal((GameState.gameplay, GameCanvasState.gameplay), (game.gameState, Hud.canvasState));
        Assert.True(game.vehicleController.Transform.Position.X > start + 1f, $"the vehicle did not move: {start} to {game.vehicleController.Transform.Position.X}");
    }

    // A quick key tap (or any tap in a slow frame) is pressed and released within one frame: the gas
    // still starts the run and the jump key still aims and locks, as the mouse's clicks do.
    [Fact]
    public void KeyTapsWithinOneFrameStartTheRunAndLockTheAim()
    {
        var game = LoadLevel();
        float start = game.vehicleController!.Transform.Position.X;
        HeadlessHost.Step(1, _ => { InputState.SetKey(Key.Space, true); InputState.SetKey(Key.Space, false); });
        HeadlessHost.Step(60);
        Assert.Equal((GameState.gameplay, GameCanvasState.gameplay), (game.gameState, Hud.canvasState));
        Assert.True(game.vehicleController.Transform.Position.X > start + 1f, $"the vehicle did not move: {start} to {game.vehicleController.Transform.Position.X}");
        Assert.False(game.dismountArrow!.rotationStarted);
        HeadlessHost.Step(1, _ => { InputState.SetKey(Key.LeftShift, true); InputState.SetKey(Key.LeftShift, false); });
        Assert.True(game.dismountArrow.rotationStarted);
        // Let go before the swing's shortest time: it locks once that time is up.
        HeadlessHost.Step(30);
        Assert.False(game.dismountArrow.rotating);
        Assert.True(game.dismountArrow.followTargetBeforeCollision);
    }

    [Fact]
    public void TheDismountButtonAimsWhileHeldAndLocksOnRelease()
    {
        var game = LoadLevel();
        // Space starts the run, which brings the dismount button into the gas button's place; the
        // fades must end before it is pressed.
        HeadlessHost.Step(1, _ => InputState.SetKey(Key.Space, true));
        HeadlessHost.Step(1, _ => InputState.SetKey(Key.Space, false));
        WaitForFades();
        PressOn(Hud.dismountButton!.Rect);
        Assert.True(game.dismountArrow!.rotating);
        // The aim needs some frames of turning, or the small arrow could still be at its starting
        // angle in the last check.
        HeadlessHost.Step(20);
        Release();
        Assert.False(game.dismountArrow.rotating);
        Assert.True(game.dismountArrow.followTargetBeforeCollision);
        // The button's small arrow turned with the aim.
        Assert.NotEqual(Quaternion.Identity, Hud.dismountArrowRoot!.Transform.LocalRotation);
    }

    [Fact]
    public void ShiftAimsAndSpaceDrivesAsTheMouseDoes()
    {
        var game = LoadLevel();
        HeadlessHost.Step(1, _ => InputState.SetKey(Key.Space, true));
        Assert.Equal(GameState.gameplay, game.gameState);
        // Space is let go in the same frame as Shift goes down: the run needs only the first
        // press, and aiming must not stop it.
        HeadlessHost.Step(1, _ => { InputState.SetKey(Key.Space, false); InputState.SetKey(Key.LeftShift, true); });
        Assert.True(game.dismountArrow!.rotating);
        HeadlessHost.Step(30, _ => InputState.SetKey(Key.LeftShift, false));
        Assert.False(game.dismountArrow.rotating);
        // Driving and aiming are separate: the motor is still at full after Shift has been pressed
        // and released.
        Assert.Equal(1f, game.vehicleController!.inputMotor);
    }

    [Fact]
    public void TheMapEditorMovesTheCameraAndItsSliderSetsTheStoredRamp()
    {
        var game = LoadLevel();
        Click(Hud.editMapButton!.GetComponent<Engine.UI.RectTransform>()!);
        Assert.Equal(GameCanvasState.map_edit, Hud.canvasState);
        Assert.NotNull(CameraFollow.instance!.currentState);
        WaitForFades();
        Assert.True(Hud.editMapGroup!.ActiveSelf);
        Assert.False(Hud.preplayGroup!.ActiveSelf);
        // The bounds are taken after the fades, with the edit group on show.
        var slider = Hud.rampHeightSlider!.Rect.ScreenBounds;
        Click(Hud.rampHeightSlider.Rect);
        // One pixel inside the right end. On a slider 100 pixels wide that is about 0.99, so the
        // check below asks for more than 0.95 and not for exactly 1.
        Pointer.Tap(new Vector2(slider.Max.X - 1f, slider.Center.Y));
        HeadlessHost.Step(2);
        Assert.True(PersistentStore.GetFloat("ramp-height") > 0.95f);
        // Compared without a tolerance: the ramp must hold the very value that was stored.
        Assert.Equal(PersistentStore.GetFloat("ramp-height"), game.mapManager!.ramp!.currentHeight);
        HeadlessHost.Step(90);
        Tap(Key.M);
        Assert.Equal(GameCanvasState.before_gameplay, Hud.canvasState);
        WaitForFades();
        Assert.True(Hud.preplayGroup.ActiveSelf);
    }

    [Fact]
    public void UpAndDownStepTheRampBeforeTheRunOnly()
    {
        var game = LoadLevel();
        Tap(Key.Up);
        Tap(Key.Up);
        Assert.Equal(0.7f, PersistentStore.GetFloat("ramp-height"), 3);
        Assert.Equal(0.7f, Hud.rampHeightSlider!.Value, 3);
        // Brings the ramp to its lowest height on purpose: from 0, a step up taken during the run
        // would show in the last check, while at the top it could go unnoticed.
        for (int i = 0; i < 10; i++) Tap(Key.Down);
        Assert.Equal(0f, game.mapManager!.ramp!.currentHeight, 3);
        // The run starts here, and from now on the Up key must leave the stored height alone.
        HeadlessHost.Step(1, _ => InputState.SetKey(Key.Space, true));
        Tap(Key.Up);
        Assert.Equal(0f, PersistentStore.GetFloat("ramp-height"), 3);
    }

    // The host says the window lost the focus or was minimised: a run waits in the pause menu for the
    // player's return unless the option is off, and the sound is muted while the player is away.
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, true, true)]
    [InlineData(false, false, false)]
    public void LeavingTheWindowPausesTheRunUnlessTheOptionSaysNotAndMutesTheSound(bool focused, bool minimised, bool pauseWhenAway)
    {
        var game = LoadLevel();
        StoredKeys.PauseWhenAway = pauseWhenAway;
        Tap(Key.Space);
        HeadlessHost.Step(10);
        var effect = game.SceneObject.AddComponent<Stuntfall.Engine.Audio.AudioSource>();
        Assert.True(effect.EffectiveVolume > 0f);

        HeadlessHost.Step(1, _ => HostScreen.SetFocus(focused, minimised));
        Assert.Equal(pauseWhenAway, Hud.isPaused);
        Assert.Equal(0f, effect.EffectiveVolume);
        float at = game.vehicleController!.Transform.Position.X;
        HeadlessHost.Step(30);
        Assert.Equal(pauseWhenAway, game.vehicleController.Transform.Position.X == at);

        // Back in the window: the sound returns, and a paused run still shows its pause menu.
        HeadlessHost.Step(1, _ => HostScreen.SetFocus(true, false));
        WaitForFades();
        Assert.True(effect.EffectiveVolume > 0f);
        Assert.Equal(pauseWhenAway, Hud.isPaused);
        Assert.Equal(pauseWhenAway, Hud.menuGroup!.ActiveSelf);
    }

    // Away from the main menu only the sound goes: nothing pauses there.
    [Fact]
    public void LeavingTheWindowInTheMenuOnlyMutes()
    {
        SceneManager.LoadScene(0);
        HeadlessHost.Step(3);
        HeadlessHost.Step(5, _ => HostScreen.SetFocus(false, false));
        Assert.True(Stuntfall.Engine.Audio.AudioSettings.Silent);
        Assert.Equal(1f, Time.TimeScale);
        HeadlessHost.Step(1, _ => HostScreen.SetFocus(true, false));
        Assert.False(Stuntfall.Engine.Audio.AudioSettings.Silent);
    }

    [Fact]
    public void EscapePausesTheGameAndEscapeAgainContinuesWithTheControlsBack()
    {
        var game = LoadLevel();
        HeadlessHost.Step(1, _ => InputState.SetKey(Key.Space, true));
        HeadlessHost.Step(1, _ => InputState.SetKey(Key.Space, false));
        // Only ten frames, so that the pause falls while the pre-run controls are still fading
        // out.
        HeadlessHost.Step(10);
        Tap(Key.Escape);
        Assert.True(Hud.isPaused);
        // Read once the game is paused; the vehicle must still be here 30 frames later.
        float at = game.vehicleController!.Transform.Position.X;
        HeadlessHost.Step(30);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(at, game.vehicleController.Transform.Position.X, 3);
        Assert.True(Hud.menuGroup!.ActiveSelf);
        // Continue right away: the pre-run controls that were fading out come back and stay.
        Tap(Key.Escape);
        Assert.False(Hud.isPaused);
        WaitForFades();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Hud.menuGroup.ActiveSelf);
        // The pre-run group is expected because the rider has not yet reached the play zone, where
        // the flight controls take over.
        Assert.True(Hud.preplayGroup!.ActiveSelf);
        Assert.True(game.vehicleController.Transform.Position.X > at);
    }

    [Fact]
    public void ThePauseMenusButtonsRestartAndLeaveTheLevel()
    {
        LoadLevel();
        // The buttons are found by the names of their objects, so renaming PauseButton, Panel or
        // RestartButton in the canvas breaks this test.
        Click(Hud.SceneObject.Transform.Find("PauseButton")!.SceneObject.GetComponent<Engine.UI.RectTransform>()!);
        WaitForFades();
        var restart = Hud.menuGroup!.Transform.Find("Panel")!.Find("RestartButton")!.SceneObject.GetComponent<Engine.UI.RectTransform>()!;
        // Keeps the canvas from before the restart, to show below that the scene was built anew
        // and not just reset.
        var first = Hud;
        Click(restart);
        HeadlessHost.Step(3);
        Assert.NotSame(first, InGameCanvas.instance);
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
        // The pause had stopped the time scale, which is static and would outlive the scene; a
        // restarted level must run at normal speed.
        Assert.Equal(1f, Time.TimeScale);
        Hud.MainMenuClick();
        HeadlessHost.Step(1);
        Assert.Equal(0, SceneManager.ActiveScene.BuildIndex);
    }

    [Fact]
    public void OnlyTheFirstEntryIntoThePlayZoneSwapsTheControls()
    {
        LoadLevel();
        Assert.True(Hud.keyHint!.ActiveInHierarchy);
        // Called directly, so the test needs no ride up to the play-zone line.
        Hud.OnEnterPlayZone();
        // The key hints sit where the flight readout fades in: they leave at once, not crossing it.
        Assert.False(Hud.keyHint.ActiveSelf);
        WaitForFades();
        Assert.False(Hud.preplayGroup!.ActiveSelf);
        Assert.True(Hud.playGroup!.ActiveSelf);
        // Hidden by hand so that a second swap would show: if OnEnterPlayZone acted again, the
        // group would come back.
        Hud.playGroup.SetActive(false);
        Hud.OnEnterPlayZone();
        WaitForFades();
        Assert.False(Hud.playGroup.ActiveSelf);
    }

    // A focus left on a HUD button (Tab, or back from its window) takes Enter; Space, which the hint
    // line names for the gas, stays the gas: it reopened the outfit window again and again.
    [Fact]
    public void WithAFocusedHudButtonSpaceIsTheGasAndEnterPressesTheButton()
    {
        var game = LoadLevel();
        HeadlessHost.Step(2);
        var outfit = Hud.outfitMenuButton!.GetComponentInChildren<Selectable>()!;
        Interface.Focus(outfit);
        HeadlessHost.Step(1, _ => InputState.SetKey(Key.Enter, true));
        HeadlessHost.Step(1, _ => InputState.SetKey(Key.Enter, false));
        HeadlessHost.Step(20);
        Assert.Equal(GameCanvasWindow.outfit, CanvasManager.instance!.currentOpenedWindow);
        CanvasManager.instance.OpenInGameWindow();
        HeadlessHost.Step(20);
        Interface.Focus(outfit);
        HeadlessHost.Step(3, _ => InputState.SetKey(Key.Space, true));
        HeadlessHost.Step(1, _ => InputState.SetKey(Key.Space, false));
        HeadlessHost.Step(20);
        Assert.Equal(GameCanvasWindow.inGame, CanvasManager.instance.currentOpenedWindow);
        Assert.Equal(GameCanvasState.gameplay, Hud.canvasState);
        Assert.NotEqual(GameState.before_gameplay, game.gameState);
    }

    // The corner's money counts up with the end panel's earnings instead of showing the total at once.
    [Fact]
    public void TheMoneyCounterRollsUpWithTheEarnings()
    {
        LoadLevel();
        Economy.instance.AddMoney(500 - Economy.instance.money);
        Hud.ShowRaceStats(new RaceStats { totalMoneyEarned = 400 });
        Economy.instance.AddMoney(400);
        Hud.GameEnd();
        Hud.ShowMoneyText();
        HeadlessHost.Step((int)(MoneyRollUp.rollSeconds * 60f / 3f));
        var counter = Hud.moneyText.First(l => l.IsLive());
        int midway = int.Parse(counter.Text.TrimEnd(' ', '$'), System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(midway, 501, 899);
        Assert.Equal(midway - 500, int.Parse(Hud.totalMoneyEarnedText!.Text.Trim('+', ' ', '$'), System.Globalization.CultureInfo.InvariantCulture));
        HeadlessHost.Step((int)(MoneyRollUp.rollSeconds * 60f) + 2);
        Assert.Equal("900 $", counter.Text);
    }

    [Theory]
    [InlineData("en", "Air time:", "Race finished!", "s", "m")]
    [InlineData("ru", "Время в воздухе:", "Заезд завершен!", "с", "м")]
    public void TheEndPanelShowsTheFiguresWithTheirUnits(string language, string caption, string title, string s, string m)
    {
        SystemInfo.OverrideLanguage(language);
        LoadLevel();
        Hud.ShowRaceStats(new RaceStats { airTime = 3.456f, maxHeight = 12.345f, maxDistance = 150.004f, fracturesCount = 7, totalMoneyEarned = 40 });
        Assert.Equal("+0 $", Hud.totalMoneyEarnedText!.Text);
        Hud.GameEnd();
        HeadlessHost.Step((int)(MoneyRollUp.rollSeconds * 60f) + 2);
        Assert.Equal(caption, Hud.airTimeStatText!.Text);
        Assert.Equal(title, Hud.raceFinishedText!.Text);
        Assert.Equal(($"3.5 {s}", $"12.35 {m}", $"150.00 {m}", "7", "+40 $"),
            (Hud.airTimeValueText!.Text, Hud.maxHeightValueText!.Text, Hud.maxDistanceValueText!.Text, Hud.fracturesCountValueText!.Text, Hud.totalMoneyEarnedText!.Text));
        Assert.False(Hud.goalGroup!.ActiveSelf);
        // The panel closes up over the hidden goal row: the earned line sits right under the figures.
        float gap = MathF.Abs(Hud.totalMoneyEarnedText.Rect.AnchoredPosition.Y - Hud.fracturesCountValueText.Rect.AnchoredPosition.Y);
        Assert.InRange(gap, 30f, 70f);
    }

    [Theory]
    [InlineData(GoalProgress.completed, "en", "Level0Goal", "Fly further than 65 m", true, false)]
    [InlineData(GoalProgress.failed, "en", "lab", "Fly further than 150 m", false, true)]
    [InlineData(GoalProgress.none, "ru", "Level0Goal", "Пролетите дальше 65 м", false, false)]
    public void TheGoalRowShowsItsNameMarkAndReward(GoalProgress progress, string language, string key, string name, bool completed, bool failed)
    {
        SystemInfo.OverrideLanguage(language);
        LoadLevel();
        var goal = new LevelGoal { goalName = key, goalDisplayName = "Fly further than 150 m", goalReward = 500, progress = progress };
        Hud.ShowRaceStats(new RaceStats { goal = goal });
        Assert.True(Hud.goalGroup!.ActiveSelf);
        Assert.Equal(name, Hud.levelGoalText!.Text);
        Assert.Equal((completed, failed), (Hud.levelGoalCompletedImage!.ActiveSelf, Hud.levelGoalFailedImage!.ActiveSelf));
        Assert.Equal(completed, Hud.levelGoalRewardText!.Transform.Parent!.SceneObject.ActiveSelf);
        if (completed) Assert.Equal("+500 $", Hud.levelGoalRewardText.Text);
    }

    [Fact]
    public void ARunPlayedWithTheMouseEndsOnTheEndPanelWithItsMoneyPaid()
    {
        var game = LoadLevel();
        PressOn(Hud.gasButton!.Rect);
        Release();
        for (int i = 0; i < 60 * 120 && game.gameState != GameState.after_gameplay; i++) HeadlessHost.Step(1);
        Assert.Equal(GameState.after_gameplay, game.gameState);
        // The fades, and the earnings counting up to their amount.
        HeadlessHost.Step((int)(MoneyRollUp.rollSeconds * 60f) + 10);
        Assert.True(Hud.gameEndGroup!.ActiveSelf);
        Assert.True(Hud.UILevelInGame!.ActiveSelf);
        Assert.False(Hud.playGroup!.ActiveSelf);
        var stats = RaceStatsManager.instance!.currentRaceStats;
        Assert.Equal(InGameCanvas.FormatMetres(stats.maxDistance), Hud.maxDistanceValueText!.Text);
        Assert.Equal("+" + stats.totalMoneyEarned + " $", Hud.totalMoneyEarnedText!.Text);
        Assert.Equal(Stuntfall.Game.Scripts.economy.Economy.instance.GetMoneyFormated(), Hud.moneyText[0].Text);
        Assert.Equal(ScrollLevelButtonState.unlocked, Hud.levelsButtons[0].state);
        // The level list beside the end panel shows the next level whole, not cut under its arrow.
        menu.LevelStripTests.AssertNoButtonShowsCut((Stuntfall.Game.Scripts.ui.carousel.ScrollUIController)Hud.levelsButtons[0].scrollController!, 0, wholeNeighbours: true);
    }

    // A level opened from the command line or a replay is not the one last chosen in a list; the
    // strip beside the end panel shows the level played in its middle.
    [Fact]
    public void TheLevelStripShowsTheLevelPlayedNotTheOneLastChosen()
    {
        // The stored choice is made to differ from the level loaded next, or the test could not
        // tell which of the two the strip follows.
        Stuntfall.Game.Scripts.economy.StoredKeys.LevelSelected = 0;
        // Level 7 is scene 8, because the menu takes scene 0.
        SceneManager.LoadScene(1 + 7);
        HeadlessHost.Step(3);
        var strip = Hud.levelsButtons[0].scrollController!;
        Assert.Equal(7, strip.selected!.levelID);
        // Centring the strip on the played level must not overwrite the player's stored choice.
        Assert.Equal(0, Stuntfall.Game.Scripts.economy.StoredKeys.LevelSelected);
    }

    [Fact]
    public void TheMenusFirstLevelButtonStartsLevelZeroWhereEscapePauses()
    {
        // Registers the menu's and the levels' own builders, with the menu first, so that the
        // click goes through the same scene numbers as the checks below.
        SceneManager.SetBuildList([new SceneDefinition("Menu", Stuntfall.Game.Scripts.ui.menu.MenuSceneBuilder.Build), .. Stuntfall.Game.Scripts.run.levels.LevelScenes.Definitions()]);
        SceneManager.LoadScene(0);
        HeadlessHost.Step(2);
        var menu = Stuntfall.Game.Scripts.ui.menu.MainMenuCanvas.instance!;
        menu.LevelButtonClick(menu.levelsButtons[0]);
        HeadlessHost.Step(3);
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
        Tap(Key.Escape);
        Assert.True(Hud.isPaused);
        // Escape opens the pause menu and stays in the level; it does not lead back to scene 0.
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
    }

    [Fact]
    public void VSpawnsTheNextVehicleBeforeTheRun()
    {
        // V rides the next vehicle the player owns.
        PersistentStore.SetInt("vehicle_purchase_buggy", 1);
        var game = LoadLevel();
        // The swap puts another controller into the game manager, so a reference taken before it
        // no longer stands for the current vehicle.
        var first = game.vehicleController;
        Tap(Key.V);
        HeadlessHost.Step(2);
        Assert.NotSame(first, game.vehicleController);
        // The new choice is also stored, not only shown in the scene.
        Assert.Equal(1, PersistentStore.GetInt("composition-id"));
    }
}
