// The options' controls page: every rebindable action with its keys, mouse and pad buttons, in tabs
// (a run, the menus, the replay viewer, the window, the level editor and its shortcuts). A slot is a button: clicked, or pressed
// with Enter or the pad's A, it waits for the new key or button (Escape cancels, Backspace or
// Delete removes the binding); "+" adds one. A binding another action of the same moment also
// has is shown red with that action's name. Reset to defaults asks first, then puts every action
// back. The table
// and its storage are InputBindings'; this page only shows and edits it.
// The page buttons (PageUp / PageDown, the shoulder buttons) switch the tabs; Back closes.
using System.Numerics;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.UI;
using static Stuntfall.Game.Scripts.ui.HudWidgets;
using L = Stuntfall.Game.Scripts.ui.Localization;

namespace Stuntfall.Game.Scripts.ui.menu;

public sealed class ControlsPage : Behaviour, IBackHandler
{
    /// <summary>The tabs: their caption word and actions, in the options' order.</summary>
    public static readonly (string word, InputAction[] actions)[] Tabs = MakeTabs();

    const int Rows = 14, Slots = InputBindings.MaxPerAction;
    // The tabs share the title row's width right of the title.
    const float TabWidth = 136f;
    const float RowHeight = 34f, RowGap = 3f, PanelWidth = 1180f, SlotWidth = 128f, SlotsLeft = 290f;

    public SceneObject? root;
    public Label? statusLabel;
    public Button? closeButton, resetButton;
    public readonly List<Button> tabButtons = new();
    public bool IsOpen { get; private set; }
    public int Tab { get; private set; }
    /// <summary>The action and slot waiting for a key, or null.</summary>
    public (InputAction action, int slot)? Waiting { get; private set; }

    readonly List<(SceneObject row, Label caption, Label conflict, Button[] slots, Label[] slotTexts)> rows = new();
    MainMenuCanvas? menu;
    int shownVersion = -1;

    static (string, InputAction[])[] MakeTabs()
    {
        var all = InputActions.All;
        InputAction[] Of(params ActionGroup[] groups) =>
            all.Where(a => groups.Contains(a.Group) && a != InputActions.Back).ToArray();
        return
        [
            ("ControlsRun", Of(ActionGroup.Run)),
            ("ControlsMenus", [.. Of(ActionGroup.Interface), InputActions.Back]),
            ("ControlsReplay", Of(ActionGroup.Replay)),
            ("ControlsWindow", Of(ActionGroup.Global)),
            ("ControlsEditor", Of(ActionGroup.Editor)),
            ("ControlsEditorShortcuts", Of(ActionGroup.EditorShortcut, ActionGroup.EditorText)),
        ];
    }

    /// <summary>Makes the page (closed) under <paramref name="parent"/>.</summary>
    public static ControlsPage Build(RectTransform parent, MainMenuCanvas menu)
    {
        var group = Group(parent, "Controls", active: false);
        var page = group.SceneObject.AddComponent<ControlsPage>();
        page.root = group.SceneObject;
        page.menu = menu;
        BlockingSheet(group, "Sheet");
        var panel = Child(group, "Panel").Place(new Vector2(0.5f), Vector2.Zero, new Vector2(PanelWidth, 700f));
        Panel(panel, PanelColor.WithAlpha(1f));
        menu.Caption(panel, "Title", "Controls", 36f, Light, TextAlign.Left).Rect.Place(Vector2.Zero, new Vector2(28f, 12f), new Vector2(300f, 48f));

        for (int t = 0; t < Tabs.Length; t++)
        {
            int tab = t;
            var rt = Child(panel, "Tab" + t).Place(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-24f - (Tabs.Length - 1 - t) * (TabWidth + 6f), 14f), new Vector2(TabWidth, 44f));
            page.tabButtons.Add(menu.CaptionedButton(rt, Tabs[t].word, null, Blue, () => page.ShowTab(tab), 22f));
        }

