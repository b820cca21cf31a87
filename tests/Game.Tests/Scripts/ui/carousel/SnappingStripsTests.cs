/*
 * Checks three separate strips that bring a chosen level to the middle: ScrollController with
 * colliders in world space, LevelScrollSnap on a scroll view, and ScrollSanp on a panel of
 * buttons. Each test writes the stored level, builds its strip in code and steps enough frames for
 * it to start up and glide. The stored value must come first, since the strips read it while
 * starting. ScrollController and ScrollSanp follow LevelSelected, whereas LevelScrollSnap reads
 * and writes SelectedLevelIndex.
 */
using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.Physics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Storage;
using Stuntfall.Engine.UI;
using Stuntfall.Game.Scripts.economy;
using Stuntfall.Game.Scripts.ui;
using Stuntfall.Game.Scripts.ui.carousel;

namespace Stuntfall.Game.Tests.Scripts.ui.carousel;

// The strips the menu and the after-run list do not use, each in a small scene of its own.
public sealed class SnappingStripsTests : GameTestBase
{
    // Five world-space buttons 3 m apart on a strip at the origin, seen by a camera of size 5 at x = 0.
    static ScrollController WorldStrip(out Camera cam)
    {
        cam = new SceneObject("cam").AddComponent<Camera>();
        cam.OrthographicSize = 5f;
        var strip = new SceneObject("strip");
        // The controller is a child of the strip, next to the buttons. It moves its parent, and
        // the buttons travel along with it.
        var controller = new SceneObject("controller", strip.Transform).AddComponent<ScrollController>();
        for (int i = 0; i < 5; i++)
        {
            var b = new SceneObject("Level" + i, strip.Transform);
            b.Transform.LocalPosition = new Vector3(i * 3f, 0f, 0f);
            b.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
            var button = b.AddComponent<ScrollButton>();
            button.levelID = i;
            button.scrollController = controller;
            // Added in levelID order, so an index into this list is also the level's number.
            controller.buttons.Add(button);
        }
        return controller;
    }

    /// <summary>
    /// Takes a world x and turns it into a screen position through the camera, so drags can be
    /// written in metres. Position and button are set again before each of the frames.
    /// </summary>
    static void Mouse(Camera cam, float worldX, bool down, int frames = 1) =>
        HeadlessHost.Step(frames, _ =>
        {
            InputState.SetMousePosition(cam.WorldToScreen(new Vector3(worldX, 0f, 0f)));
            InputState.SetMouseButton(MouseButton.Left, down);
        });

    /// <summary>
    /// Buttons are 3 m apart, so the turning point is 1.5 m. At -1 button 0 is still nearest; at -2
    /// button 1 is, 1 m from the middle. At -4.4 button 1 is 1.4 m away and button 2 is 1.6 m, so
    /// it stays at 1. Dragging right from button 0 leads nowhere.
    /// </summary>
    [Theory]
    // Drag from x = 0 by this much (metres): the button that ends in the middle.
    [InlineData(-1f, 0)]
    [InlineData(-2f, 1)]
    [InlineData(2f, 0)]
    [InlineData(-4.4f, 1)]
    public void TheWorldStripSnapsBackOrStepsOneButtonNeverPastTheEnds(float drag, int expected)
    {
        StoredKeys.LevelSelected = 0;
        var strip = WorldStrip(out var cam);
        HeadlessHost.Step(2);
        Assert.Same(strip.buttons[0], strip.selected);
        // Pressed slightly off centre but on button 0, which reaches from -0.5 to 0.5. The offset
        // is added to the drag too, so only the distance moved counts.
        Mouse(cam, 0.2f, true, 2);
        Mouse(cam, 0.2f + drag, true, 3);
        // The release is held for 60 frames to let the strip glide into place.
        Mouse(cam, 0.2f + drag, false, 60);
        Assert.Same(strip.buttons[expected], strip.selected);
        Assert.Equal(0f, strip.selected!.Transform.Position.X, 2);
    }

    [Fact]
    public void TheWorldStripReadsTheStoredSelectionWithoutMoving()
    {
        StoredKeys.LevelSelected = 3;
        var strip = WorldStrip(out _);
        HeadlessHost.Step(2);
        Assert.True(strip.inited);
        Assert.Equal(3, strip.idex);
        Assert.Same(strip.buttons[3], strip.selected);
        // Button 3 lies 9 m along the strip, yet the strip stays at 0: the stored level is marked
        // as selected without being brought to the middle.
        Assert.Equal(0f, strip.Transform.Parent!.Position.X);
        // Button 0 is not the selected one, so it carries scaleModifier as its scale.
        Assert.Equal(strip.scaleModifier, strip.buttons[0].Transform.LocalScale.X, 3);
    }

