// The editor's interface around the level: the toolbar on top (files, test play, undo, redo,
// snap, back to the menu), the palette of every prop kind of the registry on the left, the
// inspector on the right (the selected prop's fields, as its kind describes them, or the level's
// own fields and its goal when nothing is selected), and the status line with every problem of
// the level at the bottom. A field is edited by a click: a flag turns over, a choice steps to the
// next word, anything else takes typed text, Enter to keep it, Escape to leave it.
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.UI;
using Stuntfall.Game.content.levels;
using Stuntfall.Game.Scripts.props;
using static Stuntfall.Game.Scripts.ui.HudWidgets;

namespace Stuntfall.Game.Scripts.editor;

public sealed class EditorPanels : Engine.Lifecycle.Behaviour, IBackHandler
{
    /// <summary>Where the back action goes when there is nothing left to leave in the editor.</summary>
    public Action? leave;
    public EditorSession session = null!;
    public EditorTools tools = null!;
    public EditorView view = null!;
    public RectTransform inspector = null!, problems = null!;
    public Label status = null!;

    /// <summary>The field being typed into: its object, its description and the text so far; apply, when set, takes the value instead.</summary>
    (JsonObject target, PropField field, string text)? editing;
    Action<JsonNode?>? apply;
    // The text is still the value the field had: the first key typed replaces it, the first erase clears it.
    bool fresh;
    Label? editLabel;
    // The caption of the field being typed into, as messages about it name it.
    string editCaption = "";

    public bool Typing => editing is not null;

