/*
 * Drives the level editor without a window: a test opens a level, steps frames, presses buttons or
 * keys, then reads the session, the panels and the files on disk. The editor is reached through
 * EditorScene, whose static session outlives a scene change, while the tools and panels are looked
 * up afresh because they belong to the loaded scene. Opening, test playing and leaving take effect
 * over the following frames, so a step comes before the scene is inspected. Levels, drafts and the
 * store share one temporary folder, and calling Launch again over it is how a later start of the
 * game is played out.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Storage;
using Stuntfall.Engine.UI;
using Stuntfall.Game.content;
using Stuntfall.Game.content.levels;
using Stuntfall.Game.Scripts.editor;
using Stuntfall.Game.Scripts.props;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.run.levels;

namespace Stuntfall.Game.Tests.Scripts.editor;

public sealed class EditorSceneTests : GameTestBase
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no saved level or draft is carried from
    /// one case to the next.
    /// </summary>
    readonly TempFolder data = new();

    /// <summary>A kind the editor has no code for: it must still be offered and inspected.</summary>
    sealed record LanternData(PropPlacement at, float glow, bool lit, string tone) : PropData(at);

    /// <summary>
    /// Covers a ranged number, a flag and a choice. The order of the fields list matters: the
    /// inspector test expects its rows in the same order.
    /// </summary>
    sealed class LanternKind : PropKind<LanternData>
    {
        static readonly PropField Glow = PropField.Number("glow", "m", 0.5f, 8f, 2f, optional: true, "how far it lights");
        static readonly PropField Lit = PropField.Flag("lit", true, "whether it burns");
        static readonly PropField Tone = PropField.Choice("tone", ["warm", "cold"], "warm", optional: false, "its light");
        public override string name => "test-lantern";
        public override IReadOnlyList<PropField> fields { get; } = [Glow, Lit, Tone];
        /// <summary>
        /// Values are read through the same PropField objects that describe them to the inspector,
        /// so the names and ranges have one source.
        /// </summary>
        protected override LanternData ReadProp(ContentFields f, PropPlacement at) => new(at, Glow.ReadNumber(f), Lit.ReadFlag(f), Tone.ReadChoice(f));
        /// <summary>
        /// The glow value becomes the sprite's height, so a changed value would show in the built
        /// prop.
        /// </summary>
        protected override void BuildProp(LanternData prop, SceneObject placed, LevelData level) =>
            placed.AddComponent<Engine.Rendering.SpriteRenderer>().Size = new Vector2(0.4f, prop.glow);
    }

    static EditorSceneTests()
    {
        // The registry is static and outlives a test, so the lookup keeps the kind from being
        // registered twice. It also stays there for other test classes in the process, which is
        // why EditorWordsTests filters kinds by assembly.
        if (PropKinds.Find("test-lantern") is null) PropKinds.Register(new LanternKind());
    }

    public EditorSceneTests() => Launch();

    // What a launch of the game does before the editor opens; a second call is the next launch.
    void Launch()
    {
        PersistentStore.Open(data.Path);
        DataFolder.Use(data.Path);
        // The menu scene builds nothing, and the level scenes follow it in the list.
        SceneManager.SetBuildList([new SceneDefinition("menu", _ => { }), .. LevelScenes.Definitions()]);
    }

    public override void Dispose()
    {
        // The base class tears down first, while the folder it was using still exists.
        base.Dispose();
        data.Dispose();
    }

    /// <summary>
    /// Only valid while the editor scene is loaded; tests that may have left it ask InEditor
    /// instead.
    /// </summary>
    static EditorTools Tools() => SceneObject.FindObjectOfType<EditorTools>()!;
    static EditorPanels Panels() => SceneObject.FindObjectOfType<EditorPanels>()!;

    /// <summary>
    /// Children come in hierarchy order, and the inspector names a row's object after its field, so
    /// this gives the rows from top to bottom.
    /// </summary>
    static IEnumerable<string> Names(RectTransform parent) => parent.Transform.Children.Select(c => c.SceneObject.Name);

    [Fact]
    public void ANewKindIsInThePaletteAndItsInspectorIsBuiltFromItsDescribedFields()
    {
        // A null path opens a new level that has no file yet.
        EditorScene.Open(null);
        HeadlessHost.Step();
        var palette = SceneObject.FindObjectsOfType<Button>().Select(b => b.SceneObject.Name).ToHashSet();
        // The loop includes the lantern, which the palette can know only through the registry.
        foreach (var kind in PropKinds.All) Assert.Contains(kind.name, palette);

        // Placing also selects the prop, and the step after it gives the inspector time to build
        // rows for that selection.
        Tools().Place(PropKinds.Find("test-lantern")!, new Vector2(20f, 3f));
        HeadlessHost.Step();
        var session = EditorScene.session!;
        Assert.Single(session.selection);
        var rows = Names(Panels().inspector).ToList();
        // The filter drops unrelated rows but keeps their order, so this also checks that the name
        // and placement rows stand above the kind's own fields.
        Assert.Equal(["name", "position", "angle", "glow", "lit", "tone"], rows.Where(r => r is "name" or "position" or "angle" or "glow" or "lit" or "tone"));
        var glowRow = Panels().inspector.Transform.Children.First(c => c.SceneObject.Name == "glow");
        // The table has no caption for the new kind's field: its name made readable, the unit once, in the range under it.
        Assert.Contains("Glow\n0.5 to 8 m", glowRow.SceneObject.GetComponentsInChildren<Label>().Select(l => l.Text));
        // The prop was placed with its required field at its default and reads as a level prop.
        var prop = (JsonObject)session.document.Props[0]!;
        Assert.Equal("warm", LevelDocument.Text(prop["tone"]));
        Assert.Empty(session.document.Read().problems);
    }

    /// <summary>
    /// 0 and 101 fall outside the field's range and "ten" is no number. NaN and 1e40 are the subtle
    /// ones: NaN is false in any less-than or greater-than test, and 1e40 is past the largest
    /// float, about 3.4e38, so it can turn into infinity when read.
    /// </summary>
    [Theory]
    [InlineData("explosionRadius", "7.5", true)]
    [InlineData("explosionRadius", "0", false)]
    [InlineData("explosionRadius", "101", false)]
    [InlineData("explosionRadius", "NaN", false)]
    [InlineData("explosionRadius", "1e40", false)]
    [InlineData("explosionRadius", "ten", false)]
    public void TypedValuesAreCheckedAgainstTheFieldsDescription(string field, string typed, bool accepted)
    {
        var f = PropKinds.Find("barrel")!.fields.First(x => x.name == field);
        Assert.Equal(accepted, EditorPanels.Parse(f, typed, out var value, out string? why));
        // Only the 7.5 row is accepted, so the expected number can be written out; a refusal has
        // to bring a reason with it.
        if (accepted) Assert.Equal(7.5f, LevelDocument.Number(value));
        else Assert.NotNull(why);
    }

    /// <summary>
    /// A size needs two numbers, both above zero in these rows. A colour needs a hash and six hex
    /// digits in either case: "#12ab3C" has six, "#12ab3" only five.
    /// </summary>
    [Theory]
    [InlineData(PropFieldType.Size, "2, 3", true)]
    [InlineData(PropFieldType.Size, "0, 3", false)]
    [InlineData(PropFieldType.Size, "2", false)]
    [InlineData(PropFieldType.Color, "#12ab3C", true)]
    [InlineData(PropFieldType.Color, "#12ab3", false)]
    [InlineData(PropFieldType.Color, "red", false)]
    public void SizesAndColoursAreCheckedToo(PropFieldType type, string typed, bool accepted)
    {
        var f = type == PropFieldType.Size ? PropField.Size("size", Vector2.One, "") : PropField.Colour("color", "#FFFFFF", false, "");
        Assert.Equal(accepted, EditorPanels.Parse(f, typed, out _, out _));
    }

    [Fact]
    public void AListOfPropsNamesIsTypedAsNamesAndWrittenAsTheSchemasObjects()
    {
        // Single also pins down that this goal kind has exactly one field of its own.
        var pins = GoalKinds.Find("pins")!.fields.Single();
        // The stray space in "pin-2 ," must not end up in the name.
        Assert.True(EditorPanels.Parse(pins, "pin-1, pin-2 ,pin-3", out var value, out _));
        Assert.Equal("""[{"prop":"pin-1"},{"prop":"pin-2"},{"prop":"pin-3"}]""", value!.ToJsonString());
        // A comma with nothing but spaces around it yields no names, and an empty list is refused.
        Assert.False(EditorPanels.Parse(pins, " , ", out _, out _));
        // A list whose items are more than names is left as the file has it.
        Assert.Equal("", PropKinds.Find("bowTarget")!.fields.Single(f => f.name == "rings").itemName);
    }

    [Fact]
    public void AFileWithProblemsOpensWithEveryProblemListedAndItsFinePropsBuilt()
    {
        var level = LevelWriter.ReadObject(File.ReadAllText(Path.Combine(LevelLoader.ContentFolder, LevelLoader.FileName(1))));
        var props = level["props"]!.AsArray();
        // Taken before the two bad props are added, so it is also the index of the first of them;
        // the second is at fine + 1.
        int fine = props.Count;
        // A known kind with a width of zero: its footprint is still listed, but marked as not
        // built.
        props.Add(JsonNode.Parse("""{"kind": "box", "name": "bad-size", "position": [30, 1], "size": [0, 1], "color": "#FFFFFF"}"""));
        props.Add(JsonNode.Parse("""{"kind": "teapot", "name": "bad-kind", "position": [32, 1]}"""));
        string path = PlayerLevels.PathFor("broken");
        File.WriteAllText(path, LevelWriter.Write(level));
        EditorScene.Open(path);
        HeadlessHost.Step();
        var view = Tools().view;
        Assert.Equal(2, view.problems.Count);
        // The message gives the prop's index in the file as well as its name, so the problem can
        // be found in the text.
        Assert.Contains(view.problems, p => p.Contains("'props[" + fine + "] 'bad-size'', field 'size'", StringComparison.Ordinal));
        Assert.Contains(view.problems, p => p.Contains("field 'kind': 'teapot' is not a prop kind", StringComparison.Ordinal));
        // Footprints run parallel to the props, so the first ones belong to the untouched shipped
        // props.
        Assert.All(view.footprints.Take(fine), f => Assert.True(f.built));
        Assert.False(view.footprints[fine].built);
        // It will not play until it is fixed; the problems say why.
        EditorScene.TestPlay(EditorScene.session!);
        // The frame gives a scene load time to happen, so finding the tools afterwards means that
        // none was started.
        HeadlessHost.Step();
        Assert.NotNull(SceneObject.FindObjectOfType<EditorTools>());
        // The later prop goes first. Removing index fine first would move the other one down into
        // its place, and fine + 1 would then be past the end of the list.
        EditorScene.session!.commands.Do("fix", d => { d.Props.RemoveAt(fine + 1); d.Props.RemoveAt(fine); });
        // No step is needed here: the command itself brings the problem list up to date.
        Assert.Empty(Tools().view.problems);
    }

    [Fact]
    public void ATestPlayPlaysTheLevelAsItStandsPaysNothingAndComesBackWithTheSelectionAndView()
    {
        EditorScene.Open(null);
        HeadlessHost.Step();
        // The box is never saved, so finding it in the play below shows that the play uses the
        // document in memory.
        Tools().Place(PropKinds.Find("box")!, new Vector2(25f, 1f));
        var session = EditorScene.session!;
        // Deliberately away from the box at (25, 1), so a view that merely centred on the
        // selection would fail the last check.
        session.viewCentre = new Vector2(33f, 7f);
        EditorScene.TestPlay(session);
        HeadlessHost.Step(3);
        var controller = GameController.instance!;
        Assert.False(controller.isInMenu);
        Assert.NotNull(SceneObject.Find("box-1"));
        // A money modifier of zero is how a test play is kept from paying.
        Assert.Equal(0f, RaceStatsManager.instance!.levelMoneyModifier);
        EditorScene.BackToEditor();
        HeadlessHost.Step(2);
        Assert.NotNull(SceneObject.FindObjectOfType<EditorTools>());
        // The session is read again from EditorScene after the round trip. Index 0 is the box, the
        // only prop in the level.
        Assert.Equal([0], EditorScene.session!.selection);
        Assert.Equal(new Vector2(33f, 7f), EditorScene.session.viewCentre);
    }

    // Holds the keys down for one frame, then lets them go for one.
    static void Keys(params Key[] keys)
    {
        // The keys of a chord go down in the same frame. Without the release that follows, they
        // would still be held when the next chord is sent.
        HeadlessHost.Step(1, _ => { foreach (var k in keys) InputState.SetKey(k, true); });
        HeadlessHost.Step(1, _ => { foreach (var k in keys) InputState.SetKey(k, false); });
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SavingANeverSavedLevelAsksItsNameAndTakesTypingByKeysAsByTheButton(bool byKeys)
    {
        EditorScene.Open(null);
        HeadlessHost.Step();
        Tools().Place(PropKinds.Find("box")!, new Vector2(25f, 1f));
        HeadlessHost.Step();
        // The shortcut and the button must lead to the same name prompt; everything after this
        // line is common to both rows.
        if (byKeys) Keys(Key.LeftControl, Key.S);
        else SceneObject.FindObjectsOfType<Button>().First(b => b.SceneObject.Name == "Save").Press();
        HeadlessHost.Step();
        Assert.True(Panels().Typing);
        // The offered name is replaced by what is typed; Enter saves under it.
        HeadlessHost.Step(1, _ => InputState.AddTypedText("by keys"));
        // The bar is the caret, standing right after the typed text, so this also shows that
        // nothing of the offered name is left behind it.
        Assert.Contains("by keys|", Panels().status.Text, StringComparison.Ordinal);
        Keys(Key.Enter);
        string saved = PlayerLevels.PathFor("by keys");
        Assert.True(File.Exists(saved));
        Assert.Equal(saved, EditorScene.session!.path);
        Assert.False(EditorScene.session.HasUnsavedChanges);
        Assert.Contains("box", File.ReadAllText(saved), StringComparison.Ordinal);
    }

    // A level of levels/ opened and changed: a box placed.
    static string OpenChanged()
    {
        string path = PlayerLevels.PathFor("mine");
        // The file is first saved without props, so whether "box" occurs in it later tells if the
        // change was written.
        PlayerLevels.Save(path, LevelDocument.Empty().Text());
        EditorScene.Open(path);
        HeadlessHost.Step();
        Tools().Place(PropKinds.Find("box")!, new Vector2(25f, 1f));
        HeadlessHost.Step();
        return path;
    }

    static bool InEditor => SceneObject.FindObjectOfType<EditorTools>() is not null;

    /// <summary>
    /// The flags say whether the editor is still open after the choice and whether the box reached
    /// the file.
    /// </summary>
    [Theory]
    [InlineData("Save", false, true)]
    [InlineData("Don't save", false, false)]
    [InlineData("Cancel", true, false)]
    public void LeavingTheEditorWithUnsavedChangesAsksToSaveThem(string choice, bool stays, bool saved)
    {
        string path = OpenChanged();
        // The draft is written by the edit itself, before anyone tries to leave.
        Assert.True(EditorDraft.Exists);
        EditorScene.session!.selection.Clear();
        Panels().OnBack();
        HeadlessHost.Step();
        var ask = EditorAsk.Current!;
        Assert.Equal("Save changes to mine.json?", ask.question);
        Assert.Equal(["Save", "Don't save", "Cancel"], ask.Captions);
        Assert.True(InEditor);
        // Cancel is taken through the back action instead of its button, so dismissing the
        // question is held to the same result.
        if (choice == "Cancel") ask.OnBack();
        else ask.Choose(choice);
        HeadlessHost.Step(2);
        Assert.False(EditorAsk.IsShown);
        Assert.Equal(stays, InEditor);
        Assert.Equal(saved, File.ReadAllText(path).Contains("box", StringComparison.Ordinal));
        // Only a choice that keeps the changes unsaved in the editor keeps their draft.
        Assert.Equal(stays, EditorDraft.Exists);
    }

    [Fact]
    public void TheWindowsCloseButtonQuitsAtOnceWithNothingUnsavedAndAsksFirstOtherwise()
    {
        EditorScene.Open(null);
        HeadlessHost.Step();
        // The handler returns true to hold the window open while it asks, and false to let the
        // close go ahead.
        Assert.False(GameLoop.CloseRequest!());

        OpenChanged();
        Assert.True(GameLoop.CloseRequest!());
        HeadlessHost.Step();
        Assert.False(GameLoop.QuitRequested);
        EditorAsk.Current!.Choose("Don't save");
        // The answer requests the quit at once, with no frame in between.
        Assert.True(GameLoop.QuitRequested);
    }

    [Fact]
    public void TheCloseButtonInATestPlayComesBackToTheEditorToAsk()
    {
        OpenChanged();
        EditorScene.TestPlay(EditorScene.session!);
        HeadlessHost.Step(2);
        Assert.False(InEditor);
        // The close is held back here too, but the question belongs to the editor, so that scene
        // has to load over the next frames before it can be shown.
        Assert.True(GameLoop.CloseRequest!());
        HeadlessHost.Step(2);
        Assert.True(InEditor);
        Assert.Equal("Save changes to mine.json?", EditorAsk.Current!.question);
    }

    [Theory]
    [InlineData("Restore")]
    [InlineData("Discard")]
    [InlineData("Not now")]
    public void AGameKilledMidEditOffersItsDraftBackOnTheNextOpen(string choice)
    {
        string path = OpenChanged();
        // A second edit after the box, so a restored draft has to carry both: the new name and the
        // one prop.
        EditorScene.session!.commands.Do("name", d => d.root["name"] = "Drafted");
        // Killed: nothing ran but the edits' own writes. The next launch opens the editor.
        EngineState.Reset();
        Launch();
        EditorScene.Open(null);
        HeadlessHost.Step();
        var ask = EditorAsk.Current!;
        Assert.Contains("mine.json", ask.question, StringComparison.Ordinal);
        ask.Choose(choice);
        HeadlessHost.Step(2);
        var s = EditorScene.session!;
        bool restored = choice == "Restore";
        Assert.Equal(restored, s.HasUnsavedChanges);
        Assert.Equal(restored ? "Drafted" : "", restored ? LevelDocument.Text(s.document.root["name"]) : "");
        if (restored)
        {
            Assert.Equal(path, s.path);
            Assert.Single(s.document.Props);
        }
        // "Not now" keeps the draft for another time, and Restore keeps it because the restored
        // changes are still unsaved.
        Assert.Equal(choice != "Discard", EditorDraft.Exists);
        // None of the three answers writes to the level's own file; only a save does.
        Assert.DoesNotContain("Drafted", File.ReadAllText(path), StringComparison.Ordinal);
    }

    [Fact]
    public void ADraftThatNamesAFileOutsideTheLevelsFolderIsRestoredWithoutThatName()
    {
        // Both names point out of the folder. The path is dropped altogether, while the file name
        // is cut to its last part, "evil.json".
        File.WriteAllText(EditorDraft.FilePath, new JsonObject { ["path"] = Path.Combine(data.Path, "..", "evil.json"), ["fileName"] = "../evil.json", ["level"] = LevelDocument.Empty().Snapshot() }.ToJsonString());
        var s = EditorDraft.Read()!;
        Assert.Null(s.path);
        Assert.Equal("evil.json", s.document.fileName);
        // A draft that cannot be parsed counts as no draft: Read returns null and does not throw.
        File.WriteAllText(EditorDraft.FilePath, "{ not json");
        Assert.Null(EditorDraft.Read());
    }
    [Fact]
    public void ASchemaOneFileOpenedInTheEditorIsSavedInTheCurrentSchemaAsTheSameLevel()
    {
        string old = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "levels", "schema1-level00.json"));
        string path = PlayerLevels.PathFor("old one");
        File.WriteAllText(path, old);
        EditorScene.Open(path);
        HeadlessHost.Step();
        Panels().OnBack();
        // Having been read from an older schema does not count as a change, so Back leaves without
        // a question.
        Assert.Null(EditorAsk.Current);
        EditorScene.Open(path);
        HeadlessHost.Step();
        // The session has a path, so saving writes straight back to the same file and no name is
        // asked.
        Tools().save!();
        var saved = LevelWriter.ReadObject(File.ReadAllText(path));
        Assert.Equal(LevelLoader.SchemaVersion, (int)saved["schema"]!);
        // Speed-ups had a list of their own and props could carry a shape in the old file; neither
        // key may survive the save.
        Assert.False(saved.ContainsKey("speedUps"));
        Assert.All(saved["props"]!.AsArray(), p => Assert.False(p!.AsObject().ContainsKey("shape")));
        // Both texts are parsed under one file name, so only their contents can make the results
        // differ.
        var before = LevelLoader.Parse("level00.json", old);
        var after = LevelLoader.Parse("level00.json", File.ReadAllText(path));
        // OrderBy is stable and false sorts before true, so this moves the speed-ups to the end on
        // both sides and keeps the rest in order. Where they stand among the other props is
        // therefore not compared.
        Assert.Equal(before.props.OrderBy(p => p.at.kind == "speedUp"), after.props.OrderBy(p => p.at.kind == "speedUp"));
        Assert.Equal(before.ground.points, after.ground.points);
        Assert.Equal(before.goal, after.goal);
        Assert.Equal(before.ramp, after.ramp);
    }
}
