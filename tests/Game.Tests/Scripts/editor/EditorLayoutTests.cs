/*
 * Opens the level editor at several window sizes and languages and measures what is drawn. Every
 * visible caption must reach a least pixel height, both on the opened editor and, when the problem
 * list is not shown, with each kind of prop placed in turn. Afterwards the four main panels must
 * lie inside the window without overlapping. The constructor prepares a temporary data folder and
 * the scene list, which have to be in place before the editor scene opens.
 */
using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Hosting.Devices;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Services;
using Stuntfall.Engine.Storage;
using Stuntfall.Engine.UI;
using Stuntfall.Game.Scripts.editor;
using Stuntfall.Game.Scripts.props;
using Stuntfall.Game.Scripts.run.levels;

namespace Stuntfall.Game.Tests.Scripts.editor;

// The editor's captions stay readable in the smallest window: scaled like the other canvases, a
// 640 × 480 window drew its prop names 7 pixels high. Its panels keep to the screen and apart.
public sealed class EditorLayoutTests : GameTestBase
{
    // The least height in screen pixels a caption of the editor may be drawn at.
    const float ReadablePixels = 9f;

    /// <summary>
    /// Each test case gets its own folder, so stored settings and level files do not carry over.
    /// </summary>
    readonly TempFolder data = new();

    public EditorLayoutTests()
    {
        PersistentStore.Open(data.Path);
        DataFolder.Use(data.Path);
        SceneManager.SetBuildList([new SceneDefinition("menu", _ => { }), .. LevelScenes.Definitions()]);
    }

    public override void Dispose()
    {
        // The screen size is shared by all tests, so it is put back here; the folder is removed
        // last, after the base class has shut down.
        HostScreen.SetSize(1280, 720);
        base.Dispose();
        data.Dispose();
    }

    [Theory]
    [InlineData(640, 480, false, "en")]
    [InlineData(640, 480, true, "en")]
    [InlineData(1280, 720, false, "en")]
    [InlineData(1920, 1080, true, "en")]
    // Russian captions are longer.
    [InlineData(640, 480, false, "ru")]
    [InlineData(1280, 720, false, "ru")]
    [InlineData(1920, 1080, true, "ru")]
    public void EveryCaptionIsReadableAndThePanelsFitTheWindow(int width, int height, bool problems, string language)
    {
        // Language and size are set before the scene opens, so that its captions and layout are
        // built for them.
        SystemInfo.OverrideLanguage(language);
        HostScreen.SetSize(width, height);
        EditorScene.Open(null);
        HeadlessHost.Step(2);
        var panels = SceneObject.FindObjectOfType<EditorPanels>()!;
        if (problems) panels.ShowProblems();
        HeadlessHost.Step(2);
        var canvas = panels.GetComponent<Canvas>()!;

        void AssertReadable()
        {
            foreach (var label in panels.SceneObject.GetComponentsInChildren<Label>())
            {
                // Empty and hidden labels draw nothing, so their size does not count.
                if (label.Text.Length == 0 || !label.SceneObject.ActiveInHierarchy) continue;
                // Font sizes are in canvas units and the scale factor turns them into pixels: size
                // 18 at a factor of 0.5 gives 9, which just passes.
                float pixels = label.ShownFontSize * canvas.ScaleFactor;
                Assert.True(pixels >= ReadablePixels, $"'{label.Text}' is drawn {pixels:0.0} px high at {width} × {height}");
            }
        }
        AssertReadable();
        // Each kind's inspector, with its own captions and ranges.
        if (!problems)
            foreach (var kind in PropKinds.All)
            {
                panels.tools.Place(kind, new Vector2(20f, 2f));
                HeadlessHost.Step(2);
                AssertReadable();
            }

        // Without the problem list, the inspector is measured here as the last kind placed left
        // it.
        var rects = new[] { "Toolbar", "Palette", "Inspector", "Footer" }
            .Select(n => (n, r: panels.Transform.Find(n)!.GetComponent<RectTransform>()!.ScreenBounds)).ToList();
        foreach (var (name, r) in rects)
            Assert.True(r.Min.X >= 0f && r.Min.Y >= 0f && r.Max.X <= width && r.Max.Y <= height, $"{name} {r} leaves the {width} × {height} window");
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i].r, rects[j].r);
                // Panels that share an edge count as apart; one axis without overlap is enough.
                bool apart = a.Max.X <= b.Min.X || b.Max.X <= a.Min.X || a.Max.Y <= b.Min.Y || b.Max.Y <= a.Min.Y;
                Assert.True(apart, $"{rects[i].n} {a} overlaps {rects[j].n} {b}");
            }
    }
}
