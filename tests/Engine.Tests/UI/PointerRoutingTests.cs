/*
 * Checks which interface element gets a pointer's events, in what order they arrive, and what the
 * game world still sees of them. Most tests use a VirtualPointer, whose queued moves and presses
 * take effect as frames are stepped; those about the world set the host mouse instead. The screen
 * is 1280 x 720 at scale 1, so an element centred on the canvas sits at (640, 360) and canvas
 * units equal pixels. Small behaviours record what reaches them during a frame, because the order
 * of interface, physics and frame updates is part of what is tested.
 */
using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Hosting.Devices;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.UI;

namespace Stuntfall.Engine.Tests.UI;

public sealed class PointerRoutingTests : InterfaceTestBase
{
    /// <summary>Records the pointer events its object receives, in order.</summary>
    sealed class Recorder : Engine.Lifecycle.Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
        IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// One list for all event kinds keeps their order relative to each other. Tests clear it
        /// between phases.
        /// </summary>
        public readonly List<string> Events = new();
        public void OnPointerEnter(PointerEventData p) => Events.Add("enter");
        public void OnPointerExit(PointerEventData p) => Events.Add("exit");
        public void OnPointerDown(PointerEventData p) => Events.Add("down");
        public void OnPointerUp(PointerEventData p) => Events.Add("up");
        public void OnPointerClick(PointerEventData p) => Events.Add("click");
        public void OnBeginDrag(PointerEventData p) => Events.Add("begin-drag");
        public void OnDrag(PointerEventData p) => Events.Add("drag");
        public void OnEndDrag(PointerEventData p) => Events.Add("end-drag");
    }

    [Fact]
    public void TheTopmostElementReceivesTheClickAcrossCanvasesAndSiblings()
    {
        var low = Canvas.Create("Low", sortingOrder: 0);
        var high = Canvas.Create("High", sortingOrder: 5);
        var behind = Box(high.Rect, "Behind", new Vector2(0.5f), Vector2.Zero, new Vector2(300f)).Rect.Add<Button>();
        var front = Box(high.Rect, "Front", new Vector2(0.5f), Vector2.Zero, new Vector2(100f)).Rect.Add<Button>();
        // Created last and largest, yet it lies underneath, because the canvas's sorting order
        // counts before the order of creation.
        var lowButton = Box(low.Rect, "Under", new Vector2(0.5f), Vector2.Zero, new Vector2(600f)).Rect.Add<Button>();
        var clicks = new List<string>();
        behind.OnClick.AddListener(() => clicks.Add("behind"));
        front.OnClick.AddListener(() => clicks.Add("front"));
        lowButton.OnClick.AddListener(() => clicks.Add("low"));
        HeadlessHost.Step();
        var pointer = Interface.CreatePointer();

        Tap(pointer, new Vector2(640f, 360f));      // all three overlap here
        // The half widths are 50, 150 and 300 units, so offsets of 0, 120 and 250 from the centre
        // each uncover the next button down.
        Tap(pointer, new Vector2(640f + 120f, 360f)); // outside the front one
        Tap(pointer, new Vector2(640f + 250f, 360f)); // only the low canvas
        Assert.Equal(["front", "behind", "low"], clicks);

        // Reordering siblings and canvases changes who is on top.
        front.Transform.SetAsFirstSibling();
        // 10 lifts the low canvas above the high one at 5, so its button now covers both of the
        // others at the centre.
        low.SortingOrder = 10;
        HeadlessHost.Step();
        Tap(pointer, new Vector2(640f, 360f));
        Assert.Equal("low", clicks[^1]);
    }

    [Fact]
    public void EventsArriveInOrderAndAClickNeedsTheReleaseOverThePressedElement()
    {
        var canvas = Canvas.Create("Hud");
        var box = Box(canvas.Rect, "Box", new Vector2(0.5f), Vector2.Zero, new Vector2(100f));
        var recorder = box.Rect.Add<Recorder>();
        HeadlessHost.Step();
        var pointer = Interface.CreatePointer();
        Tap(pointer, new Vector2(640f, 360f));
        // Leaving the box adds the final exit, and it also puts the pointer outside, so that the
        // drag below starts with a new enter.
        pointer.MoveTo(new Vector2(10f, 10f));
        HeadlessHost.Step();
        Assert.Equal(["enter", "down", "up", "click", "exit"], recorder.Events);

        // Pressed on it, released elsewhere: up but no click; the drag is reported.
        recorder.Events.Clear();
        pointer.Drag(new Vector2(640f, 360f), new Vector2(900f, 360f), frames: 4);
        // Six frames cover the press, four moves and the release.
        HeadlessHost.Step(6);
        // The box ends at X = 690, so the pointer leaves it on the way to 900. The drag events, up
        // and end-drag still go to the element that was pressed, and no click follows.
        Assert.Equal(["enter", "down", "exit", "begin-drag", "drag", "drag", "drag", "drag", "up", "end-drag"], recorder.Events);
    }

    [Fact]
    public void EventsBubbleToTheNearestAncestorThatHandlesThem()
    {
        var canvas = Canvas.Create("Hud");
        var button = Box(canvas.Rect, "Button", new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 80f)).Rect.Add<Button>();
        // An icon inside the button that stops the pointer itself.
        Box(button.Rect, "Icon", new Vector2(0.5f), Vector2.Zero, new Vector2(40f));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        HeadlessHost.Step();
        // The icon is in front and is hit first, but it handles no clicks, so the event climbs to
        // the button that is its parent.
        Tap(Interface.CreatePointer(), new Vector2(640f, 360f));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TheWorldDoesNotSeeAPressTheInterfaceTook()
    {
        var canvas = Canvas.Create("Hud");
        Box(canvas.Rect, "Button", new Vector2(0.5f), Vector2.Zero, new Vector2(100f)).Rect.Add<Button>();
        HeadlessHost.Step();
        var seen = new List<(bool Pressed, bool Down, int Touches)>();
        // Added after the layout frame, so that the list holds only the frames driven below.
        var world = new SceneObject("World").AddComponent<WorldReader>();
        world.Seen = seen;

        Frame(new Vector2(640f, 360f), down: true);   // over the button
        // The button is still down from the frame before, so this is a held frame and not a second
        // press.
        Frame(new Vector2(640f, 360f), down: true);
        Frame(new Vector2(640f, 360f), down: false);
        // Press, hold and release are all hidden, including the touch that a mouse press otherwise
        // counts as.
        Assert.All(seen, s => Assert.Equal((false, false, 0), s));

        seen.Clear();
        Frame(new Vector2(50f, 50f), down: true);     // over the world
        Frame(new Vector2(50f, 50f), down: false);
        // Away from the interface the same input gets through: pressed, down and counted as one
        // touch.
        Assert.Equal((true, true, 1), seen[0]);
        Assert.False(Interface.IsPointerOverInterface);
    }

    [Fact]
    public void AClickShorterThanAFrameStillClicksAndStaysHiddenFromTheWorld()
    {
        var canvas = Canvas.Create("Hud");
        var button = Box(canvas.Rect, "Button", new Vector2(0.5f), Vector2.Zero, new Vector2(100f)).Rect.Add<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        HeadlessHost.Step();
        var seen = new List<(bool Pressed, bool Down, int Touches)>();
        new SceneObject("World").AddComponent<WorldReader>().Seen = seen;
        // Both changes happen before the frame runs, so the button is already up when the frame
        // looks at it. The click can only come from the recorded press and release, not from the
        // current state.
        HeadlessHost.Step(1, _ =>
        {
            HostInput.SetMousePosition(new Vector2(640f, 360f));
            HostInput.SetMouseButton(MouseButton.Left, true);
            HostInput.SetMouseButton(MouseButton.Left, false);
        });
        Assert.Equal(1, clicks);
        Assert.Equal((false, false, 0), seen[0]);
        // The release is hidden as well, or the world would see the end of a press it never saw
        // begin.
        Assert.False(InputState.WasMouseButtonReleased(MouseButton.Left));
    }

    sealed class WorldReader : Engine.Lifecycle.Behaviour
    {
        public List<(bool, bool, int)>? Seen;
        protected internal override void OnPhysicsStep() { }
        /// <summary>
        /// Reads the input in its own frame update, as game code would, after the interface has had
        /// the chance to take it. Nothing is recorded until Seen is set.
        /// </summary>
        protected internal override void OnFrame() =>
            Seen?.Add((InputState.WasMouseButtonPressed(MouseButton.Left), InputState.IsMouseButtonDown(MouseButton.Left), InputState.TouchCount));
    }

    /// <summary>
    /// Sets the mouse position and button together and runs one frame. Passing the same down value
    /// again continues the hold or the release.
    /// </summary>
    static void Frame(Vector2 mouse, bool down) =>
        HeadlessHost.Step(1, _ =>
        {
            HostInput.SetMousePosition(mouse);
            HostInput.SetMouseButton(MouseButton.Left, down);
        });

    [Fact]
    public void AModalBackdropBlocksEverythingBehindItUntilItGoes()
    {
        var hud = Canvas.Create("Hud");
        var play = Box(hud.Rect, "Play", new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 80f)).Rect.Add<Button>();
        int plays = 0, yes = 0;
        play.OnClick.AddListener(() => plays++);
        var dialog = Canvas.Create("Dialog", sortingOrder: 100);
        var backdrop = dialog.Rect.CreateChild("Backdrop").Stretch();
        backdrop.Add<Image>().Color = new Rendering.Color(0, 0, 0, 0.5f);
        var yesButton = Box(backdrop, "Yes", new Vector2(0.5f), new Vector2(0f, 150f), new Vector2(160f, 60f)).Rect.Add<Button>();
        yesButton.OnClick.AddListener(() => yes++);
        HeadlessHost.Step();
        var pointer = Interface.CreatePointer();

        // This point lies on Play, but the backdrop of the higher canvas covers it and takes the
        // tap, so plays stays 0.
        Tap(pointer, new Vector2(640f, 360f));
        // Yes sits 150 units below the centre, at (640, 510), in front of the backdrop.
        Tap(pointer, new Vector2(640f, 510f));
        Assert.Equal((0, 1), (plays, yes));

        // A group that stops blocking lets the pointer through while its dialog fades out.
        backdrop.Add<CanvasGroup>().BlocksPointer = false;
        HeadlessHost.Step();
        Tap(pointer, new Vector2(640f, 360f));
        // The group covers the children of the backdrop too, so Yes no longer reacts. Play covers
        // only 320 to 400 in Y, so nothing is counted here.
        Tap(pointer, new Vector2(640f, 510f));
        Assert.Equal((1, 1), (plays, yes));
    }

    [Fact]
    public void ANonInteractableGroupStillBlocksButItsButtonsDoNothing()
    {
        var canvas = Canvas.Create("Hud");
        var under = Box(canvas.Rect, "Under", new Vector2(0.5f), Vector2.Zero, new Vector2(400f)).Rect.Add<Button>();
        var panel = Box(canvas.Rect, "Panel", new Vector2(0.5f), Vector2.Zero, new Vector2(200f));
        var button = Box(panel.Rect, "Button", new Vector2(0.5f), Vector2.Zero, new Vector2(100f)).Rect.Add<Button>();
        panel.Rect.Add<CanvasGroup>().Interactable = false;
        int clicks = 0;
        // Adding 10 here and 1 below makes a wrong total tell which button was clicked.
        under.OnClick.AddListener(() => clicks += 10);
        button.OnClick.AddListener(() => clicks++);
        HeadlessHost.Step();
        Tap(Interface.CreatePointer(), new Vector2(640f, 360f));
        // The tap stops at the disabled button. It neither clicks it nor falls through to the
        // larger button behind.
        Assert.Equal(0, clicks);
        // The group sits on the panel, and the button inherits its setting from there.
        Assert.False(button.IsInteractable);
    }

    [Fact]
    public void AHeldButtonStaysHeldWhenThePointerLeavesItUntilRelease()
    {
        var canvas = Canvas.Create("Hud");
        var gas = Box(canvas.Rect, "Gas", new Vector2(0.5f), Vector2.Zero, new Vector2(100f)).Rect.Add<Button>();
        HeadlessHost.Step();
        var pointer = Interface.CreatePointer();
        pointer.MoveTo(new Vector2(640f, 360f));
        pointer.Press();
        HeadlessHost.Step();
        Assert.True(gas.IsHeld);
        pointer.MoveTo(new Vector2(10f, 10f));
        HeadlessHost.Step(3);
        // Being held belongs to the press and lasts until the release, while hovering follows the
        // position. A control such as a pedal must not let go because a finger slides off it.
        Assert.True(gas.IsHeld);
        Assert.False(gas.IsHovered);
        pointer.Release();
        HeadlessHost.Step();
        Assert.False(gas.IsHeld);
    }

    [Fact]
    public void ButtonHeldStateIsSeenByThePhysicsStepsOfTheSameFrame()
    {
        var canvas = Canvas.Create("Hud");
        var gas = Box(canvas.Rect, "Gas", new Vector2(0.5f), Vector2.Zero, new Vector2(100f)).Rect.Add<Button>();
        var reader = new SceneObject("Vehicle").AddComponent<GasReader>();
        // Set before the first frame, since the reader uses the button in each physics step
        // without a null check.
        reader.Gas = gas;
        HeadlessHost.Step(3);
        var pointer = Interface.CreatePointer();
        pointer.MoveTo(new Vector2(640f, 360f));
        pointer.Press();
        // The count is taken after the press is queued but before the frame runs, so any increase
        // comes from physics steps of that one frame.
        int before = reader.HeldSteps;
        HeadlessHost.Step();
        // Holds only if the interface handles the pointer before physics runs. The other order
        // would delay the control by a frame.
        Assert.True(reader.HeldSteps > before);
    }

    /// <summary>
    /// Counts the physics steps that find the button held, which shows the state at that moment and
    /// not at the end of the frame.
    /// </summary>
    sealed class GasReader : Engine.Lifecycle.Behaviour
    {
        public Button? Gas;
        public int HeldSteps;
        protected internal override void OnPhysicsStep() { if (Gas!.IsHeld) HeldSteps++; }
    }

    [Fact]
    public void ADragStartedOnAButtonInAScrollViewScrollsAndCancelsTheClick()
    {
        var canvas = Canvas.Create("Hud");
        var view = UIBuild.ScrollView(canvas.Rect, new Vector2(300f, 300f), contentHeight: 900f);
        var item = Box(view.Content!, "Item", new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(200f, 80f)).Rect.Add<Button>();
        int clicks = 0;
        item.OnClick.AddListener(() => clicks++);
        HeadlessHost.Step();
        var pointer = Interface.CreatePointer();
        // A plain tap clicks first, which proves that the button works inside the scroll view
        // before the drag takes its click away.
        Tap(pointer, item.Rect.ScreenCenter);
        Assert.Equal(1, clicks);

        // Starts on the button and moves up 100 units, which scrolls the content towards its end.
        // The seven frames that follow hold the press, five moves and the release.
        pointer.Drag(item.Rect.ScreenCenter, item.Rect.ScreenCenter - new Vector2(0f, 100f), frames: 5);
        HeadlessHost.Step(7);
        Assert.Equal(1, clicks);
        Assert.False(item.IsHeld);
        // The content is 600 units taller than the view, so a full 100 unit scroll is about 0.17.
        // The lower limit of 0.1 leaves some room.
        Assert.True(view.NormalizedPosition.Y > 0.1f);
    }

    [Fact]
    public void ADestroyedPressTargetEndsThePressQuietly()
    {
        var canvas = Canvas.Create("Hud");
        var box = Box(canvas.Rect, "Box", new Vector2(0.5f), Vector2.Zero, new Vector2(100f));
        // Gives the box handlers for the press and release, so the pointer has a real target to
        // lose.
        box.Rect.Add<Recorder>();
        HeadlessHost.Step();
        var pointer = Interface.CreatePointer();
        pointer.MoveTo(new Vector2(640f, 360f));
        pointer.Press();
        HeadlessHost.Step();
        // Capture starts once the press is under way, so that it covers the destruction and the
        // release.
        using var log = Engine.Diagnostics.Log.Capture();
        SceneObject.Destroy(box.SceneObject);
        // Runs a frame with the pointer still down and its target gone, before the release comes.
        // Both moments must pass without an error.
        HeadlessHost.Step();
        pointer.Release();
        HeadlessHost.Step(2);
        Assert.Equal(0, log.Count(Engine.Diagnostics.LogLevel.Error));
    }
}