    public static EditorPanels Build(RectTransform root, EditorSession session, EditorTools tools, EditorView view, Action<string> command)
    {
        var panels = root.SceneObject.AddComponent<EditorPanels>();
        panels.session = session;
        panels.tools = tools;
        panels.view = view;
        // The panels stretch with the canvas, which has fewer units in a small window (ReadableCanvasScale).
        root.SceneObject.AddComponent<ReadableCanvasScale>();
        var bar = Band(Child(root, "Toolbar"), top: 4f, height: 44f);
        Panel(bar, PanelColor, 10f);
        // The commands by the names EditorScene.Command takes, with their captions' words.
        (string name, string word)[] buttons = [("New", "EditorNew"), ("Open", "EditorOpen"), ("Save", "EditorSave"), ("Save as", "EditorSaveAs"),
            ("Test (F5)", "EditorTestPlay"), ("Undo", "EditorUndo"), ("Redo", "EditorRedo"), ("Snap", "EditorSnap"), ("Menu", "EditorMenu"), ("Problems", "EditorProblems")];
        var captions = buttons.Select(b => EditorWords.Word(b.word)).ToArray();
        // Each button takes a share of the bar's width by the length of its caption, so the long
        // ones keep their full size in a narrow window.
        static float Share(string caption) => caption.Length + 3f;
        float total = captions.Sum(Share), start = 0f;
        for (int i = 0; i < buttons.Length; i++)
        {
            string name = buttons[i].name;
            var rt = Child(bar, name);
            rt.AnchorMin = new Vector2(start / total, 0.5f);
            start += Share(captions[i]);
            rt.AnchorMax = new Vector2(start / total, 0.5f);
            rt.SizeDelta = new Vector2(-6f, 36f);
            rt.AnchoredPosition = Vector2.Zero;
            var b = name == "Problems" ? Button(rt, captions[i], null, Accent, panels.ShowProblems, 17f)
                : Button(rt, captions[i], null, name.StartsWith("Test", StringComparison.Ordinal) ? Good : Blue, () => command(name), 17f);
            // Narrow margins, as the palette's: the longer Russian captions keep a readable size in a small window.
            var label = UIBuild.LabelOf(b);
            label.Rect.Stretch(new Vector2(6f, 2f), new Vector2(6f, 2f));
            label.AutoShrink = true;
        }
        var palette = Column(Child(root, "Palette"), side: 0f, width: PaletteWidth);
        Panel(palette, PanelColor, 10f);
        Text(palette, "Title", EditorWords.Word("EditorProps"), 20f, Light, TextAlign.Center).Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(180f, 26f));
        var kinds = PropKinds.All;
        const float KindWidth = (PaletteWidth - 14f) / 2f;
        for (int i = 0; i < kinds.Count; i++)
        {
            var kind = kinds[i];
            var rt = Child(palette, kind.name).Place(Vector2.Zero, new Vector2(5f + i % 2 * (KindWidth + 4f), 32f + i / 2 * 34f), new Vector2(KindWidth, 30f));
            var b = Button(rt, EditorWords.Kind(kind.name), null, Accent, () => { tools.placing = kind; session.status = EditorWords.Format("EditorPlace", EditorWords.Kind(kind.name)); }, 14f);
            // Narrow margins: the longest kind names keep a readable size.
            var label = UIBuild.LabelOf(b);
            label.Rect.Stretch(new Vector2(6f, 2f), new Vector2(6f, 2f));
            label.AutoShrink = true;
        }
        panels.inspector = Column(Child(root, "Inspector"), side: 1f, width: 300f);
        var foot = Child(root, "Footer");
        foot.AnchorMin = new Vector2(0f, 1f);
        foot.AnchorMax = Vector2.One;
        foot.Pivot = new Vector2(0.5f, 1f);
        foot.SizeDelta = new Vector2(-8f, FooterHeight);
        foot.AnchoredPosition = new Vector2(0f, -4f);
        Panel(foot, PanelColor, 10f);
        panels.status = Text(foot, "Status", "", 16f, Light, TextAlign.Left);
        panels.status.Rect.Stretch(new Vector2(10f, 2f), new Vector2(10f, FooterHeight - 22f));
        panels.status.AutoShrink = true;
        panels.problems = Child(foot, "Problems").Stretch(new Vector2(10f, 22f), new Vector2(10f, 2f));
        panels.Refresh();
        return panels;
    }

    const float PaletteWidth = 236f, FooterHeight = 60f;
    // The side panels run from under the toolbar to above the footer.
    const float ColumnTop = 52f, ColumnBottom = FooterHeight + 8f;

    // Spans the parent's width less a margin, at top from its top.
    static RectTransform Band(RectTransform rt, float top, float height)
    {
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = new Vector2(1f, 0f);
        rt.Pivot = new Vector2(0.5f, 0f);
        rt.SizeDelta = new Vector2(-8f, height);
        rt.AnchoredPosition = new Vector2(0f, top);
        return rt;
    }

    // A panel of the given width on the left (side 0) or right (side 1), between the toolbar and the footer.
    static RectTransform Column(RectTransform rt, float side, float width)
    {
        rt.AnchorMin = new Vector2(side, 0f);
        rt.AnchorMax = new Vector2(side, 1f);
        rt.Pivot = new Vector2(side, 0f);
        rt.SizeDelta = new Vector2(width, -(ColumnTop + ColumnBottom));
        rt.AnchoredPosition = new Vector2(side == 0f ? 4f : -4f, ColumnTop);
        return rt;
    }

    /// <summary>Builds the inspector and the problem list again from the level and the selection.</summary>
    public void Refresh()
    {
        editing = null;
        apply = null;
        foreach (var child in inspector.Transform.Children.ToList()) SceneObject.DestroyImmediate(child.SceneObject);
        foreach (var child in problems.Transform.Children.ToList()) SceneObject.DestroyImmediate(child.SceneObject);
        Panel(inspector, PanelColor, 10f);
        float y = 6f;
        var doc = session.document;
        if (session.selection.Count == 1 && session.selection.Min < doc.Props.Count && doc.Props[session.selection.Min] is JsonObject prop)
        {
            string kindName = LevelDocument.Text(prop["kind"]);
            Title(ref y, EditorWords.Kind(kindName) + " " + LevelDocument.Text(prop["name"]));
            if (PropKinds.Find(kindName) is { } kind)
                foreach (var f in PropKinds.PlacementFields.Skip(1).Concat(kind.fields)) Row(ref y, f.name, prop, f);
        }
        else if (session.selection.Count > 1) Title(ref y, EditorWords.Format("EditorSelected", session.selection.Count));
        else LevelRows(ref y, doc);
        var list = view.problems;
        var text = list.Count == 0 ? EditorWords.Word("EditorNoProblems")
            : EditorWords.Format("EditorProblemsListed", list.Count, string.Join("  |  ", list.Take(3)) + (list.Count > 3 ? " …" : ""));
        var label = Text(problems, "List", text, 14f, list.Count == 0 ? Light : Color.FromHex("#FF9A8A"), TextAlign.Left);
        label.Rect.Stretch();
        label.Wrap = true;
        label.AutoShrink = true;
    }

    /// <summary>Every problem of the level, one a row, in a list that scrolls, in the inspector's place.</summary>
    public void ShowProblems()
    {
        editing = null;
        apply = null;
        foreach (var child in inspector.Transform.Children.ToList()) SceneObject.DestroyImmediate(child.SceneObject);
        Panel(inspector, PanelColor, 10f);
        var list = view.problems;
        Text(inspector, "Title", EditorWords.Format("EditorProblemCount", list.Count), 20f, Light, TextAlign.Left).Rect.Place(Vector2.Zero, new Vector2(10f, 6f), new Vector2(280f, 28f));
        const float RowHeight = 54f;
        var scroll = UIBuild.ScrollView(inspector, new Vector2(288f, 550f), Math.Max(1, list.Count) * RowHeight, "List");
        scroll.Transform.GetComponent<RectTransform>()!.Stretch(new Vector2(6f, 40f), new Vector2(6f, 10f));
        for (int i = 0; i < list.Count; i++)
        {
            var row = Text(scroll.Content!, "Problem" + i, list[i], 13f, Color.FromHex("#FF9A8A"), TextAlign.Left);
            row.Rect.Place(Vector2.Zero, new Vector2(6f, i * RowHeight + 2f), new Vector2(276f, RowHeight - 4f));
            row.Wrap = true;
            row.AutoShrink = true;
        }
        session.status = EditorWords.Word(list.Count == 0 ? "EditorNoProblems" : "EditorProblemsShown");
    }

    void LevelRows(ref float y, LevelDocument doc)
    {
        Title(ref y, EditorWords.Word("EditorLevel"));
        var root = doc.root;
        foreach (var (target, field, caption) in LevelFields(root)) Row(ref y, field.name, target, field, caption);
        var goal = root["goal"] as JsonObject;
        string goalKind = goal is null ? "" : LevelDocument.Text(goal["kind"]);
        string goalCaption = goal is null ? EditorWords.Word("EditorNoGoal") : EditorWords.Kind(goalKind);
        Button(Child(inspector, "Goal").Place(new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(280f, 30f)), EditorWords.Format("EditorGoalButton", goalCaption), null, Accent, NextGoal, 16f);
        y += 34f;
        if (goal is not null && GoalKinds.Find(goalKind) is { } kind)
            foreach (var f in GoalKinds.HeaderFields.Skip(1).Concat(kind.fields)) Row(ref y, f.name, goal, f);
    }

    /// <summary>
    /// The level's own fields the inspector lists, each in the object that holds it and with its
    /// caption (a ground's "color" is the ground colour, a sky's "top" the colour at its top).
    /// </summary>
    public static IEnumerable<(JsonObject target, PropField field, string caption)> LevelFields(JsonObject root)
    {
        yield return (root, PropField.PropName("name", false, "the level's name"), EditorWords.Field("levelName"));
        yield return (root, PropField.Number("moneyModifier", "", 0.0001f, 1000f, 1f, false, "money factor"), EditorWords.Field("moneyModifier"));
        if (root["ground"] is JsonObject ground)
        {
            yield return (ground, PropField.Colour("color", "#3E9A43", false, "ground colour"), EditorWords.Field("groundColor"));
            yield return (ground, PropField.Colour("edgeColor", "#2C7030", false, "ground edge colour"), EditorWords.Field("groundEdgeColor"));
        }
        if (root["sky"] is JsonObject sky)
        {
            yield return (sky, PropField.Colour("top", "#3F7FD0", false, "sky top colour"), EditorWords.Field("skyTop"));
            yield return (sky, PropField.Colour("bottom", "#BFE0F5", false, "sky bottom colour"), EditorWords.Field("skyBottom"));
        }
        if (root["ramp"] is JsonObject ramp)
        {
            yield return (ramp, PropField.Colour("slopeColor", "#8A6A4A", false, "ramp colour"), EditorWords.Field("slopeColor"));
            foreach (var f in LevelLoader.RampSizes) yield return (ramp, f, EditorWords.Field(f.name));
        }
    }

    // A heading row: the panel's subject.
    void Title(ref float y, string caption) => Row(ref y, "Title", null, null, caption, 20f);

    // none → each goal kind → none; a new goal takes its fields' defaults.
    void NextGoal()
    {
        var kinds = GoalKinds.All;
        string now = session.document.root["goal"] is JsonObject g ? LevelDocument.Text(g["kind"]) : "none";
        int at = kinds.ToList().FindIndex(k => k.name == now);
        var next = at + 1 < kinds.Count ? kinds[at + 1] : null;
        session.commands.Do("goal", d =>
        {
            if (next is null) { d.root.Remove("goal"); return; }
            var goal = new JsonObject { ["kind"] = next.name, ["goalName"] = "MyGoal", ["goalDisplayName"] = "Goal", ["goalReward"] = 500 };
            foreach (var f in next.fields.Where(f => !f.optional)) goal[f.name] = LevelDocument.DefaultValue(f);
            d.root["goal"] = goal;
        });
    }

    // A row named by the field's key, its caption by default the field's.
    void Row(ref float y, string key, JsonObject? target, PropField? field, string? caption = null, float size = 16f)
    {
        caption ??= EditorWords.Field(key);
        var row = Child(inspector, key).Place(new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(288f, 30f));
        y += 32f;
        // The unit follows the name, unless the range under it already ends with it ("0 to 20 m").
        string range = field is null ? "" : EditorWords.Range(field);
        string fieldUnit = field is null ? "" : EditorWords.Unit(field.unit);
        string unit = fieldUnit.Length > 0 && !range.EndsWith(" " + fieldUnit, StringComparison.Ordinal) ? $" ({fieldUnit})" : "";
        var name = Text(row, "Name", caption + unit, size, Light, TextAlign.Left);
        name.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(154f, 30f));
        name.AutoShrink = true;
        if (target is null || field is null) { name.Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(288f, 30f)); return; }
        var valueRt = Child(row, "Value").Place(new Vector2(1f, 0f), new Vector2(1f, 0f), Vector2.Zero, new Vector2(130f, 30f));
        string shown = field.itemName.Length > 0 ? string.Join(", ", Names(target[field.name] as JsonArray, field.itemName))
            : target.ContainsKey(field.name) ? Shown(field, target[field.name]) : $"({Default(field)})";
        // An empty value (a joint's bodies when it is placed) still shows a button to click.
        var b = Button(valueRt, shown.Length > 0 ? shown : "—", null, Blue, () => Click(target, field, caption, valueRt), 15f);
        UIBuild.LabelOf(b).AutoShrink = true;
        if (range.Length > 0) name.Text = caption + unit + "\n" + range;
    }

    static IEnumerable<string> Names(JsonArray? list, string itemName) =>
        list?.OfType<JsonObject>().Select(o => LevelDocument.Text(o[itemName])) ?? [];

    static string Default(PropField f) => f.type switch
    {
        PropFieldType.Number or PropFieldType.Integer => f.defaultNumber.ToString("0.###", CultureInfo.InvariantCulture),
        PropFieldType.Flag => EditorWords.Flag(f.defaultFlag),
        PropFieldType.List => EditorWords.Word("EditorList"),
        PropFieldType.Choice => EditorWords.Choice(f.defaultText),
        _ => f.defaultText,
    };

    // A value as its button shows it: flags and choice words in the game's language, the rest as the file has it.
    static string Shown(PropField f, JsonNode? value) => f.type switch
    {
        PropFieldType.Flag when value is JsonValue v && v.TryGetValue(out bool b) => EditorWords.Flag(b),
        PropFieldType.Choice => EditorWords.Choice(LevelDocument.Text(value)),
        _ => LevelDocument.Text(value),
    };

    /// <summary>Asks for a text in the status line's place (a file name): <paramref name="take"/> gets it on Enter.</summary>
    public void AskText(string caption, string initial, Action<JsonNode?> take)
    {
        Refresh();
        var field = PropField.PropName(caption, false, caption);
        editing = (new JsonObject(), field, initial);
        fresh = true;
        apply = take;
        editLabel = status;
        editCaption = caption;
        session.status = caption;
    }

    void Click(JsonObject target, PropField field, string caption, RectTransform valueRt)
    {
        switch (field.type)
        {
            case PropFieldType.Flag:
                bool now = target[field.name] is JsonValue v && v.TryGetValue(out bool b) ? b : field.defaultFlag;
                session.commands.Do(field.name, _ => target[field.name] = !now);
                return;
            case PropFieldType.Choice:
                var words = field.Choices;
                int at = words.ToList().IndexOf(LevelDocument.Text(target[field.name]));
                session.commands.Do(field.name, _ => target[field.name] = words[(at + 1) % words.Count]);
                return;
            case PropFieldType.List when field.itemName.Length == 0: session.status = EditorWords.Format("EditorListKept", caption, EditorWords.About(field)); return;
        }
        fresh = true;
        editing = (target, field, field.type == PropFieldType.List ? string.Join(", ", Names(target[field.name] as JsonArray, field.itemName))
            : target.ContainsKey(field.name) ? LevelDocument.Text(target[field.name]).Trim('[', ']') : "");
        editLabel = UIBuild.LabelOf(valueRt.SceneObject.GetComponent<Button>()!);
        editCaption = caption;
        session.status = EditorWords.Format("EditorTyping", caption, EditorWords.About(field));
    }

    protected override void OnFrame()
    {
        if (apply is null || editing is null) status.Text = session.status;
        if (editing is not { } e) return;
        string typed = EditorInput.Typed;
        bool erase = EditorInput.Erase;
        if (fresh && (typed.Length > 0 || erase))
        {
            fresh = false;
            e.text = "";
            erase = false;
        }
        string text = e.text + typed;
        if (erase && text.Length > 0) text = text[..^1];
        editing = (e.target, e.field, text);
        if (editLabel is not null) editLabel.Text = (apply is null ? "" : e.field.name + ": ") + (fresh ? $"[{text}]" : text + "|");
        if (!EditorInput.Confirm) return;
        if (Parse(e.field, text, out var value, out string? why) && apply is { } take)
        {
            apply = null;
            take(value);
        }
        else if (why is null)
        {
            var target = e.target;
            session.commands.Do(e.field.name, _ => target[e.field.name] = value);
            session.status = EditorWords.Format("EditorFieldSet", editCaption);
        }
        else session.status = editCaption + ": " + why;
        Refresh();
    }

    /// <summary>The back action: leaves the typing (keeping nothing), then placing and the selection, then the editor.</summary>
    public bool OnBack()
    {
        if (editing is not null) { Refresh(); session.status = ""; }
        else if (!tools.StepBack()) leave?.Invoke();
        return true;
    }

    /// <summary>Reads typed text as the field's value, checked against its description; why it is refused otherwise.</summary>
    public static bool Parse(PropField f, string text, out JsonNode? value, out string? why)
    {
        value = null;
        why = null;
        var inv = CultureInfo.InvariantCulture;
        switch (f.type)
        {
            case PropFieldType.Number or PropFieldType.Integer:
                if (!float.TryParse(text, NumberStyles.Float, inv, out float n) || !float.IsFinite(n)) { why = EditorWords.Word("EditorNotANumber"); return false; }
                if (f.type == PropFieldType.Integer && n != MathF.Round(n)) { why = EditorWords.Word("EditorNotAWholeNumber"); return false; }
                if (n < f.min || n > f.max || f.minExclusive && n <= f.min) { why = EditorWords.Format("EditorOutside", EditorWords.Range(f)); return false; }
                value = f.type == PropFieldType.Integer ? JsonValue.Create((int)n) : JsonValue.Create(LevelDocument.Round(n));
                return true;
            case PropFieldType.Size or PropFieldType.Point:
                var parts = text.Split(',', ' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length != 2 || !float.TryParse(parts[0], NumberStyles.Float, inv, out float x) || !float.TryParse(parts[1], NumberStyles.Float, inv, out float y)
                    || !float.IsFinite(x) || !float.IsFinite(y)) { why = EditorWords.Word("EditorTwoNumbers"); return false; }
                if (MathF.Abs(x) > f.max || MathF.Abs(y) > f.max || f.type == PropFieldType.Size && (x <= 0f || y <= 0f)) { why = EditorWords.Format("EditorOutside", EditorWords.Range(f)); return false; }
                value = LevelDocument.PointNode(new Vector2(x, y));
                return true;
            case PropFieldType.Color:
                if (text.Length != 7 || text[0] != '#' || !int.TryParse(text.AsSpan(1), NumberStyles.HexNumber, inv, out _)) { why = EditorWords.Word("EditorColourWanted"); return false; }
                value = JsonValue.Create(text.ToUpperInvariant());
                return true;
            case PropFieldType.List:
                var names = text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                if (names.Length == 0 || names.Any(n => n.Length > PropField.MaxTextLength)) { why = EditorWords.Format("EditorNamesWanted", PropField.MaxTextLength); return false; }
                value = new JsonArray(names.Select(n => (JsonNode)new JsonObject { [f.itemName] = n }).ToArray());
                return true;
            default:
                if (text.Length == 0 || text.Length > PropField.MaxTextLength) { why = EditorWords.Format("EditorTextWanted", PropField.MaxTextLength); return false; }
                value = JsonValue.Create(text);
                return true;
        }
    }
}
