using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.Randomness;
using Stuntfall.Engine.Storage;
using Stuntfall.Engine.UI;
using Stuntfall.Game.Scripts.editor;
using Stuntfall.Game.Scripts.replay;
using Stuntfall.Game.content.levels;
using Stuntfall.Game.Scripts.run.autoplay;
using Stuntfall.Game.Scripts.ui;
using Stuntfall.Game.Scripts.ui.menu;

namespace Stuntfall.Game.Tests.Scripts.ui.menu;

public sealed class RunHistoryPageTests : MenuTestBase
{
    public RunHistoryPageTests() => DataFolder.Use(data.Path);

    // A kept run with only its figures: enough to be listed.
    static void Keep(int level, int money, string? gameVersion = null) => RunHistory.Save(new RunRecording
    {
        gameVersion = gameVersion ?? ReplayFormat.GameVersion, level = level, random = new RandomState(1, 2, 3, 4),
        recordedAtUnixSeconds = 1_800_000_000,
        outcome = new RunOutcome(2.5f, 11.25f, 40.06f, 7, false, 0, 0, false, 1f, money),
    });

    static RunHistoryPage OpenHistory()
    {
        var menu = LoadMenu();
        menu.OpenHistory(true);
        HeadlessHost.Step(2);
        Assert.True(menu.historyPage is { IsOpen: true });
        return menu.historyPage!;
    }

    [Fact]
    public void TheLastRunsAreListedNewestFirstTenToAPage()
    {
        for (int i = 0; i < 12; i++) Keep(i, 100 + i);
        var page = OpenHistory();

        Assert.Equal(Enumerable.Range(0, 12).Reverse(), page.Runs.Select(r => r.level));
        Assert.Equal(2, page.PageCount);
        Assert.Equal(["12. " + Localization.GetWord("Level11"), "111 $", "40.1 m", "2.50 s", "11.3 m", "7"], RunHistoryPage.Cells(page.Runs[0]).Take(6));
        page.Turn(1);
        page.Turn(1);
        Assert.Equal(1, page.Page);
        page.Turn(-5);
        Assert.Equal(0, page.Page);
        // The units follow the language like the rest of the row.
        Assert.True(DesktopOptions.SetLanguage("ru"));
        Assert.Equal(["40.1 м", "2.50 с", "11.3 м"], RunHistoryPage.Cells(page.Runs[0]).Skip(2).Take(3));
    }

