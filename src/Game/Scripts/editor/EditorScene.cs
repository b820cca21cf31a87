// The editor scene (the main menu's "Editor", --editor [FILE]) and its test play. The scene is
// made from the session each time it loads: the level in the middle, built as the game builds it
// with time standing still, the palette, the inspector, the toolbar and the problems around it.
// A test play builds the level as it stands into a level scene of its own, with its HUD and end
// panel, paying nothing; Escape or the end panel's "Main menu" comes back to the editor with the
// selection and the view as they were.
using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Lifecycle;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;
using Stuntfall.Engine.UI;
using Stuntfall.Game.content.levels;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.run.levels;
using Stuntfall.Game.Scripts.ui;
using static Stuntfall.Game.Scripts.ui.HudWidgets;

namespace Stuntfall.Game.Scripts.editor;

public static class EditorScene
{
    /// <summary>The sample levels shipped to start from (content/levels/samples).</summary>
    public static string SamplesFolder => Path.Combine(LevelLoader.ContentFolder, "samples");

    /// <summary>The open editor's session; null before the editor is first opened.</summary>
    public static EditorSession? session { get; private set; }

    // The draft of an earlier launch is offered when the editor is first opened; the window's
    // close button pressed during a test play asks once the editor is back.
    static bool offerDraft, askBeforeQuit;

    static EditorScene() => EngineState.RegisterReset(() => { session = null; offerDraft = askBeforeQuit = false; });

    static readonly SceneDefinition Definition = new("editor", Build);

    /// <summary>Opens the editor on a level file (a copy of it when it is not in levels/), or on the session kept, or on an empty level.</summary>
    public static void Open(string? path)
    {
        offerDraft = session is null && EditorDraft.Exists;
        GameLoop.CloseRequest = AskBeforeQuitting;
        if (path is not null) session = SessionFor(path);
        session ??= new EditorSession(LevelDocument.Empty(), null);
        SceneManager.LoadScene(Definition);
    }

    /// <summary>A session on the file: one outside levels/ (a shipped level) is a template, saved under a new name.</summary>
    public static EditorSession SessionFor(string path)
    {
        var (doc, problem) = LevelDocument.Open(path);
        var s = new EditorSession(doc, PlayerLevels.IsInFolder(path) && problem is null ? path : null) { openProblem = problem };
        if (s.path is null) doc.fileName = EditorWords.Format("EditorCopyOf", Path.GetFileNameWithoutExtension(path)) + ".json";
        // The ramp and what follows it, as a level is first seen.
        var ramp = doc.root["ramp"];
        s.viewCentre = new Vector2(LevelDocument.Number(ramp?["barrierX"]) + 25f, LevelDocument.Number(ramp?["baseY"]) + 8f);
        s.viewSize = 24f;
        return s;
    }

