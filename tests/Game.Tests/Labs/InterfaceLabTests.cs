/*
 * Drives the interface lab through simulated input and checks what its controller reports. The
 * InterfaceLabTests constructor loads the "ui" scene, runs two frames and keeps the controller and
 * a virtual pointer, which the tests then share. A test queues a tap, drag or key, steps the
 * headless host so that it takes effect, and reads the lab's state. WidgetCrowdTests works without
 * that scene: it builds 200 widgets and measures managed allocations while a pointer sweeps over
 * them.
 */
using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Hosting.Devices;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Services;
using Stuntfall.Engine.UI;
using Stuntfall.Game.Labs;
using Stuntfall.Game.Labs.Interface;

namespace Stuntfall.Game.Tests.Labs;

public sealed class InterfaceLabTests : GameTestBase
{
    readonly InterfaceLabController lab;
    readonly VirtualPointer pointer;

    public InterfaceLabTests()
    {
        SceneManager.LoadScene(LabScenes.Definition(LabScenes.Find("ui")!));
        HeadlessHost.Step(2);
        lab = SceneObject.FindObjectOfType<InterfaceLabController>()!;
        pointer = Interface.CreatePointer();
    }

    static Button ButtonNamed(string name) => SceneObject.Find(name)!.GetComponent<Button>()!;

    /// <summary>
    /// Holds the key down for one frame and releases it in the next, so the press and the release
    /// are seen in separate frames.
    /// </summary>
    static void Press(Key key)
    {
        HeadlessHost.Step(1, _ => HostInput.SetKey(key, true));
        HeadlessHost.Step(1, _ => HostInput.SetKey(key, false));
    }

    [Fact]
    public void TheDialogBlocksTheLabBehindItAndEscapeClosesIt()
    {
        pointer.Tap(ButtonNamed("Dialog button").Rect.ScreenCenter);
        HeadlessHost.Step(30);
        Assert.True(lab.Dialog!.IsOpen);

        // Restart is tapped at the same point again once the dialog is closed. That second tap
        // registers, so this one failed because of the dialog and not because it missed the
        // button.
        pointer.Tap(ButtonNamed("Restart").Rect.ScreenCenter);
        HeadlessHost.Step(2);
        Assert.Equal("", lab.LastWidget);

        Press(Key.Escape);
        HeadlessHost.Step(30);
        Assert.False(lab.Dialog.IsOpen);
        Assert.False(lab.Dialog.SceneObject.ActiveSelf);
        pointer.Tap(ButtonNamed("Restart").Rect.ScreenCenter);
        HeadlessHost.Step(2);
        Assert.Equal("Restart", lab.LastWidget);
    }

    [Fact]
    public void LSwitchesEveryLabelBetweenEnglishAndRussian()
    {
        var label = UIBuild.LabelOf(ButtonNamed("Restart"));
        string before = label.Text;
        Press(Key.L);
        Assert.NotEqual(before, label.Text);
        // One letter from А to я is enough, so digits or Latin words in the label do no harm. Ё
        // and ё lie outside this range.
        Assert.Contains(label.Text, c => c is >= 'А' and <= 'я');
        Assert.Equal(SystemLanguage.Russian, lab.Language);
        Press(Key.L);
        Assert.Equal(before, label.Text);
    }

    [Fact]
    public void OnlyClicksTheInterfaceLetThroughReachTheWorld()
    {
        void Click(Vector2 at)
        {
            HeadlessHost.Step(1, _ => { HostInput.SetMousePosition(at); HostInput.SetMouseButton(MouseButton.Left, true); });
            HeadlessHost.Step(1, _ => HostInput.SetMouseButton(MouseButton.Left, false));
        }
        Click(ButtonNamed("Continue").Rect.ScreenCenter);
        Click(new Vector2(640f, 690f));
        // Two clicks were made but one is counted: Continue took the first. LastWidget staying at
        // Continue shows that the second hit no widget.
        Assert.Equal(1, lab.WorldClicks);
        Assert.Equal("Continue", lab.LastWidget);
    }

    [Fact]
    public void TheRampSliderDragsAndTheLevelListScrolls()
    {
        var slider = lab.RampSlider!;
        var bounds = slider.Rect.ScreenBounds;
        // The drag ends one unit short of the right edge, hence the check for more than 0.95.
        // Seven steps cover its five frames.
        pointer.Drag(new Vector2(bounds.Min.X + 10f, bounds.Center.Y), new Vector2(bounds.Max.X - 1f, bounds.Center.Y), frames: 5);
        HeadlessHost.Step(7);
        Assert.True(slider.Value > 0.95f);

        var list = SceneObject.Find("Levels")!.GetComponent<ScrollView>()!;
        var at = list.Rect.ScreenCenter;
        pointer.Drag(at, at - new Vector2(0f, 200f), frames: 6);
        HeadlessHost.Step(40);
        Assert.True(list.NormalizedPosition.Y > 0.2f);
    }
}

public sealed class WidgetCrowdTests : GameTestBase
{
    [Fact]
    public void LayingOutAndHitTestingAScreenOfWidgetsAllocatesNothingOnceSteady()
    {
        Stuntfall.Game.Labs.Interface.WidgetCrowd.Build(200);
        var pointer = Interface.CreatePointer();
        // The pointer sweeps the screen, so hover changes and enter / exit events are part of the load.
        void Sweep(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                pointer.MoveTo(new Vector2(i * 37 % 1280, i * 23 % 720));
                HeadlessHost.Step();
            }
        }
        Sweep(400);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Repeats the same 400 positions as the warm-up, so whatever is allocated once on first
        // use is already there.
        Sweep(400);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
