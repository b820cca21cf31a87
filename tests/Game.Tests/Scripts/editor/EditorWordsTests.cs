/*
 * Finds untranslated text by showing the editor in the same state twice, in English and in
 * Russian, and comparing the labels. Shown opens a level in one language and applies a state,
 * Labels keys the texts by their place in the hierarchy so the two runs can be paired, and
 * AssertTranslated rejects a text that stays the same once names, numbers and key names are taken
 * out. A separate test asks the word table directly about the shipped fields, choices, kinds and
 * units. The language override is static and stays set until the next one, so code here sets it
 * right before words are read.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Services;
using Stuntfall.Engine.Storage;
using Stuntfall.Engine.UI;
using Stuntfall.Game.Scripts.editor;
using Stuntfall.Game.Scripts.props;
using Stuntfall.Game.Scripts.run.levels;
using Stuntfall.Game.Scripts.ui;

namespace Stuntfall.Game.Tests.Scripts.editor;

// The editor speaks the game's language: every caption, status line and question it shows comes
// from the word table; only what the level holds (names, numbers, colours) reads the same in both.
public sealed class EditorWordsTests : GameTestBase
{
    readonly TempFolder data = new();

    public EditorWordsTests()
    {
        PersistentStore.Open(data.Path);
        DataFolder.Use(data.Path);
        SceneManager.SetBuildList([new SceneDefinition("menu", _ => { }), .. LevelScenes.Definitions()]);
    }

    public override void Dispose()
    {
        base.Dispose();
        data.Dispose();
    }

    // The kinds the game ships (tests register kinds of their own, without words).
    static readonly PropKind[] Shipped = PropKinds.All.Where(k => k.GetType().Assembly == typeof(PropKinds).Assembly).ToArray();
    static readonly GoalKind[] ShippedGoals = GoalKinds.All.Where(k => k.GetType().Assembly == typeof(GoalKinds).Assembly).ToArray();

    /// <summary>
    /// Takes a delegate and not a string because the words have to be looked up after the language
    /// is switched. The override is left in place afterwards.
    /// </summary>
    static T In<T>(string language, Func<T> read)
    {
        SystemInfo.OverrideLanguage(language);
        return read();
    }

    // Each label on screen by where it stands in the hierarchy, with its text.
    static Dictionary<string, string> Labels() =>
        SceneObject.FindObjectsOfType<Label>().Where(l => l.SceneObject.ActiveInHierarchy && l.Text.Length > 0)
            .GroupBy(l => PathOf(l.Transform)).ToDictionary(g => g.Key, g => string.Join(" / ", g.Select(l => l.Text)));

    /// <summary>
    /// The sibling index keeps rows of the same name apart, as in "Panel/Row#2/Label#0". Labels
    /// that still share a path, such as two on one object, are joined by the caller.
    /// </summary>
    static string PathOf(Engine.SceneGraph.Transform t) =>
        t.Parent is { } p ? PathOf(p) + "/" + t.SceneObject.Name + "#" + p.Children.ToList().IndexOf(t) : t.SceneObject.Name;

    // Hex colours, numbers and the level's own names read the same in every language.
    static readonly Regex NotWords = new(@"#[0-9A-Fa-f]{6}|[0-9]+|F5|Esc|Shift|Enter|Escape|\bx\b|\by\b");

    static void AssertTranslated(Dictionary<string, string> english, Dictionary<string, string> russian, IEnumerable<string> names, string state)
    {
        // Texts can only be paired if both languages show the same labels in the same places, so a
        // missing or extra label fails here first.
        Assert.Equal(english.Keys.Order(), russian.Keys.Order());
        // Longest first, so a short name does not break a longer one: taking "every kind" out of
        // "every kind.json" would leave ".json" to be reported as untranslated. Empty names are
        // dropped because string.Replace throws on an empty search text.
        var held = names.Where(n => n.Length > 0).OrderByDescending(n => n.Length).ToList();
        foreach (var (path, text) in english)
        {
            // Checked for both languages before anything is skipped, so a label without a word
            // fails even in the problem list.
            Assert.DoesNotContain(Localization.MissingWord, text + russian[path], StringComparison.Ordinal);
            // The loader's messages about a file name its fields as the file does: they stay as they are.
            if (path.Contains("/Problem", StringComparison.Ordinal) && path.Contains("List", StringComparison.Ordinal)) continue;
            // Differing texts count as translated. Only equal ones need a closer look.
            if (text != russian[path]) continue;
            // A prop's name or a bare "20" leaves no letters behind and passes, while a caption
            // that was never translated still has some and fails.
            string rest = held.Aggregate(text, (t, n) => t.Replace(n, "", StringComparison.Ordinal));
            Assert.False(NotWords.Replace(rest, "").Any(char.IsLetter), $"{state}: '{text}' at {path} reads the same in Russian");
        }
    }

    // A level with one prop of every shipped kind, saved in levels/.
    static (string path, List<string> names) LevelWithEveryKind()
    {
        var doc = LevelDocument.Empty();
        // Props are added in the order of Shipped, so a kind's index there is also its prop's
        // index in the level. They stand six apart, the third at x = 32.
        for (int i = 0; i < Shipped.Length; i++) doc.Props.Add((JsonNode)doc.NewProp(Shipped[i], new Vector2(20f + i * 6f, 1f)));
        // The zero width makes this box a problem, so the problem list has something to show.
        // Being last, it leaves the indexes of the others alone.
        doc.Props.Add((JsonNode)new JsonObject { ["kind"] = "box", ["name"] = "broken", ["position"] = LevelDocument.PointNode(new Vector2(5f, 1f)), ["size"] = new JsonArray(0, 1) });
        string path = PlayerLevels.PathFor("every kind");
        PlayerLevels.Save(path, doc.Text());
        // Everything the level contributes to the screen, including "Goal-name" and "Changed",
        // which the states write into it later. A name missing here would be reported as an
        // untranslated word.
        var names = doc.Props.OfType<JsonObject>().Select(p => LevelDocument.Text(p["name"])).Concat(["every kind.json", "every kind", LevelDocument.Text(doc.root["name"]), "Goal-name", "Changed"]).ToList();
        return (path, names);
    }

    static EditorPanels Panels() => SceneObject.FindObjectOfType<EditorPanels>()!;

    // The editor in one state, in one language: its labels.
    static Dictionary<string, string> Shown(string language, string path, Action<EditorPanels> state)
    {
        // Set before opening, since labels take their words as they are built. The second step
        // lets the panels show what the state changed.
        SystemInfo.OverrideLanguage(language);
        EditorScene.Open(path);
        HeadlessHost.Step();
        state(Panels());
        HeadlessHost.Step();
        return Labels();
    }

    /// <summary>
    /// The names select a case in the switch below and appear in failure messages; a name added
    /// here without a case would compare nothing.
    /// </summary>
    public static TheoryData<string> States() => new() { "level", "every goal", "every prop", "problems", "typing", "file name", "save question", "test play" };

    [Theory]
    [MemberData(nameof(States))]
    public void EveryLabelTheEditorShowsIsInRussianInRussian(string state)
    {
        var (path, names) = LevelWithEveryKind();
        // The palette lists every registered kind; a test's own has no words.
        names.AddRange(PropKinds.All.Except(Shipped).Select(k => k.name));
        // Only the editor's own labels: a test play's HUD is the level's.
        void Compare(Action<EditorPanels> act, string what, string only = "")
        {
            // An empty prefix keeps all labels, since every path starts with it.
            Dictionary<string, string> Mine(Dictionary<string, string> all) => all.Where(l => l.Key.StartsWith(only, StringComparison.Ordinal)).ToDictionary();
            AssertTranslated(Mine(Shown("en", path, act)), Mine(Shown("ru", path, act)), names, $"{state} {what}");
        }
        switch (state)
        {
            case "level": Compare(_ => { }, ""); break;
            case "every goal":
                for (int g = 0; g < ShippedGoals.Length; g++)
                {
                    int goal = g;
                    Compare(p =>
                    {
                        // Written straight into the document, not through a command, so the panels
                        // have to be refreshed by hand.
                        p.session.document.root["goal"] = new JsonObject { ["kind"] = ShippedGoals[goal].name, ["goalName"] = "Goal-name", ["goalDisplayName"] = "Goal-name", ["goalReward"] = 5 };
                        p.Refresh();
                    }, ShippedGoals[goal].name);
                }
                break;
            case "every prop":
                for (int i = 0; i < Shipped.Length; i++)
                {
                    int at = i;
                    // The index serves both the kind and its prop, relying on the order in which
                    // LevelWithEveryKind adds them.
                    Compare(p => { p.session.selection.Clear(); p.session.selection.Add(at); p.Refresh(); }, Shipped[at].name);
                }
                Compare(p => { p.session.selection.Add(0); p.session.selection.Add(1); p.Refresh(); }, "two selected");
                break;
            case "problems": Compare(p => p.ShowProblems(), ""); break;
            case "typing":
                // A click on each of the level's values: a text to type, or a colour.
                Compare(p => p.inspector.Transform.Children.First(c => c.SceneObject.Name == "moneyModifier").SceneObject.GetComponentInChildren<Button>()!.Press(), "a number");
                Compare(p => p.inspector.Transform.Children.First(c => c.SceneObject.Name == "name").SceneObject.GetComponentInChildren<Button>()!.Press(), "a name");
                break;
            case "file name": Compare(p => p.tools.saveAs!(), ""); break;
            case "save question":
                // The change makes the session unsaved. The action to run after the answer is
                // empty because only the question's labels are wanted.
                Compare(p => { p.session.commands.Do("name", d => d.root["name"] = "Changed"); EditorScene.AskToSave(p.session, p, () => { }); }, "");
                break;
            case "test play":
                Compare(p =>
                {
                    // A level with problems does not test play, and this one holds the broken box,
                    // so the props are cleared first.
                    p.session.document.Props.Clear();
                    EditorScene.TestPlay(p.session);
                }, "", only: "TestPlayBack");
                break;
        }
    }

    [Fact]
    public void EveryFieldKindAndChoiceTheGameShipsHasItsOwnRussianWords()
    {
        var fields = Shipped.SelectMany(k => k.fields).Concat(PropKinds.PlacementFields.Skip(1))
            .Concat(ShippedGoals.SelectMany(k => k.fields)).Concat(GoalKinds.HeaderFields.Skip(1))
            .ToList();
        var level = LevelDocument.Empty().root;
        // Level fields have captions of their own, set when this list is made. The caption check
        // below therefore builds the list again inside its delegate, after the language is chosen,
        // and uses this one only to find the field's position.
        var levelFields = EditorPanels.LevelFields(level).Select(l => l.field).ToList();
        var checks = fields.Concat(levelFields).SelectMany(f => new (string what, Func<string> read)[]
            {
                ($"{f.name}'s caption", () => levelFields.Contains(f) ? EditorPanels.LevelFields(level).ElementAt(levelFields.IndexOf(f)).caption : EditorWords.Field(f.name)),
                ($"{f.name}'s description", () => EditorWords.About(f)),
            }.Concat(f.type == PropFieldType.Choice ? f.Choices.Select(c => ($"{f.name}'s word {c}", (Func<string>)(() => EditorWords.Choice(c)))) : []))
            .Concat(Shipped.Select(k => ($"kind {k.name}", (Func<string>)(() => EditorWords.Kind(k.name)))))
            .Concat(ShippedGoals.Select(k => ($"goal {k.name}", (Func<string>)(() => EditorWords.Kind(k.name)))))
            .Concat(fields.Where(f => f.unit.Length > 0 && f.unit != "°").Select(f => ($"unit {f.unit}", (Func<string>)(() => EditorWords.Unit(f.unit)))));
        // Nothing is looked up until the loop runs a delegate, once in each language.
        foreach (var (what, read) in checks)
        {
            string english = In("en", read), russian = In("ru", read);
            // Two conditions: the texts differ, and the Russian one has no Latin letters left once
            // the allowed key names, numbers and axis letters are removed. A half-translated text
            // passes the first but fails the second.
            Assert.True(english != russian && !NotWords.Replace(russian, "").Any(c => c is >= 'a' and <= 'z' or >= 'A' and <= 'Z'), $"{what}: '{english}' / '{russian}': the word table needs its row (see EditorWords for the keys)");
        }
    }

    /// <summary>
    /// Words are split at the capitals and only the first keeps one: "connectionVelocityThreshold"
    /// becomes three words.
    /// </summary>
    [Theory]
    [InlineData("moneyModifier", "Money modifier")]
    [InlineData("glow", "Glow")]
    [InlineData("connectionVelocityThreshold", "Connection velocity threshold")]
    public void AFieldTheTableHasNoCaptionForShowsItsNameMadeReadable(string name, string caption) =>
        Assert.Equal(caption, EditorWords.Readable(name));
}
