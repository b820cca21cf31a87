using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.Storage;
using Stuntfall.Engine.UI;
using Stuntfall.Game.Scripts.replay;
using Stuntfall.Game.Scripts.run.autoplay;
using Stuntfall.Game.Scripts.economy;
using Stuntfall.Game.Scripts.ui;
using Stuntfall.Game.Scripts.ui.carousel;
using Stuntfall.Game.Scripts.ui.menu;

namespace Stuntfall.Game.Tests.Scripts.ui.menu;

// A player without a mouse: the page he opens takes the focus, and closing it puts the focus back
// on the button he opened it with; the mouse leaves the focus hidden as before.
public sealed class MenuFocusTests : MenuTestBase
{
    public MenuFocusTests() => DataFolder.Use(data.Path);

    static void Tap(Key key)
    {
        HeadlessHost.Step(1, _ => InputState.SetKey(key, true));
        HeadlessHost.Step(1, _ => InputState.SetKey(key, false));
    }

    // Longer than the pages' fades and the camera's move to the level page.
    static void Settle() => HeadlessHost.Step(45);

    static Selectable MainButton(MainMenuCanvas menu, string name) =>
        menu.menuGroup!.Transform.Find("Buttons/" + name)!.SceneObject.GetComponent<Selectable>()!;

    static void KeepARun() => RunHistory.Save(new RunRecording
    {
        gameVersion = ReplayFormat.GameVersion, level = 0, random = new Engine.Randomness.RandomState(1, 2, 3, 4),
        recordedAtUnixSeconds = 1_800_000_000, outcome = new RunOutcome(2.5f, 11f, 40f, 7, false, 0, 0, false, 1f, 100),
    });

    // The demonstration starts over by loading the menu again: a keyboard player's focus was lost
    // with it every run, and the next Enter did nothing.
    [Fact]
    public void TheFocusOutlivesTheDemonstrationStartingOver()
    {
        var menu = LoadMenu();
        Interface.Focus(MainButton(menu, "HistoryButton"));
        var demo = Engine.SceneGraph.SceneObject.FindObjectOfType<MenuDemo>()!;
        demo.stalledRunSeconds = 0f;
        demo.replayAfterDismountSeconds = 0f;
        HeadlessHost.Step(120, stopWhen: () => MainMenuCanvas.instance is { } now && now != menu);
        var again = MainMenuCanvas.instance!;
        Assert.NotSame(menu, again);
        HeadlessHost.Step(3);
        Assert.True(Interface.FocusVisible);
        Assert.Same(MainButton(again, "HistoryButton"), Interface.Focused);
    }

    public enum Page { Options, HistoryEmpty, HistoryWithARun, Levels }

    [Theory]
    [InlineData(Page.Options, "OptionsButton")]
    [InlineData(Page.HistoryEmpty, "HistoryButton")]
    [InlineData(Page.HistoryWithARun, "HistoryButton")]
    [InlineData(Page.Levels, "PlayButton")]
    public void APageOpenedWithTheKeysTakesTheFocusAndEscapeGivesItBack(Page page, string opener)
    {
        if (page == Page.HistoryWithARun) KeepARun();
        var menu = LoadMenu();
        var button = MainButton(menu, opener);
        Interface.Focus(button);
        Tap(Key.Enter);
        Settle();

        Selectable? expected = page switch
        {
            Page.Options => menu.optionsFirstControl,
            Page.HistoryEmpty => menu.historyPage!.closeButton,
            Page.HistoryWithARun => menu.historyPage!.FirstControl,
            _ => null,
        };
        if (expected is not null)
        {
            Assert.Same(expected, Interface.Focused);
            Assert.True(Interface.FocusVisible);
            // The first control is the one Enter now presses: the focus is on the page, not behind it.
            Assert.NotSame(button, expected);
        }
        else Assert.True(menu.onLevelPage);

        Tap(Key.Escape);
        Settle();
        Assert.False(menu.optionsOpen || menu.historyPage!.IsOpen || menu.onLevelPage);
        Assert.Same(button, Interface.Focused);
        Assert.True(Interface.FocusVisible);
    }

