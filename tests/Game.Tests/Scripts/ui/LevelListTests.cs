using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Storage;
using Stuntfall.Game.Scripts.economy;
using Stuntfall.Game.Scripts.ui;

namespace Stuntfall.Game.Tests.Scripts.ui;

public sealed class LevelListTests : UITestBase
{
    static InGameCanvas Hud => InGameCanvas.instance!;

    // Three more buttons after level 0's, priced as given.
    static ScrollButton[] AddButtons(params int[] prices)
    {
        var added = new List<ScrollButton>();
        for (int i = 0; i < prices.Length; i++)
        {
            var button = new SceneObject("Level" + (i + 1)).AddComponent<ScrollButton>();
            button.levelID = i + 1;
            button.levelPrice = prices[i];
            Hud.levelsButtons.Add(button);
            added.Add(button);
        }
        return added.ToArray();
    }

    [Fact]
    public void ButtonStatesFollowTheStoredProgressAndTheMoney()
    {
        LoadLevel();
        Economy.instance.money = 1000;
        PersistentStore.SetInt("level_progress0", 0);
        PersistentStore.SetInt("level_progress3", 1);
        var added = AddButtons(999, 1000, 5000, 1001);
        Hud.levelsButtons[0].levelPrice = 99999;
        Hud.UpdateLevelButtons();
        Assert.Equal(
            [ScrollLevelButtonState.unlocked, ScrollLevelButtonState.locked_can_purchase, ScrollLevelButtonState.locked_can_purchase,
             ScrollLevelButtonState.unlocked, ScrollLevelButtonState.locked],
            Hud.levelsButtons.Select(b => b.state));
        Assert.Equal("Boxes", added[0].levelName);
    }

    [Fact]
    public void StartingAnOpenLevelStoresAQuarterOfItsPriceAsTheAdvertisementReward()
    {
        LoadLevel();
        var button = AddButtons(1000)[0];
        button.state = ScrollLevelButtonState.unlocked;
        Hud.LevelButtonClick(button);
        Assert.Equal(250, PersistentStore.GetInt("rewarded_money"));
        Assert.Equal(1, PersistentStore.GetInt("level_selected"));
    }

    [Fact]
    public void BuyingALevelAsksFirstThenPaysStoresAndStartsIt()
    {
        LoadLevel();
        Economy.instance.money = 700;
        var button = AddButtons(600)[0];
        Hud.UpdateLevelButtons();
        Hud.LevelButtonClick(button);
        var dialog = DialogWindow.instance!;
        Assert.True(dialog.IsShown);
        Assert.Equal("Buy?", dialog.dialogText!.Text);
        Assert.Equal(700, Economy.instance.money);
        WaitForFades();
        Click(dialog.doubleButtonGroup.buttons[0].buttonComponent!.Rect);
        Assert.Equal(100, Economy.instance.money);
        Assert.Equal(1, PersistentStore.GetInt("level_progress1"));
        Assert.Equal(1, PersistentStore.GetInt("level_selected"));
        Assert.Equal(500, PersistentStore.GetInt("rewarded_money", 500));
    }

    [Fact]
    public void ALockedLevelDoesNothingButSound()
    {
        LoadLevel();
        var button = AddButtons(5000)[0];
        Hud.UpdateLevelButtons();
        Hud.LevelButtonClick(button);
        HeadlessHost.Step(2);
        Assert.False(DialogWindow.instance!.IsShown);
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
    }
}
