// The menu's history page: the last runs kept in the data folder, newest first, ten to a page, each
// with its level, money, distance, air time, height, fractures and when it was played. Choosing a
// run watches its replay; a run of another build of the game, or of a level changed since, is
// listed but says why it cannot be replayed. Opened from the main page; Close, Escape or the pad's back button return.
// The page buttons, PageUp / PageDown, Left / Right (without a visible focus) and the shoulder
// buttons turn the pages; rows are buttons, so Tab, the arrows and the D-pad reach them too.
using System.Globalization;
using Stuntfall.Engine.Services;
using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.UI;
using Stuntfall.Game.content.levels;
using Stuntfall.Game.Scripts.editor;
using Stuntfall.Game.Scripts.replay;
using static Stuntfall.Game.Scripts.ui.HudWidgets;
using L = Stuntfall.Game.Scripts.ui.Localization;

namespace Stuntfall.Game.Scripts.ui.menu;

public sealed class RunHistoryPage : Behaviour
{
    public const int RowsPerPage = 10;

    // The run whose replay was chosen here, and whether the keys chose it: leaving the replay
    // comes back to the menu, which opens this page again on that run.
    static (int index, bool focus)? returnTo;

    static RunHistoryPage() => EngineState.RegisterReset(() => returnTo = null);

    /// <summary>True when the menu is coming back from a replay chosen on this page.</summary>
    public static bool ReturningFromReplay => returnTo is not null;

    // The columns: a word of the table for the header, the left edge and the width, in reference pixels.
    static readonly (string word, float x, float width)[] Columns =
    [
        ("HistoryLevel", 16f, 220f), ("HistoryMoney", 240f, 110f), ("Distance", 354f, 130f), ("HistoryAir", 488f, 130f),
        ("Height", 622f, 120f), ("HistoryFractures", 746f, 120f), ("HistoryWhen", 870f, 180f),
    ];

    const float RowHeight = 42f, RowGap = 4f, PanelWidth = 1080f;

    public SceneObject? root;
    public Label? pageLabel, emptyLabel;
    public Button? previousButton, nextButton, closeButton;
    public bool IsOpen { get; private set; }

    readonly List<(Button button, Label[] cells)> rows = new();
    IReadOnlyList<RunRecording> runs = [];
    int page;
    MainMenuCanvas? menu;

    /// <summary>Runs shown, newest first, as read when the page last opened.</summary>
    public IReadOnlyList<RunRecording> Runs => runs;

    public int Page => page;

    public int PageCount => Math.Max(1, (runs.Count + RowsPerPage - 1) / RowsPerPage);

    /// <summary>Makes the page (closed) under <paramref name="parent"/>.</summary>
    public static RunHistoryPage Build(RectTransform parent, MainMenuCanvas menu)
    {
        var group = Group(parent, "History", active: false);
        var page = group.SceneObject.AddComponent<RunHistoryPage>();
        page.root = group.SceneObject;
        page.menu = menu;
        BlockingSheet(group, "Sheet");
        var panel = Child(group, "Panel").Place(new Vector2(0.5f), Vector2.Zero, new Vector2(PanelWidth, 680f));
        // Opaque: the menu's title and buttons would show through as ghosts behind the rows.
        Panel(panel, PanelColor.WithAlpha(1f));
        menu.Caption(panel, "Title", "History", 44f, Light, TextAlign.Center).Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(700f, 56f));

        var header = Child(panel, "Header").Place(new Vector2(0.5f, 0f), new Vector2(0f, 78f), new Vector2(PanelWidth - 40f, 30f));
        foreach (var (word, x, width) in Columns)
            menu.Caption(header, word, word, 20f, Muted, TextAlign.Left).Rect.Place(Vector2.Zero, new Vector2(x, 0f), new Vector2(width, 30f));