    // When a run was played names its month in the language: "05.01" read as May the first in English.
    [Theory]
    [InlineData("en", "Jan")]
    [InlineData("ru", "янв")]
    public void TheDateNamesItsMonthInTheLanguage(string lang, string month)
    {
        Keep(0, 100);
        var page = OpenHistory();
        Assert.True(DesktopOptions.SetLanguage(lang));
        var run = page.Runs[0];
        run.recordedAtUnixSeconds = new DateTimeOffset(2027, 1, 5, 12, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();
        string when = RunHistoryPage.Cells(run)[^1];
        Assert.Contains(month, when);
        Assert.DoesNotContain("05.01", when);
    }

    // A run of a player's level is listed under its file's name, as the My levels strip names it,
    // not as the shipped level whose id the file carries.
    [Fact]
    public void ARunOfAPlayersLevelIsListedUnderItsOwnName()
    {
        string file = Path.Combine(PlayerLevels.Folder, "qa hill.json");
        // The shipped level's own text with a space more: another file, another hash, the same level id.
        File.WriteAllText(file, File.ReadAllText(LevelLoader.ShippedFile(0)) + " ");
        var run = new RunRecording
        {
            gameVersion = ReplayFormat.GameVersion, level = 0, levelHash = RunHistory.FileHash(file), random = new RandomState(1, 2, 3, 4),
            recordedAtUnixSeconds = 1_800_000_000, outcome = new RunOutcome(2.5f, 11.25f, 40.06f, 7, false, 0, 0, false, 1f, 5),
        };
        Assert.Equal("qa hill", RunHistoryPage.Cells(run)[0]);
        run.levelHash = RunHistory.FileHash(LevelLoader.ShippedFile(0));
        Assert.Equal("1. " + Localization.GetWord("Level0"), RunHistoryPage.Cells(run)[0]);
    }

    // Turning to the last page from the keys hides the Next button under the focus: the focus moves
    // to Previous instead of being lost, and back again; a row left empty does the same.
    [Fact]
    public void ThePageButtonsPassTheFocusToEachOtherAtTheEnds()
    {
        for (int i = 0; i < 12; i++) Keep(i, 100 + i);
        var page = OpenHistory();
        HeadlessHost.Step(20);
        Interface.Focus(page.nextButton);
        TapEnter();
        Assert.Equal(1, page.Page);
        Assert.Same(page.previousButton, Interface.Focused);
        Assert.True(Interface.FocusVisible);
        TapEnter();
        Assert.Equal(0, page.Page);
        Assert.Same(page.nextButton, Interface.Focused);

        // A row with no run on the last page hands the focus to the last run shown.
        var row = page.FirstControl!.Transform.Parent!.Find("Run5")!.SceneObject.GetComponent<Engine.UI.Selectable>()!;
        Interface.Focus(row);
        HeadlessHost.Step(1, _ => InputState.SetKey(Key.PageDown, true));
        HeadlessHost.Step(1, _ => InputState.SetKey(Key.PageDown, false));
        HeadlessHost.Step(3);
        Assert.Equal(1, page.Page);
        Assert.Equal("Run1", Interface.Focused?.Name);
        Assert.True(Interface.FocusVisible);
    }

    static void TapEnter()
    {
        HeadlessHost.Step(1, _ => InputState.SetKey(Key.Enter, true));
        HeadlessHost.Step(1, _ => InputState.SetKey(Key.Enter, false));
        HeadlessHost.Step(3);
    }

    [Fact]
    public void ARunOfAnotherBuildIsListedButSaysWhyItCannotBeReplayed()
    {
        Keep(0, 50, gameVersion: "0.0.1+older");
        var page = OpenHistory();
        Assert.Single(page.Runs);

        page.Watch(0);
        HeadlessHost.Step(2);

        Assert.Null(ReplayPlayer.instance);
        Assert.True(DialogWindow.instance is { IsShown: true });
        Assert.Equal(Localization.GetWord("HistoryOtherVersion"), DialogWindow.instance!.dialogText!.Text);
    }

    [Fact]
    public void ChoosingARunWatchesItsReplay()
    {
        GameRandom.Seed(3);
        Assert.True(AutoplayRun.Run(new AutoplaySettings(0, 0.5f, 0, 0.5f, 3)).ended);
        RunHistory.Save(RunRecorder.instance!.recording);
        var page = OpenHistory();

        page.Watch(0);
        HeadlessHost.Step(3);

        Assert.NotNull(ReplayPlayer.instance);
        Assert.NotNull(ReplayDriver.instance);
        Assert.False(page.IsOpen);
    }

    // Leaving a replay chosen here comes back to the list, not to the main page; chosen with the
    // keys, the focus is back on the run's row, and Escape then returns it to the History button.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LeavingAReplayChosenHereComesBackToTheList(bool keys)
    {
        GameRandom.Seed(3);
        Assert.True(AutoplayRun.Run(new AutoplaySettings(0, 0.5f, 0, 0.5f, 3)).ended);
        RunHistory.Save(RunRecorder.instance!.recording);
        for (int i = 0; i < RunHistoryPage.RowsPerPage; i++) Keep(1, 10 + i);
        var page = OpenHistory();
        page.Turn(1);
        Assert.Equal(1, page.Page);
        if (keys) Interface.Focus(page.FirstControl);

        page.Watch(RunHistoryPage.RowsPerPage);
        HeadlessHost.Step(3);
        Assert.NotNull(ReplayPlayer.instance);
        ReplayPlayer.instance!.Leave();
        HeadlessHost.Step(30);

        var menu = MainMenuCanvas.instance!;
        Assert.Same(menu.historyPage, page = menu.historyPage!);
        Assert.True(page.IsOpen);
        Assert.Equal(1, page.Page);
        Assert.Equal(keys, Interface.FocusVisible);
        if (!keys) return;
        Assert.Equal("Run0", Interface.Focused!.Name);

        HeadlessHost.Step(1, _ => InputState.SetKey(Key.Escape, true));
        HeadlessHost.Step(1, _ => InputState.SetKey(Key.Escape, false));
        HeadlessHost.Step(30);
        Assert.False(page.IsOpen);
        Assert.Same(menu.historyButton, Interface.Focused);
    }
}
