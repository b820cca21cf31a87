// A frame of the level editor while a prop is dragged, against a frame of the same level played
// (the baseline: the level built as a level scene, the vehicle waiting at the start), in a level
// of 1,000 props (CrowdedLevel). Each frame is the loop's frame of 1/60 s (input, physics steps
// due, every behaviour, the interface) and the draw pass: every renderer's shapes handed to a draw
// list that records nothing, as the window's list would receive them. The budget: the editor's
// frame under 1.5 times the play frame.
// Run: dotnet run -c Release --project bench/Stuntfall.Bench -- --filter '*BenchmarkEditor*'
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Hosting.Devices;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Storage;
using Stuntfall.Game.Scripts.editor;
using Stuntfall.Game.Scripts.run.levels;

namespace Stuntfall.Bench;

[MemoryDiagnoser]
[MedianColumn]
[SteadyJob(warmupCount: 5)]
public class BenchmarkEditor
{
    [Params(1000)]
    public int Props;

    readonly NullDrawList list = new();
    readonly List<Renderer> renderers = new();
    string folder = "";
    int frame;
    bool pointerDown;

    void Begin()
    {
        EngineState.Reset();
        Stuntfall.Engine.Diagnostics.Log.ConsoleEnabled = false;
        folder = Path.Combine(Path.GetTempPath(), "stuntfall-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        DataFolder.Use(folder);
        PersistentStore.Open(folder);
        Stuntfall.Game.content.effects.EffectsContent.Register();
        SceneManager.SetBuildList([new SceneDefinition("menu", _ => { }), .. LevelScenes.Definitions()]);
    }

    [GlobalSetup(Target = nameof(PlayFrame))]
    public void SetupPlay()
    {
        Begin();
        string path = Path.Combine(folder, "crowded.json");
        File.WriteAllText(path, CrowdedLevel.Make(Props).Text());
        SceneManager.LoadScene(LevelScenes.PlayerDefinition(path));
        GameLoop.Begin();
        for (int i = 0; i < 240; i++) PlayFrame();
    }

    [GlobalSetup(Target = nameof(EditorFrame))]
    public void SetupEditor()
    {
        Begin();
        string path = Path.Combine(PlayerLevels.Folder, "crowded.json");
        File.WriteAllText(path, CrowdedLevel.Make(Props).Text());
        EditorScene.Open(path);
        var session = EditorScene.session!;
        var view = SceneObject.FindObjectOfType<EditorTools>()!.view;
        // The view on a box in the middle of the level, the pointer pressed on it.
        session.viewCentre = view.footprints[Props / 2 / 10 * 10].centre;
        GameLoop.Begin();
        HostInput.SetMousePosition(new Vector2(640f, 360f));
        Frame();
        pointerDown = true;
        for (int i = 0; i < 240; i++) EditorFrame();
        if (session.selection.Count != 1) throw new InvalidOperationException("The pointer did not take the prop.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        EngineState.Reset();
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    [Benchmark(Baseline = true)]
    public void PlayFrame() => Frame();

    /// <summary>The pointer held on a prop and moved: the prop is dragged back and forth.</summary>
    [Benchmark]
    public void EditorFrame()
    {
        frame++;
        HostInput.SetMousePosition(new Vector2(640f + frame % 60 * 4f, 360f - frame % 30 * 2f));
        Frame();
    }

    void Frame()
    {
        HostInput.BeginFrame();
        HostInput.SetMouseButton(MouseButton.Left, pointerDown);
        GameLoop.Frame(1f / 60f);
        foreach (var space in new[] { RenderSpace.World, RenderSpace.Screen })
        {
            RenderRegistry.Collect(space, renderers);
            foreach (var r in renderers) r.Draw(list);
        }
    }
}