        for (int i = 0; i < Rows; i++)
        {
            var rt = Child(panel, "Row" + i).Place(new Vector2(0.5f, 0f), new Vector2(0f, 72f + i * (RowHeight + RowGap)), new Vector2(PanelWidth - 48f, RowHeight));
            var caption = Text(rt, "Caption", "", 21f, Light, TextAlign.Left);
            caption.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(SlotsLeft - 12f, RowHeight));
            var conflict = Text(rt, "Conflict", "", 17f, Bad, TextAlign.Right);
            conflict.Rect.Place(new Vector2(1f, 0f), new Vector2(1f, 0f), Vector2.Zero, new Vector2(PanelWidth - 48f - SlotsLeft - Slots * SlotWidth - 8f, RowHeight));
            var slots = new Button[Slots];
            var texts = new Label[Slots];
            for (int s = 0; s < Slots; s++)
            {
                int row = i, slot = s;
                var srt = Child(rt, "Slot" + s).Place(Vector2.Zero, new Vector2(SlotsLeft + s * SlotWidth, 0f), new Vector2(SlotWidth - 8f, RowHeight));
                slots[s] = Button(srt, "+", null, Blue.WithAlpha(0.55f), () => page.Edit(row, slot), 19f);
                texts[s] = UIBuild.LabelOf(slots[s]);
            }
            page.rows.Add((rt.SceneObject, caption, conflict, slots, texts));
        }

        page.statusLabel = Text(panel, "Status", "", 20f, Muted, TextAlign.Left);
        page.statusLabel.Rect.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(28f, -74f), new Vector2(PanelWidth - 56f, 30f));
        var reset = Child(panel, "ResetButton").Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(28f, -14f), new Vector2(300f, 52f));
        page.resetButton = menu.CaptionedButton(reset, "ControlsReset", null, Accent, page.AskReset, 22f);
        var close = Child(panel, "CloseButton").Place(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-28f, -14f), new Vector2(240f, 52f));
        page.closeButton = menu.CaptionedButton(close, "Close", Engine.UI.Icon.Check, Good, () => page.Open(false));
        return page;
    }

    /// <summary>Where the focus lands when the page opens from the keys: the first slot.</summary>
    public Selectable? FirstControl => rows.Count > 0 ? rows[0].slots[0] : closeButton;

    public void Open(bool open)
    {
        if (open == IsOpen) return;
        if (!open) BindingCapture.Cancel();
        IsOpen = open;
        if (open) ShowTab(Tab);
        menu?.FadeAlpha(open, root);
        if (open) menu?.pageFocus?.PageOpened(FirstControl);
        else menu?.pageFocus?.PageClosed();
    }

    public void ShowTab(int tab)
    {
        BindingCapture.Cancel();
        Tab = Math.Clamp(tab, 0, Tabs.Length - 1);
        Refresh();
    }

    public bool OnBack()
    {
        if (!IsOpen) return false;
        Open(false);
        return true;
    }

    // A wait that outlives the page (the menu's scene closing) would answer to labels that are gone.
    protected override void OnDisable()
    {
        if (Waiting is not null) BindingCapture.Cancel();
    }

    protected override void OnFrame()
    {
        if (!IsOpen) return;
        if (!BindingCapture.IsWaiting)
        {
            if (InputActions.PagePrevious.Consume()) ShowTab((Tab + Tabs.Length - 1) % Tabs.Length);
            else if (InputActions.PageNext.Consume()) ShowTab((Tab + 1) % Tabs.Length);
        }
        if (shownVersion != InputBindings.Version) Refresh();
    }

    /// <summary>Starts waiting for the key of <paramref name="row"/>'s slot <paramref name="slot"/> of the tab shown.</summary>
    public void Edit(int row, int slot)
    {
        var actions = Tabs[Tab].actions;
        if (row >= actions.Length) return;
        var action = actions[row];
        var bindings = action.Bindings;
        InputBinding? old = slot < bindings.Count ? bindings[slot] : null;
        BindingCapture.Cancel();
        Waiting = (action, slot);
        if (statusLabel is not null) statusLabel.Text = L.GetWord("ControlsPress").Replace("{0}", Caption(action));
        BindingCapture.Begin(answer =>
        {
            Waiting = null;
            if (answer is { } b)
            {
                if (b.Key is Key.Backspace or Key.Delete) { if (old is { } gone) InputBindings.Unbind(action, gone); }
                else InputBindings.Bind(action, b, replacing: old);
            }
            Refresh();
        });
        Refresh();
    }

    /// <summary>Reset to defaults: the dialog asks first (Yes, No or Escape), as every question that cannot be undone does.</summary>
    public void AskReset()
    {
        BindingCapture.Cancel();
        var dialog = DialogWindow.Ensure();
        dialog.ShowWindow(L.GetWord("ControlsResetAsk"),
        [
            new DialogButtonSettings(L.GetWord("Yes"), dialog.defaultYesColor, ResetAll),
            new DialogButtonSettings(L.GetWord("No"), dialog.defaultNoColor, () => { }),
        ]);
    }

    /// <summary>Puts every action's bindings back to their defaults at once.</summary>
    public void ResetAll()
    {
        BindingCapture.Cancel();
        InputBindings.ResetAll();
        Refresh();
    }

    static string Caption(InputAction action) => L.GetWordOrSelf("Action_" + action.Id);

    void Refresh()
    {
        shownVersion = InputBindings.Version;
        var actions = Tabs[Tab].actions;
        for (int t = 0; t < tabButtons.Count; t++)
            if (tabButtons[t].TargetGraphic is Image face) face.Color = t == Tab ? Good : Blue;
        for (int i = 0; i < rows.Count; i++)
        {
            var (row, caption, conflict, slots, texts) = rows[i];
            row.SetActive(i < actions.Length);
            if (i >= actions.Length) continue;
            var action = actions[i];
            caption.Text = Caption(action);
            var bindings = action.Bindings;
            var clashes = new List<string>();
            for (int s = 0; s < slots.Length; s++)
            {
                // The bound slots, then one "+" to add; the rest are hidden.
                bool shown = s <= bindings.Count && s < Slots;
                slots[s].SceneObject.SetActive(shown);
                if (!shown) continue;
                bool waiting = Waiting is { } w && w.action == action && w.slot == s;
                Color color = Blue.WithAlpha(0.55f);
                if (s < bindings.Count)
                {
                    texts[s].Text = waiting ? "…" : BindingLabels.Name(bindings[s]);
                    var others = InputBindings.ConflictsOf(action, bindings[s]);
                    if (others.Count > 0)
                    {
                        color = Bad;
                        foreach (var o in others) if (!clashes.Contains(Caption(o))) clashes.Add(Caption(o));
                    }
                }
                else texts[s].Text = waiting ? "…" : "+";
                if (waiting) color = Gold;
                if (slots[s].TargetGraphic is Image face) face.Color = color;
            }
            conflict.Text = clashes.Count == 0 ? "" : L.GetWord("ControlsAlso").Replace("{0}", string.Join(", ", clashes));
        }
        if (statusLabel is not null && Waiting is null) statusLabel.Text = L.GetWord("ControlsHelp");
    }
}
