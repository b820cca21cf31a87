/*
 * Runs the in-game windows, the pause menu, the reward banner and the dialog in a headless host,
 * where the tests step the frames themselves. Each test loads level 0 before it touches
 * CanvasManager, InGameCanvas or DialogWindow, because all three are reached through static
 * instances. It then acts through simulated keys, the inherited pointer or direct calls, and reads
 * the state back. State such as the current window is often checked at once, while objects that
 * fade are checked after WaitForFades.
 */
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.UI;
using Stuntfall.Game.publisher.ads;
using Stuntfall.Game.Scripts.economy;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.ui;

namespace Stuntfall.Game.Tests.Scripts.ui;

public sealed class WindowsAndDialogTests : UITestBase
{
    /// <summary>
    /// Looked up again at every use, so it follows the current instance. The null warning is only
    /// silenced: a use before an instance exists throws.
    /// </summary>
    static CanvasManager Manager => CanvasManager.instance!;

    static void TapEscape()
    {
        // Down and up go in separate frames, so the interface sees a whole press and the key is
        // left released for the next tap.
        HeadlessHost.Step(1, _ => InputState.SetKey(Key.Escape, true));
        HeadlessHost.Step(1, _ => InputState.SetKey(Key.Escape, false));
    }

    [Fact]
    public void AWindowOpensOnlyFromTheHudAndEscapeGoesBack()
    {
        LoadLevel();
        Manager.OpenOutfitWindow();
        Assert.Equal(GameCanvasWindow.outfit, Manager.currentOpenedWindow);
        // With the outfit window open the request for the shop is dropped, so the player has to go
        // back to the HUD before another window opens.
        Manager.OpenVehicleShop();
        Assert.Equal(GameCanvasWindow.outfit, Manager.currentOpenedWindow);
        // currentOpenedWindow changes within the call, but the two roots are compared after the
        // fade, when one has replaced the other.
        WaitForFades();
        Assert.True(Manager.outfitManager!.windowRoot!.ActiveSelf);
        Assert.False(InGameCanvas.instance!.SceneObject.ActiveSelf);
        TapEscape();
        Assert.Equal(GameCanvasWindow.inGame, Manager.currentOpenedWindow);
        WaitForFades();
        Assert.False(Manager.outfitManager.windowRoot.ActiveSelf);
        Assert.True(InGameCanvas.instance.SceneObject.ActiveSelf);
        // The Escape that closed the window must not count a second time as a pause on the HUD
        // that comes back.
        Assert.False(InGameCanvas.instance.isPaused);
    }

    // A player on the keys: Enter on Outfit or Shop opens the window, Escape closes it, and the
    // focus is back on the button he pressed (it was lost, and Tab started over at the pause button).
    [Theory]
    [InlineData("OutfitButton")]
    [InlineData("ShopButton")]
    public void AWindowClosedFromTheKeysGivesTheFocusBackToItsButton(string name)
    {
        LoadLevel();
        // Single throws if the name is missing or used twice, so the focus check at the end
        // compares with one certain button.
        var button = SceneObject.FindObjectsOfType<Selectable>().Single(s => s.Name == name);
        Interface.Focus(button);
        HeadlessHost.Step(1, _ => InputState.SetKey(Key.Enter, true));
        HeadlessHost.Step(1, _ => InputState.SetKey(Key.Enter, false));
        WaitForFades();
        // Only the departure from inGame is checked, because the two data rows open different
        // windows.
        Assert.NotEqual(GameCanvasWindow.inGame, Manager.currentOpenedWindow);
        TapEscape();
        HeadlessHost.Step(40);
        Assert.Equal(GameCanvasWindow.inGame, Manager.currentOpenedWindow);
        Assert.Same(button, Interface.Focused);
        Assert.True(Interface.FocusVisible);
    }