    // A scroll view 300 wide with five 100-wide children in a row, padded by 100 at both ends so each can be centred.
    static LevelScrollSnap ListSnap()
    {
        var canvas = Canvas.Create("c");
        var view = UIBuild.ScrollView(canvas.Rect, new Vector2(300f, 120f), 120f);
        view.Horizontal = true;
        view.Vertical = false;
        // 5 x 100 for the children and 2 x 100 for the padding. Child i has its centre at 150 + i
        // x 100, and the view's half width is 150, so scrolling by i x 100 centres it. The last
        // child needs 400, exactly the 700 - 300 that can be scrolled.
        view.Content!.SizeDelta = new Vector2(700f, 120f);
        for (int i = 0; i < 5; i++)
            view.Content.CreateChild("L" + i).Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(100f + i * 100f, 0f), new Vector2(100f, 100f)).Add<Image>();
        return view.SceneObject.AddComponent<LevelScrollSnap>();
    }

    [Fact]
    public void TheScrollSnapClampsTheStoredIndexGlidesToItAndStoresOnlyLevelsOfTheList()
    {
        // Far past the five levels, so it must be pulled back to the last index, 4.
        PersistentStore.SetInt("SelectedLevelIndex", 42);
        var snap = ListSnap();
        HeadlessHost.Step(90);
        Assert.Equal((5, 4), (snap.totalLevels, snap.selectedIndex));
        var last = snap.content!.Transform.GetChild(4).SceneObject.GetComponent<RectTransform>()!;
        // Compared to the whole pixel, as the glide need not land exactly.
        Assert.Equal(snap.viewport!.ScreenCenter.X, last.ScreenCenter.X, 0);
        Assert.Equal(1.2f, last.Transform.LocalScale.X, 2);

        snap.SelectLevel(5);
        // Calls outside the list are ignored, not clamped like the stored index: a clamped -1
        // would have selected 0.
        snap.SelectLevel(-1);
        Assert.Equal(4, snap.selectedIndex);
        snap.SelectLevel(2);
        Assert.Equal(2, StoredKeys.SelectedLevelIndex);
    }

    [Fact]
    public void TheScrollSnapSelectsTheChildNearestTheMiddleWhenADragEnds()
    {
        var snap = ListSnap();
        HeadlessHost.Step(60);
        var pointer = Interface.CreatePointer();
        var middle = snap.viewport!.ScreenCenter;
        // With one pixel to a unit, 210 to the left is just over two steps of 100 from child 0, so
        // child 2 is nearest. The check below also accepts 3, for movement that goes on after the
        // release.
        pointer.Drag(middle, middle - new Vector2(210f, 0f), frames: 10);
        HeadlessHost.Step(14);
        Assert.False(snap.isDragging);
        Assert.InRange(snap.selectedIndex, 2, 3);
        // Ending a drag stores the choice as well, just as SelectLevel does.
        Assert.Equal(snap.selectedIndex, StoredKeys.SelectedLevelIndex);
        // Then the list glides until the chosen child sits in the middle.
        HeadlessHost.Step(90);
        var chosen = snap.content!.Transform.GetChild(snap.selectedIndex).SceneObject.GetComponent<RectTransform>()!;
        Assert.Equal(middle.X, chosen.ScreenCenter.X, 0);
    }

    [Fact]
    public void ScrollSanpSlidesToTheStoredLevelAndNeverStoresOne()
    {
        StoredKeys.LevelSelected = 3;
        var canvas = Canvas.Create("c");
        var panel = canvas.Rect.CreateChild("Panel").Place(new Vector2(0.5f), Vector2.Zero, new Vector2(10f, 100f));
        var buttons = new Button[5];
        for (int i = 0; i < 5; i++) buttons[i] = panel.CreateChild("B" + i).Place(new Vector2(0.5f), new Vector2(i * 120f, 0f), new Vector2(100f)).Add<Button>();
        var centre = canvas.Rect.CreateChild("Centre").Place(new Vector2(0.5f), Vector2.Zero, new Vector2(10f));
        var sanp = new SceneObject("sanp").AddComponent<ScrollSanp>();
        // The component exists already, but no frame has run, so its panel, buttons and centre are
        // in place before it first uses them.
        sanp.ScrollPanel = panel;
        sanp._Bttn = buttons;
        sanp._center = centre;
        HeadlessHost.Step(120);
        Assert.True(sanp.inited);
        // Worked out from the buttons, which are placed 120 apart.
        Assert.Equal(120, sanp.bttnDistance);
        Assert.Equal(3, sanp.minButtonNum);
        // Button 3 sits at 3 x 120 = 360 in the panel, so the panel has to move 360 to the left to
        // bring it over the centre.
        Assert.Equal(-360f, panel.AnchoredPosition.X, 0);
        Assert.True(buttons[3].Transform.LocalScale.X > buttons[0].Transform.LocalScale.X);
        Assert.Equal(3, StoredKeys.LevelSelected);
        // The slide must not create the key that LevelScrollSnap writes, and LevelSelected above
        // keeps its 3.
        Assert.False(PersistentStore.HasKey("SelectedLevelIndex"));
    }
}
