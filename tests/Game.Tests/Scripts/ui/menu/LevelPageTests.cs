/*
 * Checks the menu's level page: which state each level button shows, and what a click on it does
 * to the money, the stored progress and the active scene. The build list tells whether a level has
 * a scene, Economy holds the money and StoredKeys remembers purchases. Tests that need special
 * values set them before LoadMenu, since they read the button states straight from the loaded
 * menu. LevelButtonClick then starts an open level, asks through DialogWindow about one the player
 * can pay for, and otherwise leaves the menu as the active scene.
 */
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Storage;
using Stuntfall.Engine.UI;
using Stuntfall.Game.Scripts.economy;
using Stuntfall.Game.Scripts.run.levels;
using Stuntfall.Game.Scripts.ui;
using Stuntfall.Game.Scripts.ui.carousel;
using Stuntfall.Game.Scripts.ui.menu;

namespace Stuntfall.Game.Tests.Scripts.ui.menu;

/// <summary>
/// Scene indices run one ahead of level IDs, because the menu holds build index 0: level 1 is scene
/// 2 and level 2 is scene 3.
/// </summary>
public sealed class LevelPageTests : MenuTestBase
{
    // Levels 1 and 2 get scenes (empty stand-ins) so they can be bought and started.
    static void GiveLevelsScenes() =>
        SceneManager.SetBuildList([.. SceneManager.BuildList, new SceneDefinition("level01", _ => { }), new SceneDefinition("level02", _ => { })]);

    // The menu and level 0 only: the levels after it are not built yet and show as coming soon.
    static void OnlyLevelZeroBuilt() => SceneManager.SetBuildList([.. SceneManager.BuildList.Take(2)]);

    /// <summary>
    /// Uses the level ID as a list index, which works because the buttons stand in ID order from 0
    /// to 19; the first test checks that order.
    /// </summary>
    static ScrollButton Level(MainMenuCanvas menu, int id) => menu.levelsButtons[id];

    static void PressYes(int times)
    {
        // The button is looked up once and pressed with no frame in between, so two presses act as
        // a double click. The frames stepped afterwards let the level's scene load.
        var yes = DialogWindow.instance!.doubleButtonGroup.buttons[0].buttonComponent!;
        for (int i = 0; i < times; i++) yes.Press();
        HeadlessHost.Step(2);
    }

    [Fact]
    public void AFreshPlayerSeesTwentyLevelsWithOnlyTheFirstOpenAndTheUnbuiltOnesComingSoon()
    {
        // Cut before the menu loads, so the buttons are made against a list of two scenes.
        OnlyLevelZeroBuilt();
        var menu = LoadMenu();
        menu.GotoLevelsMenu(true);
        Assert.Equal(20, menu.levelsButtons.Count);
        Assert.Equal(Enumerable.Range(0, 20), menu.levelsButtons.Select(b => b.levelID));
        Assert.Equal(ScrollLevelButtonState.unlocked, Level(menu, 0).state);
        Assert.All(menu.levelsButtons.Skip(1), b => Assert.Equal(ScrollLevelButtonState.locked, b.state));
        // One entry of the build list is the menu itself, so 2 - 1 = 1 level is not coming soon.
        Assert.Equal(SceneManager.BuildList.Count - 1, menu.levelsButtons.Count(b => !b.comingSoon));
        Assert.Equal("First blood", Level(menu, 0).levelName);
        Assert.Equal(Localization.GetWord("ComingSoon"), Level(menu, 5).priceText!.Text);
        Assert.Equal("0 $", menu.levelMoneyText!.Text);
    }

    /// <summary>
    /// A purchase outweighs the money: at one below the price the level is locked if not bought and
    /// unlocked if bought. An offset of 0 is the exact price and already enough to buy.
    /// </summary>
    [Theory]
    // Money against level 1's price, whether it was bought: the state the button shows.
    [InlineData(-1, false, ScrollLevelButtonState.locked)]
    [InlineData(0, false, ScrollLevelButtonState.locked_can_purchase)]
    [InlineData(1, false, ScrollLevelButtonState.locked_can_purchase)]
    [InlineData(-1, true, ScrollLevelButtonState.unlocked)]
    public void StatesComeFromMoneyAndProgressWithTheExactPriceEnough(int moneyOverPrice, bool bought, ScrollLevelButtonState expected)
    {
        GiveLevelsScenes();
        int price = LevelCatalogue.PriceOf(1);
        Economy.instance.money = price + moneyOverPrice;
        if (bought) StoredKeys.SetLevelBought(1);
        var menu = LoadMenu();
        Assert.Equal(expected, Level(menu, 1).state);
        Assert.False(Level(menu, 1).comingSoon);
    }

    [Fact]
    public void AComingSoonLevelCannotBeBoughtWhateverTheMoney()
    {
        OnlyLevelZeroBuilt();
        Economy.instance.money = 1_000_000;
        var menu = LoadMenu();
        var unbuilt = Level(menu, 7);
        Assert.True(unbuilt.comingSoon);
        menu.LevelButtonClick(unbuilt);
        HeadlessHost.Step(2);
        // The pattern is false both when no dialog exists and when one exists but is hidden, so
        // either passes.
        Assert.False(DialogWindow.instance is { IsShown: true });
        Assert.Equal(1_000_000, Economy.instance.money);
        Assert.Equal(0, SceneManager.ActiveScene.BuildIndex);
    }