    // The pause menu from the keys: Enter on the pause button puts the focus on Continue, and Escape
    // (Continue) gives it back to the pause button (the menu showed no focus, and then lost it).
    [Fact]
    public void ThePauseMenuOpenedFromTheKeysTakesAndGivesBackTheFocus()
    {
        LoadLevel();
        var pause = SceneObject.FindObjectsOfType<Selectable>().Single(s => s.Name == "PauseButton");
        Interface.Focus(pause);
        HeadlessHost.Step(1, _ => InputState.SetKey(Key.Enter, true));
        HeadlessHost.Step(1, _ => InputState.SetKey(Key.Enter, false));
        // Forty frames outlast the 24 of WaitForFades, so the focus is read after the menu has
        // settled.
        HeadlessHost.Step(40);
        Assert.True(InGameCanvas.instance!.isPaused);
        Assert.Equal("ContinueButton", Interface.Focused?.Name);
        Assert.True(Interface.FocusVisible);

        TapEscape();
        HeadlessHost.Step(40);
        Assert.False(InGameCanvas.instance.isPaused);
        Assert.Same(pause, Interface.Focused);
        Assert.True(Interface.FocusVisible);
    }

    [Fact]
    public void EveryWatchedAdvertisementPaysTheStoredRewardAndShowsTheBanner()
    {
        LoadLevel();
        // Set after the load, because loading a level can write this value too: the free-level
        // test below sees a stored 0 replaced by the default.
        StoredKeys.RewardedMoney = 250;
        Manager.OnAdsEvent(EAdsServiceEvent.OnRewardAdPaid);
        // The close event between the two payments adds nothing: 250 + 0 + 250 gives 500. The
        // banner names a single reward, the money text the total.
        Manager.OnAdsEvent(EAdsServiceEvent.OnRewardAdFullScreenContentClosed);
        Manager.OnAdsEvent(EAdsServiceEvent.OnRewardAdPaid);
        Assert.Equal(500, Economy.instance.money);
        Assert.Equal("+250 $", InGameCanvas.instance!.rewardedCoinsText!.Text);
        Assert.Equal("500 $", InGameCanvas.instance.moneyText[0].Text);
        WaitForFades();
        Assert.True(InGameCanvas.instance.rewardedCoinsAnimationRoot!.ActiveSelf);
        // 180 + 24 = 204 more frames cover the banner's stay and its fade, so its root must be
        // inactive by then.
        HeadlessHost.Step(60 * 3 + 24);
        Assert.False(InGameCanvas.instance.rewardedCoinsAnimationRoot.ActiveSelf);
    }

    // Level 0 is free, so a quarter of its price is 0: the free money keeps the last payout instead
    // (the default at first), and the button is there from the first level on.
    [Fact]
    public void AFreeLevelKeepsTheLastPayoutForTheFreeMoney()
    {
        // Stored before the load, so the default found afterwards can only have come from the
        // load.
        StoredKeys.RewardedMoney = 0;
        LoadLevel();
        Assert.Contains(InGameCanvas.instance!.otherPrePlayControls, c => c.Name == "FreeCoinsButton" && c.ActiveSelf);
        Assert.Equal(StoredKeys.RewardedMoneyDefault, StoredKeys.RewardedMoney);

        // 600 stores its quarter, 600 / 4 = 150. A price of 0 would give 0, so it leaves the 150
        // in place, and one paid advertisement then takes the money from 0 to 150.
        StoredKeys.SetRewardedMoneyForLevel(600);
        StoredKeys.SetRewardedMoneyForLevel(0);
        Manager.OnAdsEvent(EAdsServiceEvent.OnRewardAdPaid);
        Assert.Equal(150, Economy.instance.money);
    }

    /// <summary>
    /// The event shows the dialog without a frame being stepped, so its state is read at once. A
    /// notice with one answer uses the single button group, and the double group has to be
    /// inactive.
    /// </summary>
    [Fact]
    public void AFailedAdvertisementPaysNothingAndSaysSo()
    {
        LoadLevel();
        Manager.OnAdsEvent(EAdsServiceEvent.OnRewardAdFullScreenContentFailed);
        Assert.Equal(0, Economy.instance.money);
        Assert.True(DialogWindow.instance!.IsShown);
        Assert.Equal("No advertisement could be shown. Try again later", DialogWindow.instance.dialogText!.Text);
        Assert.True(DialogWindow.instance.singleButtonGroup.groupRoot!.ActiveSelf);
        Assert.False(DialogWindow.instance.doubleButtonGroup.groupRoot!.ActiveSelf);
    }

