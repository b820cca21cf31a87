/*
 * Checks how the in-game level list turns stored progress and money into button states, and what a
 * click on a button then does. Each test loads a level, sets prices on the live HUD buttons, and
 * calls UpdateLevelButtons so the states are worked out again from those prices. Clicks then go
 * through LevelButtonClick, and the results are read back from the persistent store, the shared
 * economy, the purchase dialog and the active scene.
 */
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Storage;
using Stuntfall.Game.Scripts.economy;
using Stuntfall.Game.Scripts.ui;

namespace Stuntfall.Game.Tests.Scripts.ui;

public sealed class LevelListTests : UITestBase
{
    static InGameCanvas Hud => InGameCanvas.instance!;

    // The list's buttons after level 0's, priced as given.
    static ScrollButton[] PriceButtons(params int[] prices)
    {
        // Skipping level 0's button makes prices[i] the price of level i + 1.
        var buttons = Hud.levelsButtons.Skip(1).Take(prices.Length).ToArray();
        for (int i = 0; i < prices.Length; i++) buttons[i].levelPrice = prices[i];
        return buttons;
    }

    // Level 1 gets a scene (an empty stand-in) so it can be bought and started.
    static void GiveLevelOneAScene() =>
        SceneManager.SetBuildList([.. SceneManager.BuildList, new SceneDefinition("level01", _ => { })]);

    [Fact]
    public void ButtonStatesFollowTheStoredProgressAndTheMoney()
    {
        LoadLevel();
        Economy.instance.money = 1000;
        PersistentStore.SetInt("level_progress0", 0);
        PersistentStore.SetInt("level_progress3", 1);
        // With 1000 in hand, levels 1 and 2 (999 and 1000) can be bought, since an exact match is
        // enough. Level 3 is open through its stored progress despite costing 5000, and level 4 at
        // 1001 is one short.
        var priced = PriceButtons(999, 1000, 5000, 1001);
        // Level 0 stays unlocked with progress 0 and a price far beyond the money.
        Hud.levelsButtons[0].levelPrice = 99999;
        Hud.UpdateLevelButtons();
        Assert.Equal(20, Hud.levelsButtons.Count);
        Assert.Equal(
            [ScrollLevelButtonState.unlocked, ScrollLevelButtonState.locked_can_purchase, ScrollLevelButtonState.locked_can_purchase,
             ScrollLevelButtonState.unlocked, ScrollLevelButtonState.locked],
            Hud.levelsButtons.Take(5).Select(b => b.state));
        Assert.Equal("Boxes", priced[0].levelName);
        // Every level has a scene: none is shown as coming soon.
        Assert.All(Hud.levelsButtons, b => Assert.False(b.comingSoon));
    }

    [Fact]
    public void StartingAnOpenLevelStoresAQuarterOfItsPriceAsTheAdvertisementReward()
    {
        GiveLevelOneAScene();
        LoadLevel();
        var button = PriceButtons(1000)[0];
        Hud.UpdateLevelButtons();
        // Set after the update, which would otherwise work the state out from progress and money.
        button.state = ScrollLevelButtonState.unlocked;
        Hud.LevelButtonClick(button);
        Assert.Equal(250, PersistentStore.GetInt("rewarded_money"));
        Assert.Equal(1, PersistentStore.GetInt("level_selected"));
    }

    [Fact]
    public void BuyingALevelAsksFirstThenPaysStoresAndStartsIt()
    {
        GiveLevelOneAScene();
        LoadLevel();
        Economy.instance.money = 700;
        var button = PriceButtons(600)[0];
        Hud.UpdateLevelButtons();
        Hud.LevelButtonClick(button);
        var dialog = DialogWindow.instance!;
        Assert.True(dialog.IsShown);
        Assert.Equal(PurchaseDialog.Question(PurchaseKind.Level, button.levelName, 600), dialog.dialogText!.Text);
        Assert.StartsWith("Buy ", dialog.dialogText.Text);
        // Asking alone costs nothing; the 600 leaves only after "Yes".
        Assert.Equal(700, Economy.instance.money);
        WaitForFades();
        // A double click on "Yes" pays once.
        var yes = dialog.doubleButtonGroup.buttons[0].buttonComponent!.Rect;
        Pointer.Tap(yes.ScreenCenter);
        HeadlessHost.Step(1);
        Pointer.Tap(yes.ScreenCenter);
        HeadlessHost.Step(2);
        Assert.Equal(100, Economy.instance.money);
        Assert.Equal(1, PersistentStore.GetInt("level_progress1"));
        Assert.Equal(1, PersistentStore.GetInt("level_selected"));
        // The 500 is the fallback for a missing key, so this holds when buying stores no
        // advertisement reward; a quarter of the price would read 150.
        Assert.Equal(500, PersistentStore.GetInt("rewarded_money", 500));
    }

    [Fact]
    public void ALockedLevelDoesNothingButSound()
    {
        LoadLevel();
        var button = PriceButtons(5000)[0];
        Hud.UpdateLevelButtons();
        Hud.LevelButtonClick(button);
        HeadlessHost.Step(2);
        Assert.False(DialogWindow.instance!.IsShown);
        // Build index 1 is level 0's scene, so the click started no other level.
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
    }
}