    /// <summary>
    /// The money starts at the price plus 50, so a remainder of 50 after two presses of Yes means
    /// that the price was taken once.
    /// </summary>
    [Fact]
    public void BuyingAsksFirstPaysOnceOnADoubleYesStartsTheLevelAndSurvivesARestart()
    {
        GiveLevelsScenes();
        int price = LevelCatalogue.PriceOf(1);
        Economy.instance.money = price + 50;
        // Given a known value so that the check after the purchase can tell that buying did not
        // write it. Starting a level that is already open does store the selection.
        StoredKeys.LevelSelected = 0;
        var menu = LoadMenu();
        menu.GotoLevelsMenu(true);
        menu.LevelButtonClick(Level(menu, 1));
        Assert.True(DialogWindow.instance!.IsShown);
        // The question names what it buys and for how much.
        // No-break spaces hold the price to its sign and to "for" when the question wraps ("1500 / $?" did).
        Assert.Equal($"Buy Boxes for\u00A0{price}\u00A0$?", DialogWindow.instance.dialogText!.Text);
        // The question alone costs nothing; the money moves only with the answer.
        Assert.Equal(price + 50, Economy.instance.money);
        // "Yes" and "No" stand side by side, apart.
        HeadlessHost.Step(1);
        var buttons = DialogWindow.instance.doubleButtonGroup.buttons;
        Assert.True(buttons[0].buttonComponent!.Rect.ScreenBounds.Max.X < buttons[1].buttonComponent!.Rect.ScreenBounds.Min.X, "the dialog's buttons overlap");

        PressYes(2);
        Assert.Equal(50, Economy.instance.money);
        Assert.Equal(2, SceneManager.ActiveScene.BuildIndex);
        // The menu's purchase leaves the stored selection and the advertisement reward alone.
        Assert.Equal(0, StoredKeys.LevelSelected);
        Assert.Equal(StoredKeys.RewardedMoneyDefault, StoredKeys.RewardedMoney);

        // A new launch on the same data folder.
        EngineState.Reset();
        // The reset drops the engine's state, so the store is reopened on the same path and the
        // build list set again. GiveLevelsScenes appends to the current list and therefore has to
        // follow SetBuildList.
        PersistentStore.Open(data.Path);
        SceneManager.SetBuildList([new SceneDefinition("Menu", MenuSceneBuilder.Build), .. LevelScenes.Definitions()]);
        GiveLevelsScenes();
        menu = LoadMenu();
        Assert.Equal(50, Economy.instance.money);
        Assert.Equal(ScrollLevelButtonState.unlocked, Level(menu, 1).state);
    }

    /// <summary>
    /// Level 2 is marked as bought, so the click starts it with no question. The reward is a
    /// whole-number quarter of its price, any remainder dropped.
    /// </summary>
    [Fact]
    public void StartingAnOpenLevelStoresItsQuarterPriceAndTheSelection()
    {
        GiveLevelsScenes();
        StoredKeys.SetLevelBought(2);
        var menu = LoadMenu();
        menu.LevelButtonClick(Level(menu, 2));
        HeadlessHost.Step(2);
        Assert.Equal(LevelCatalogue.PriceOf(2) / 4, StoredKeys.RewardedMoney);
        Assert.Equal(2, StoredKeys.LevelSelected);
        Assert.Equal(3, SceneManager.ActiveScene.BuildIndex);
    }

    [Fact]
    public void ALockedLevelOnlySoundsNoMoney()
    {
        GiveLevelsScenes();
        // One below the price is the nearest miss: the click opens no dialog, keeps the menu
        // active and unlocks nothing.
        Economy.instance.money = LevelCatalogue.PriceOf(1) - 1;
        var menu = LoadMenu();
        menu.LevelButtonClick(Level(menu, 1));
        HeadlessHost.Step(2);
        Assert.False(DialogWindow.instance is { IsShown: true });
        Assert.Equal(0, SceneManager.ActiveScene.BuildIndex);
        Assert.False(StoredKeys.IsLevelUnlocked(1));
    }

    /// <summary>
    /// The label is read with no frame stepped, so SetCheatMoney has to refresh the page's text
    /// itself.
    /// </summary>
    [Fact]
    public void TheCheatMoneyShowsOnTheLevelPage()
    {
        var menu = LoadMenu();
        menu.SetCheatMoney();
        Assert.Equal("100000000 $", menu.levelMoneyText!.Text);
    }

    [Fact]
    public void SwitchingTheLanguageRelabelsTheMenuAtOnceAndIsStored()
    {
        var menu = LoadMenu();
        // The label is held from before the switch, so the Russian text shows that the existing
        // label was rewritten.
        var play = menu.captions.First(c => c.word == "Play").label;
        Assert.Equal("Play", play.Text);
        menu.SetLanguage("ru");
        Assert.Equal("Играть", play.Text);
        Assert.Equal("Первая кровь", Level(menu, 0).levelName);
        Assert.Equal("ru", StoredKeys.Language);
        Assert.All(menu.captions, c => Assert.Equal(Localization.GetWord(c.word), c.label.Text));
        // A language the menu does not offer is refused, and the stored choice stays at "ru".
        menu.SetLanguage("de");
        Assert.Equal("ru", StoredKeys.Language);
    }
}