    static void Build(Scene scene)
    {
        var s = session ??= new EditorSession(LevelDocument.Empty(), null);
        Time.TimeScale = 0f;
        var cameraObject = new SceneObject("EditorCamera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = s.viewSize;
        cameraObject.Transform.Position = new Vector3(s.viewCentre, -10f);
        var view = new EditorView(s);
        view.Rebuild();
        var tools = new SceneObject("EditorTools").AddComponent<EditorTools>();
        tools.session = s;
        tools.view = view;
        tools.camera = camera;
        var overlay = tools.SceneObject.AddComponent<EditorOverlay>();
        overlay.tools = tools;
        overlay.SortingOrder = 900;
        var canvas = Canvas.Create("EditorCanvas", 10);
        EditorPanels? panels = null;
        panels = EditorPanels.Build(canvas.Rect, s, tools, view, name => Command(name, s, tools, panels!));
        tools.typing = () => panels.Typing || EditorAsk.IsShown;
        tools.changed = panels.Refresh;
        tools.testPlay = () => TestPlay(s);
        tools.save = () => Save(s, panels);
        tools.saveAs = () => SaveAs(s, panels);
        panels.leave = () => AskToSave(s, panels, () => SceneManager.LoadScene(0));
        if (!s.draftKept)
        {
            s.draftKept = true;
            s.commands.Changed += () => EditorDraft.Keep(s);
        }
        s.commands.Changed += () =>
        {
            s.openProblem = null;
            if (!tools.IsLive()) return;
            view.Rebuild();
            s.selection.RemoveWhere(i => i >= s.document.Props.Count);
            panels.Refresh();
        };
        s.status = s.path is null ? EditorWords.Format("EditorNotSavedYet", s.document.fileName) : EditorWords.Format("EditorEditing", Path.GetFileName(s.path));
        if (offerDraft) { offerDraft = false; OfferDraft(); }
        if (askBeforeQuit) { askBeforeQuit = false; AskToSave(s, panels, GameLoop.Quit); }
    }

    // The draft a killed game left: restored as a session with unsaved changes, or dropped.
    static void OfferDraft()
    {
        if (EditorDraft.Read() is not { } draft) { EditorDraft.Delete(); return; }
        EditorAsk.Show(EditorWords.Format("EditorRestoreQuestion", draft.document.fileName),
            (EditorWords.Word("EditorRestore"), () =>
            {
                session = draft;
                SceneManager.LoadScene(Definition);
            }),
            (EditorWords.Word("EditorDiscard"), EditorDraft.Delete),
            (EditorWords.Word("EditorNotNow"), () => { }));
    }

    /// <summary>
    /// Before the level with unsaved changes is left (the menu, the window closed): "Save changes to
    /// NAME?" Save saves (a level never saved asks its name first) and goes on, Don't save drops the
    /// changes and their draft and goes on, Cancel stays. Nothing unsaved: goes on at once.
    /// </summary>
    public static void AskToSave(EditorSession s, EditorPanels panels, Action then)
    {
        if (!s.HasUnsavedChanges) { then(); return; }
        EditorAsk.Show(EditorWords.Format("EditorSaveQuestion", Path.GetFileName(s.path ?? s.document.fileName)),
            (EditorWords.Word("EditorSave"), () => { if (s.path is null) SaveAs(s, panels, then); else if (Save(s, panels)) then(); }),
            (EditorWords.Word("EditorDontSave"), () =>
            {
                EditorDraft.Delete();
                if (session == s) session = null;
                then();
            }),
            (EditorWords.Word("EditorCancel"), () => { }));
    }

    // The window's close button: with unsaved changes the game stays open and asks first.
    static bool AskBeforeQuitting()
    {
        if (session is not { HasUnsavedChanges: true } s) return false;
        if (EditorAsk.IsShown) return true;
        if (SceneObject.FindObjectOfType<EditorPanels>() is { } panels && panels.session == s) AskToSave(s, panels, GameLoop.Quit);
        else
        {
            askBeforeQuit = true;
            BackToEditor();
        }
        return true;
    }

    static void Command(string name, EditorSession s, EditorTools tools, EditorPanels panels)
    {
        switch (name)
        {
            case "New":
                if (!s.MayDiscard(EditorWords.Word("EditorNew"))) break;
                session = new EditorSession(LevelDocument.Empty(), null);
                SceneManager.LoadScene(Definition);
                break;
            case "Open": OpenList(panels, s); break;
            case "Save": Save(s, panels); break;
            case "Save as": SaveAs(s, panels); break;
            case "Undo": s.commands.Undo(); break;
            case "Redo": s.commands.Redo(); break;
            case "Snap": s.snap = !s.snap; s.status = s.snap ? EditorWords.Format("EditorSnapOn", s.grid) : EditorWords.Word("EditorSnapOff"); break;
            case "Menu": AskToSave(s, panels, () => SceneManager.LoadScene(0)); break;
            default: TestPlay(s); break;
        }
    }

    // A list of every shipped level and every player's level; a click opens one.
    static void OpenList(EditorPanels panels, EditorSession s)
    {
        var root = panels.inspector;
        foreach (var child in root.Transform.Children.ToList()) SceneObject.DestroyImmediate(child.SceneObject);
        Panel(root, PanelColor, 10f);
        var files = Enumerable.Range(0, LevelLoader.ShippedLevelCount()).Select(LevelLoader.ShippedFile).Where(File.Exists)
            .Concat(Directory.Exists(SamplesFolder) ? Directory.GetFiles(SamplesFolder, "*.json").Order(StringComparer.Ordinal) : [])
            .Concat(PlayerLevels.Files()).Take(36).ToList();
        for (int i = 0; i < files.Count; i++)
        {
            string path = files[i];
            var rt = Child(root, "File" + i).Place(Vector2.Zero, new Vector2(6f + i % 2 * 146f, 6f + i / 2 * 32f), new Vector2(142f, 30f));
            var b = Button(rt, Path.GetFileNameWithoutExtension(path), null, PlayerLevels.IsInFolder(path) ? Accent : Blue, () => { if (s.MayDiscard(EditorWords.Format("EditorOpenFile", Path.GetFileName(path)))) Open(path); }, 14f);
            UIBuild.LabelOf(b).AutoShrink = true;
        }
        s.status = EditorWords.Word("EditorOpenList");
    }

    static bool Save(EditorSession s, EditorPanels panels)
    {
        if (s.path is null) { SaveAs(s, panels); return false; }
        try
        {
            PlayerLevels.Save(s.path, s.document.Text());
            s.MarkSaved();
            EditorDraft.Delete();
            var problems = s.document.Read().problems;
            s.status = problems.Count > 0 ? EditorWords.Format("EditorSavedWithProblems", Path.GetFileName(s.path), problems.Count) : EditorWords.Format("EditorSaved", Path.GetFileName(s.path));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            s.status = EditorWords.Format("EditorNotSaved", e.Message);
            return false;
        }
    }

    /// <summary>Asks a file name and saves under it; <paramref name="then"/> runs once it is saved.</summary>
    static void SaveAs(EditorSession s, EditorPanels panels, Action? then = null) =>
        panels.AskText(EditorWords.Word("EditorFileName"), Path.GetFileNameWithoutExtension(s.path ?? s.document.fileName), value =>
        {
            s.path = PlayerLevels.PathFor(LevelDocument.Text(value));
            s.document.fileName = Path.GetFileName(s.path);
            if (Save(s, panels)) then?.Invoke();
        });

    /// <summary>Plays the level as it stands; refused, with the reason, while it has problems.</summary>
    public static void TestPlay(EditorSession s)
    {
        var (level, problems) = s.document.Read();
        if (level is null) { s.status = EditorWords.Format("EditorCannotTest", problems.Count); return; }
        SceneManager.LoadScene(new SceneDefinition("editor test", _ => BuildTestPlay(level)));
    }

    static void BuildTestPlay(LevelData level)
    {
        SlowmotionManager.InstanceIfExist?.StopSlowmotion();
        Engine.Physics.WorldPhysics.RenewWorldIfEmpty();
        Time.TimeScale = 1f;
        var controller = LevelBuilder.Build(level);
        PlayerLevelPay.Apply(controller, level, beingEdited: true);
        // Above the HUD, below its windows: a dialog in front still takes the back action first.
        var back = Canvas.Create("TestPlayBack", InGameCanvasBuilder.HudSortingOrder + 1);
        var hint = Text(back.Rect, "Hint", EditorWords.Word("EditorTestPlayBack"), 18f, Light, Engine.Rendering.TextAlign.Center);
        hint.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(600f, 26f));
        back.SceneObject.AddComponent<ReadableCanvasScale>();
        back.SceneObject.AddComponent<TestPlayReturn>();
        if (SceneObject.FindObjectOfType<InGameCanvas>() is { } hud) hud.leaveTo = BackToEditor;
    }

    /// <summary>Leaves a test play for the editor, as it was.</summary>
    public static void BackToEditor()
    {
        SlowmotionManager.InstanceIfExist?.StopSlowmotion();
        SceneManager.LoadScene(Definition);
    }

    /// <summary>The back action in a test play goes back to the editor.</summary>
    sealed class TestPlayReturn : Behaviour, IBackHandler
    {
        public bool OnBack()
        {
            BackToEditor();
            return true;
        }
    }
}