    /// <summary>
    /// Tries the gas button under the dialog by a quick tap and by a held press. The same press
    /// does start the run once the dialog has gone, which shows that the dialog, and not a wrong
    /// position, stopped the earlier ones.
    /// </summary>
    [Fact]
    public void TheDialogTakesEveryClickMeantForWhatIsBehindIt()
    {
        var game = LoadLevel();
        DialogWindow.instance!.ShowDefaultNotification("Error!", "OK", () => { });
        WaitForFades();
        Click(InGameCanvas.instance!.gasButton!.Rect);
        PressOn(InGameCanvas.instance.gasButton.Rect);
        Release();
        Assert.Equal(GameState.before_gameplay, game.gameState);
        // Escape closes the dialog, not the level behind it: no pause.
        TapEscape();
        Assert.False(DialogWindow.instance.IsShown);
        Assert.False(InGameCanvas.instance.isPaused);
        // IsShown is already false, but the fade gets time to end so that a canvas still fading
        // out cannot take the press.
        WaitForFades();
        PressOn(InGameCanvas.instance.gasButton.Rect);
        Assert.Equal(GameState.gameplay, game.gameState);
    }

    [Fact]
    public void ADialogButtonRunsOnlyItsOwnActionThenTheDialogCloses()
    {
        LoadLevel();
        var dialog = DialogWindow.instance!;
        var ran = new List<string>();
        dialog.ShowWindow("first", [new("A", dialog.defaultYesColor, () => ran.Add("first yes")), new("B", dialog.defaultNoColor, () => ran.Add("first no"))]);
        // Replaces the first question while it is still shown, and with it both of its actions.
        // The text is built when the action runs, so "shown True" records that the dialog closes
        // after its action, not before.
        dialog.ShowWindow("second", [new("A", dialog.defaultYesColor, () => ran.Add($"second yes, shown {dialog.IsShown}")), new("B", dialog.defaultNoColor, () => { })]);
        WaitForFades();
        Click(dialog.doubleButtonGroup.buttons[0].buttonComponent!.Rect);
        Assert.Equal(["second yes, shown True"], ran);
        Assert.False(dialog.IsShown);
        WaitForFades();
        Assert.False(dialog.canvasRoot!.ActiveSelf);
    }

    [Fact]
    public void TheOneDialogWindowOutlivesTheSceneAndIsNotReplaced()
    {
        LoadLevel();
        var first = DialogWindow.instance;
        SceneManager.LoadScene(1);
        HeadlessHost.Step(3);
        Assert.Same(first, DialogWindow.instance);
        Assert.Single(SceneObject.FindObjectsOfType<DialogWindow>());
        // A second dialog made by hand is gone after one frame and the instance is unchanged: the
        // newcomer yields, not the holder.
        var second = new SceneObject("AnotherDialog").AddComponent<DialogWindow>();
        HeadlessHost.Step(1);
        Assert.False(second.IsLive());
        Assert.Same(first, DialogWindow.instance);
    }

    /// <summary>
    /// Space is also a default gas key, so the press has two possible takers. The dialog's button
    /// gets it, and the run stays in before_gameplay although the key is held for two frames.
    /// </summary>
    [Fact]
    public void OnADialogTheKeysPressItsButtonNotTheGas()
    {
        var game = LoadLevel();
        bool pressed = false;
        DialogWindow.instance!.ShowDefaultNotification("Error!", "OK", () => pressed = true);
        WaitForFades();
        HeadlessHost.Step(2, _ => InputState.SetKey(Key.Space, true));
        HeadlessHost.Step(1, _ => InputState.SetKey(Key.Space, false));
        Assert.True(pressed);
        Assert.False(DialogWindow.instance.IsShown);
        Assert.Equal(GameState.before_gameplay, game.gameState);
        HeadlessHost.Step(1, _ => InputState.SetKey(Key.R, true));
        // Build index 1 is level 0, so the level is still the active scene after R.
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
    }
}