    [Fact]
    public void EnterOnTheHistorysCloseButtonReturnsToTheHistoryButton()
    {
        var menu = LoadMenu();
        var history = MainButton(menu, "HistoryButton");
        Interface.Focus(history);
        Tap(Key.Enter);
        Settle();
        Tap(Key.Enter);
        Settle();
        Assert.False(menu.historyPage!.IsOpen);
        Assert.Same(history, Interface.Focused);
        Assert.True(Interface.FocusVisible);
    }

    // The demonstration starting over as the main page comes back costs one long frame; the fade
    // behind it still has to run, so that frame must not use up the time the focus is offered for.
    [Fact]
    public void ALongFrameWhileThePageFadesDoesNotLoseTheFocus()
    {
        var menu = LoadMenu();
        var options = MainButton(menu, "OptionsButton");
        Interface.Focus(options);
        Tap(Key.Enter);
        Settle();
        HeadlessHost.Step(1, _ => InputState.SetKey(Key.Escape, true));
        Engine.Hosting.GameLoop.Frame(0.5f);
        HeadlessHost.Step(1, _ => InputState.SetKey(Key.Escape, false));
        Settle();
        Assert.False(menu.optionsOpen);
        Assert.Same(options, Interface.Focused);
        Assert.True(Interface.FocusVisible);
    }

    // Enter on a level that can be bought asks "Buy?"; Escape or No leaves the dialog and the focus
    // comes back to that level (it was lost, and the arrows no longer moved anything).
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Right)]
    public void LeavingTheBuyDialogFromTheKeysGivesTheFocusBackToTheLevel(Key leave)
    {
        Economy.instance.money = LevelCatalogue.PriceOf(1);
        var menu = LoadMenu();
        menu.GotoLevelsMenu(true);
        Settle();
        var level = menu.levelsButtons[1].GetComponent<ScrollButtonFocus>()!;
        Interface.Focus(level);
        Settle();
        Tap(Key.Enter);
        HeadlessHost.Step(30);
        Assert.True(DialogWindow.instance is { IsShown: true });
        // Right moves the focus from Yes to No, and Enter presses No.
        Tap(leave);
        if (leave == Key.Right) Tap(Key.Enter);
        HeadlessHost.Step(40);
        Assert.False(DialogWindow.instance!.IsShown);
        Assert.Equal(ScrollLevelButtonState.locked_can_purchase, menu.levelsButtons[1].state);
        Assert.Same(level, Interface.Focused);
        Assert.True(Interface.FocusVisible);
    }

    // Without a shown focus the arrows move the strip and Enter asks to buy its middle level; the
    // dialog shows its own focus, and once it is left that focus goes too: the arrows move the strip
    // again (they had moved a focus onto the My levels row, and Enter then played a player's level).
    [Fact]
    public void LeavingTheBuyDialogOpenedWithoutAFocusGivesTheArrowsBackToTheStrip()
    {
        Economy.instance.money = LevelCatalogue.PriceOf(1) + LevelCatalogue.PriceOf(2);
        var menu = LoadMenu();
        menu.GotoLevelsMenu(true);
        Settle();
        Assert.False(Interface.FocusVisible);
        Tap(Key.Right);
        Settle();
        Assert.Same(menu.levelsButtons[1], menu.levelStrip!.selected);
        Tap(Key.Enter);
        HeadlessHost.Step(30);
        Assert.True(DialogWindow.instance is { IsShown: true });
        Tap(Key.Escape);
        HeadlessHost.Step(40);
        Assert.False(DialogWindow.instance!.IsShown);
        Assert.Null(Interface.Focused);
        Assert.False(Interface.FocusVisible);
        Tap(Key.Right);
        Settle();
        Assert.Same(menu.levelsButtons[2], menu.levelStrip.selected);
    }

    [Fact]
    public void TheMouseLeavesTheFocusHiddenOnTheWayInAndOut()
    {
        var menu = LoadMenu();
        var pointer = Interface.CreatePointer();
        pointer.Tap(MainButton(menu, "OptionsButton").Rect.ScreenCenter);
        HeadlessHost.Step(2);
        Settle();
        Assert.True(menu.optionsOpen);
        Assert.False(Interface.FocusVisible);

        var close = menu.optionsMenuRoot!.Transform.Find("Panel/CloseButton")!.GetComponent<RectTransform>()!;
        pointer.Tap(close.ScreenCenter);
        HeadlessHost.Step(2);
        Settle();
        Assert.False(menu.optionsOpen);
        Assert.False(Interface.FocusVisible);
    }
}
