/*
 * Drives buttons with a simulated pointer in a headless host and checks their states, event
 * handlers, press animation and the stored setting that one of them flips. Several tests take
 * their button from MakeButton; the others build the control they need on a canvas of their own.
 * Pointer changes take effect when HeadlessHost.Step runs frames, so a test moves, presses or
 * releases first, steps, and only then reads the button. The animation tests follow the button's
 * local scale, which rests at 1.
 */
using System.Numerics;
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.UI;
using Stuntfall.Game.Scripts.ui;

namespace Stuntfall.Game.Tests.Scripts.ui;

public sealed class CustomButtonTests : GameTestBase
{
    /// <summary>
    /// Builds a 200 by 200 button in the middle of a new canvas. It is generic so that a derived
    /// button can be tested on the same layout, and it runs one frame before handing the button
    /// over.
    /// </summary>
    static T MakeButton<T>() where T : CustomButton, new()
    {
        var canvas = Canvas.Create("Test");
        var rt = canvas.Rect.CreateChild("Button").Place(new Vector2(0.5f), Vector2.Zero, new Vector2(200f));
        HudWidgets.Panel(rt, HudWidgets.Good);
        var button = rt.SceneObject.AddComponent<T>();
        HeadlessHost.Step(1);
        return button;
    }

    [Fact]
    public void AButtonPressedAndDraggedOffStaysPressedUntilReleased()
    {
        var button = MakeButton<CustomButton>();
        var pointer = Interface.CreatePointer();
        pointer.MoveTo(button.Rect.ScreenCenter);
        // Moving and pressing get a frame each; otherwise the hovered state could not be seen
        // before the pressed one.
        HeadlessHost.Step(1);
        Assert.Equal(CustomButtonState.hovered, button.customButtonState);
        pointer.Press();
        HeadlessHost.Step(1);
        Assert.Equal((CustomButtonState.pressed, CustomButtonPressureState.pressed), (button.customButtonState, button.customButtonPressureState));
        // A point near the screen's corner, well off the button. Three frames pass so that a late
        // fall back to another state would show as well.
        pointer.MoveTo(new Vector2(5f, 5f));
        HeadlessHost.Step(3);
        Assert.Equal((CustomButtonState.pressed, CustomButtonPressureState.pressed), (button.customButtonState, button.customButtonPressureState));
        Assert.True(button.IsPressed);
        pointer.Release();
        HeadlessHost.Step(1);
        Assert.Equal(CustomButtonPressureState.released, button.customButtonPressureState);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void AHandlerAddedTwiceLogsOnceRunsTwiceAndOneRemovalForgetsIt()
    {
        var button = MakeButton<CustomButton>();
        int downs = 0;
        // Both registrations and the removal must use this one delegate: writing the lambda again
        // would make a different handler.
        PointerEventAction handler = _ => downs++;
        using var log = Log.Capture();
        button.AddEvent(CustomButtonEventType.pointer_down, handler);
        button.AddEvent(CustomButtonEventType.pointer_down, handler);
        // The second registration logs the error but still counts, which is why one tap raises
        // downs to 2.
        Assert.Single(log.Messages(LogLevel.Error), "Same event action added!");
        var pointer = Interface.CreatePointer();
        pointer.Tap(button.Rect.ScreenCenter);
        HeadlessHost.Step(2);
        Assert.Equal(2, downs);
        button.RemoveEvent(handler);
        // One removal clears the cache entry while one of the two registrations still runs, so the
        // next tap adds 1 and downs ends at 3.
        Assert.Empty(button.cachedEventActions);
        pointer.Tap(button.Rect.ScreenCenter);
        HeadlessHost.Step(2);
        Assert.Equal(3, downs);
    }

    [Fact]
    public void TheLoggingButtonNamesEachEvent()
    {
        var button = MakeButton<TEMPCustomButton>();
        using var log = Log.Capture();
        var pointer = Interface.CreatePointer();
        pointer.MoveTo(button.Rect.ScreenCenter);
        // A frame after each pointer change keeps the four events apart and in a known order.
        HeadlessHost.Step(1);
        pointer.Press();
        HeadlessHost.Step(1);
        pointer.Release();
        HeadlessHost.Step(1);
        pointer.MoveTo(new Vector2(5f, 5f));
        HeadlessHost.Step(1);
        // Other information messages may be logged in between, so only the four names are kept
        // before the order is compared.
        Assert.Equal(["ENTER", "DOWN", "UP", "EXIT"], log.Messages(LogLevel.Info).Where(m => m is "ENTER" or "DOWN" or "UP" or "EXIT"));
    }

    /// <summary>
    /// The rows are game time running, real time with the game stopped, and game time with the game
    /// stopped; only the last must leave the animation unfinished.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, true)]
    [InlineData(true, 0f, true)]
    [InlineData(false, 0f, false)]
    public void ThePressEffectShrinksAndSpringsBackInItsTimeBase(bool unscaled, float timeScale, bool animates)
    {
        var button = MakeButton<CustomButton>();
        var effect = button.SceneObject.AddComponent<ButtonEffectController>();
        effect.useUnscaledTime = unscaled;
        Engine.Timing.Time.TimeScale = timeScale;
        effect.PlayButtonPressEffect(button.SceneObject);
        // The lowest scale seen is kept because the button is back at full size by the end of the
        // loop.
        float smallest = 1f;
        for (int i = 0; i < 20; i++)
        {
            HeadlessHost.Step(1);
            smallest = MathF.Min(smallest, button.Transform.LocalScale.X);
        }
        if (animates)
        {
            // 0.1 s down to 0.9 of the size and 0.1 s back: done within 20 frames of 1/60 s.
            Assert.Equal(0.9f, smallest, 2);
            Assert.Equal(1f, button.Transform.LocalScale.X, 3);
        }
        // In game time a paused game holds the button part-pressed: why the interface's buttons use real time.
        else Assert.True(button.Transform.LocalScale.X < 1f);
    }

    // A second press during the animation, or the button hidden halfway (a window opening over
    // it), must not leave it smaller than it was: the rest size is the one it had before any press.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePressEffectAlwaysComesBackToTheRestSize(bool hiddenHalfway)
    {
        var button = MakeButton<CustomButton>();
        var effect = button.SceneObject.AddComponent<ButtonEffectController>();
        effect.useUnscaledTime = true;
        for (int press = 0; press < 3; press++)
        {
            effect.PlayButtonPressEffect(button.SceneObject);
            // Four frames are about 0.067 s, inside the 0.1 s shrink, so the next press starts
            // from a part-shrunk button. Taking that size as the rest size would make the button
            // smaller with each press.
            HeadlessHost.Step(4);
            if (hiddenHalfway)
            {
                button.SceneObject.SetActive(false);
                HeadlessHost.Step(2);
                button.SceneObject.SetActive(true);
            }
        }
        // Half a second, longer than the 0.2 s a whole press takes, so the last animation has
        // ended.
        HeadlessHost.Step(30);
        Assert.Equal(1f, button.Transform.LocalScale.X, 3);
    }

    // The shop's Buy hides itself when it pays (the Ride button takes its place): the press effect
    // that follows the click must not try to animate a hidden button and log an error.
    [Fact]
    public void AButtonWhoseClickHidesItLogsNoError()
    {
        var canvas = Canvas.Create("Shop");
        var rt = canvas.Rect.CreateChild("Buy").Place(new Vector2(0.5f), Vector2.Zero, new Vector2(240f, 60f));
        HudWidgets.Button(rt, "Buy", null, HudWidgets.Blue, () => rt.SceneObject.SetActive(false));
        HeadlessHost.Step(1);
        // Capture starts once the button exists, so only errors logged from the click onwards
        // count.
        using var log = Log.Capture();
        var pointer = Interface.CreatePointer();
        pointer.Tap(rt.ScreenCenter);
        HeadlessHost.Step(3);
        Assert.False(rt.SceneObject.ActiveSelf);
        Assert.Empty(log.Messages(LogLevel.Error));
        // Shown again to check that the click did not leave the hidden button part-shrunk.
        rt.SceneObject.SetActive(true);
        HeadlessHost.Step(1);
        Assert.Equal(1f, rt.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void TheBloodSwitchShowsOffOnAFreshInstallAndFlipsTheStoredSetting()
    {
        // An empty folder stands for a fresh install: the store opened there holds no blood
        // setting yet.
        using var data = new TempFolder();
        Engine.Storage.PersistentStore.Open(data.Path);
        var label = HudWidgets.Text(Canvas.Create("Options").Rect, "Blood", "", 20f, HudWidgets.Ink);
        var blood = label.SceneObject.AddComponent<BloodSwitchButton>();
        blood.text = label;
        // The label was created with an empty text, so "OFF" has to come from this call.
        blood.UpdateState();
        Assert.Equal("OFF", label.Text);
        blood.OnClick();
        // Label and stored value are checked together, as either could change without the other.
        Assert.Equal(("ON", 1), (label.Text, Engine.Storage.PersistentStore.GetInt("blood-enabled")));
        blood.OnClick();
        Assert.Equal(("OFF", 0), (label.Text, Engine.Storage.PersistentStore.GetInt("blood-enabled")));
    }
}