        for (int i = 0; i < RowsPerPage; i++)
        {
            int slot = i;
            var rt = Child(panel, "Run" + i).Place(new Vector2(0.5f, 0f), new Vector2(0f, 112f + i * (RowHeight + RowGap)), new Vector2(PanelWidth - 40f, RowHeight));
            var button = Button(rt, "", null, Blue.WithAlpha(0.35f), () => page.Watch(page.page * RowsPerPage + slot));
            var cells = new Label[Columns.Length];
            for (int c = 0; c < Columns.Length; c++)
            {
                cells[c] = Text(rt, "Cell" + c, "", 22f, Light, TextAlign.Left);
                cells[c].Rect.Place(Vector2.Zero, new Vector2(Columns[c].x, 4f), new Vector2(Columns[c].width, RowHeight - 8f));
            }
            page.rows.Add((button, cells));
        }
        page.emptyLabel = menu.Caption(panel, "Empty", "HistoryEmpty", 26f, Muted, TextAlign.Center);
        page.emptyLabel.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(800f, 40f));

        // Square page buttons: the icon alone says what they do.
        var previous = Child(panel, "PreviousButton").Place(new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(58f, 60f));
        page.previousButton = Button(previous, "", Engine.UI.Icon.ArrowLeft, Blue, () => page.Turn(-1));
        var next = Child(panel, "NextButton").Place(new Vector2(0f, 1f), new Vector2(250f, -20f), new Vector2(58f, 60f));
        page.nextButton = Button(next, "", Engine.UI.Icon.ArrowRight, Blue, () => page.Turn(1));
        page.pageLabel = Text(panel, "PageNumber", "", 22f, Muted, TextAlign.Center);
        page.pageLabel.Rect.Place(new Vector2(0f, 1f), new Vector2(84f, -35f), new Vector2(160f, 30f));

        var close = Child(panel, "CloseButton").Place(new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(240f, 60f));
        page.closeButton = menu.CaptionedButton(close, "Close", Engine.UI.Icon.Check, Good, () => menu.OpenHistory(false));
        return page;
    }


    /// <summary>Opens the page on the newest runs, read afresh from the data folder, or closes it.</summary>
    public void Open(bool open)
    {
        IsOpen = open;
        if (open)
        {
            runs = RunHistory.LastRuns(anyGameVersion: true);
            page = 0;
            Refresh();
        }
        menu?.FadeAlpha(open, root);
    }

    /// <summary>Where the keyboard's focus lands when the page opens: the newest run, or Close when there is none.</summary>
    public Selectable? FirstControl => runs.Count > 0 && rows.Count > 0 ? rows[0].button : closeButton;

    /// <summary>Turns to the previous (−1) or next (+1) page, staying within the pages there are.</summary>
    public void Turn(int delta)
    {
        int turned = Math.Clamp(page + delta, 0, PageCount - 1);
        if (turned == page) return;
        page = turned;
        var focused = Interface.FocusVisible ? Interface.Focused : null;
        Refresh();
        // A page button pressed from the keys hides on the first or last page, and a row can be empty
        // on the last page: the focus moves to the other page button, or to the last row shown, so it
        // is not lost with them.
        if (focused is null || focused.SceneObject.ActiveInHierarchy) return;
        var other = focused == previousButton ? nextButton : focused == nextButton ? previousButton : LastShownRow();
        if (other is not null && other.SceneObject.ActiveInHierarchy) Interface.Focus(other);
    }

    Selectable? LastShownRow()
    {
        for (int i = rows.Count - 1; i >= 0; i--)
            if (rows[i].button.SceneObject.ActiveSelf) return rows[i].button;
        return null;
    }

    /// <summary>Watches the run at <paramref name="index"/> of the list; a run whose level has changed since says so instead.</summary>
    public void Watch(int index)
    {
        if (index < 0 || index >= runs.Count) return;
        var run = runs[index];
        string? refusal = run.gameVersion != ReplayFormat.GameVersion || run.format != ReplayFormat.FormatVersion ? "HistoryOtherVersion" : null;
        try { ReplayRun.CheckLevel(run, "run"); }
        catch (ReplayFileException) { refusal ??= "HistoryLevelChanged"; }
        if (refusal is not null)
        {
            DialogWindow.Ensure().ShowDefaultNotification(L.GetWord(refusal), L.GetWord("OK"), () => { });
            return;
        }
        IsOpen = false;
        returnTo = (index, Interface.FocusVisible);
        ReplayPlayer.Start(run);
    }

    /// <summary>
    /// Opens the page again on the page of the run whose replay was left. Returns that run's row
    /// when the keys had chosen it, for the focus, else null.
    /// </summary>
    public Selectable? ReturnFromReplay()
    {
        if (returnTo is not { } back) return null;
        returnTo = null;
        Open(true);
        if (runs.Count == 0) return null;
        int index = Math.Clamp(back.index, 0, runs.Count - 1);
        page = index / RowsPerPage;
        Refresh();
        return back.focus ? rows[index - page * RowsPerPage].button : null;
    }

    protected override void OnFrame()
    {
        if (!IsOpen || DialogWindow.instance is { IsShown: true }) return;
        bool arrows = !Interface.FocusVisible;
        if (InputActions.PagePrevious.Consume() || (arrows && InputActions.NavigateLeft.Consume())) Turn(-1);
        else if (InputActions.PageNext.Consume() || (arrows && InputActions.NavigateRight.Consume())) Turn(1);
    }

    void Refresh()
    {
        for (int i = 0; i < rows.Count; i++)
        {
            int index = page * RowsPerPage + i;
            var (button, cells) = rows[i];
            bool shown = index < runs.Count;
            button.SceneObject.SetActive(shown);
            if (!shown) continue;
            var texts = Cells(runs[index]);
            for (int c = 0; c < cells.Length; c++) cells[c].Text = texts[c];
        }
        emptyLabel?.SceneObject.SetActive(runs.Count == 0);
        if (pageLabel is not null) pageLabel.Text = runs.Count == 0 ? "" : $"{page + 1} / {PageCount}";
        previousButton?.SceneObject.SetActive(page > 0);
        nextButton?.SceneObject.SetActive(page < PageCount - 1);
    }

    // A player's level carries a shipped level's id: its run is named by its file, as the My levels
    // strip names it, when the recorded file is the shipped one's no longer (or never was).
    static string LevelCell(RunRecording run)
    {
        string shipped = $"{run.level + 1}. {L.GetWord("Level" + run.level)}";
        if (run.levelHash.Length == 0 || RunHistory.FileHash(LevelLoader.ShippedFile(run.level)) == run.levelHash) return shipped;
        return PlayerLevels.FindByHash(run.levelHash) is { } mine ? Path.GetFileNameWithoutExtension(mine) : shipped;
    }

    /// <summary>What a row shows of a run, column by column.</summary>
    public static string[] Cells(RunRecording run)
    {
        var o = run.outcome;
        var c = CultureInfo.InvariantCulture;
        // The day with the month's name in the language ("5 Jan 01:49", "5 янв. 01:49"): day.month read as month.day in English.
        var language = CultureInfo.GetCultureInfo(SystemInfo.Language == SystemLanguage.Russian ? "ru-RU" : "en-GB");
        string when = DateTimeOffset.FromUnixTimeSeconds(run.recordedAtUnixSeconds).ToLocalTime().ToString("d MMM HH:mm", language);
        return
        [
            LevelCell(run),
            o.totalMoneyEarned.ToString(c) + " $",
            o.maxDistance.ToString("0.0", c) + " " + L.GetWord("UnitMetres"),
            o.airTime.ToString("0.00", c) + " " + L.GetWord("UnitSeconds"),
            o.maxHeight.ToString("0.0", c) + " " + L.GetWord("UnitMetres"),
            o.fracturesCount.ToString(c),
            when,
        ];
    }
}
