/*
 * Drives the replay bar through pointer taps and checks the effect on the player, the driver and
 * the bar's own text and icon. Each test records an autoplay run, relaunches the engine on the
 * same store, starts the replay and seeks to a point. Seeks and taps take effect over host frames,
 * so the tests step the host until seekSeconds is null before they read the result.
 */
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.UI;
using Stuntfall.Game.Scripts.replay;
using Stuntfall.Game.Scripts.run.autoplay;

namespace Stuntfall.Game.Tests.Scripts.replay;

/// <summary>The replay bar's buttons, clicked by position as a mouse would: each does what its key does.</summary>
public sealed class ReplayOverlayTests : ReplayTestBase
{
    /// <summary>
    /// Needs the overlay to exist already, so a replay must have been started and stepped. Single
    /// fails if the name is missing or used twice.
    /// </summary>
    static Button Control(string name) =>
        SceneObject.Find("ReplayOverlay")!.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == name);

    // Two and a half seconds in, playing, or at the end, where no frame runs.
    [Theory]
    [InlineData("PlayPauseButton", false)]
    [InlineData("StepButton", false)]
    [InlineData("SlowerButton", false)]
    [InlineData("FasterButton", false)]
    [InlineData("CameraButton", false)]
    [InlineData("BackButton", false)]
    [InlineData("BackButton", true)]
    [InlineData("LeaveButton", false)]
    public void EveryControlOfTheReplayBarWorksByMouse(string button, bool atTheEnd)
    {
        var recorded = Record(new AutoplaySettings(0, 0.5f, 0, 0.5f, 5));
        Relaunch();
        var player = ReplayPlayer.Start(recorded);
        player.SeekTo(atTheEnd ? recorded.Seconds : 2.5f);
        // Waits for the driver as well as the seek, because the replayed level has to be loaded
        // before the bar can act on it.
        HeadlessHost.Step(60, stopWhen: () => player.seekSeconds is null && ReplayDriver.instance is not null);
        float at = player.Seconds;
        var pointer = Interface.CreatePointer();

        pointer.Tap(Control(button).Rect.ScreenCenter);
        HeadlessHost.Step(3);
        // The back button starts a seek of its own, which may outlast the three frames above.
        for (int i = 0; i < 60 && player.seekSeconds is not null; i++) HeadlessHost.Step();

        switch (button)
        {
            case "PlayPauseButton":
                Assert.True(player.paused);
                float held = player.Seconds;
                HeadlessHost.Step(30);
                // Exact equality holds because a paused replay does not advance at all in those 30
                // frames.
                Assert.Equal(held, player.Seconds);
                pointer.Tap(Control(button).Rect.ScreenCenter);
                HeadlessHost.Step(30);
                Assert.False(player.paused);
                Assert.True(player.Seconds > held);
                break;
            case "StepButton":
                Assert.True(player.paused);
                float stepped = player.Seconds;
                pointer.Tap(Control(button).Rect.ScreenCenter);
                HeadlessHost.Step(3);
                // The first tap pauses and this second one may move on by a frame at most, never
                // backwards.
                Assert.InRange(player.Seconds - stepped, 0f, 0.1f);
                break;
            case "SlowerButton": Assert.Equal(2, player.speedIndex); break;
            case "FasterButton": Assert.Equal(4, player.speedIndex); break;
            case "CameraButton": Assert.True(player.freeCamera); break;
            // About one second back: from 2.5 s the result must lie between 1.45 and 1.6 s, which
            // leaves room for the frames played after the tap.
            case "BackButton": Assert.InRange(player.Seconds, at - 1.05f, at - 0.9f); break;
            case "LeaveButton":
                HeadlessHost.Step(3);
                Assert.Null(ReplayPlayer.instance);
                Assert.Null(ReplayDriver.instance);
                // Scene 0 is the menu, the first entry of the build list the base class sets.
                Assert.Equal(0, SceneManager.ActiveScene.BuildIndex);
                break;
        }
    }

    // At its end the bar said "playing" under a pause icon: it now says the replay ended, and the
    // play button, drawn as a restart, watches it again from the start.
    [Theory]
    [InlineData("en", "ended", "playing")]
    [InlineData("ru", "закончен", "идёт")]
    public void AtTheEndTheBarSaysSoAndThePlayButtonWatchesAgainFromTheStart(string language, string ended, string playing)
    {
        var recorded = Record(new AutoplaySettings(0, 0.5f, 0, 0.5f, 5));
        Relaunch();
        // Set after the relaunch and before the start, so the bar is in this language from its
        // first frame.
        Engine.Services.SystemInfo.OverrideLanguage(language);
        var player = ReplayPlayer.Start(recorded);
        player.SeekTo(recorded.Seconds);
        HeadlessHost.Step(120, stopWhen: () => player.seekSeconds is null && ReplayDriver.instance is { IsOver: true });
        // Gives the bar time to show the end that the driver has just reached.
        HeadlessHost.Step(2);
        // The parent's name is checked too, since "Label" alone does not single out the status
        // text. This label and the icon are read again after the restart, so the bar must keep the
        // same objects while the run goes back.
        var status = SceneObject.Find("ReplayOverlay")!.GetComponentsInChildren<Label>().Single(l => l.SceneObject.Name == "Label" && l.Transform.Parent!.SceneObject.Name == "Status");
        var icon = Control("PlayPauseButton").Transform.Find("Icon")!.SceneObject.GetComponent<Image>()!;
        Assert.EndsWith(ended, status.Text);
        Assert.Equal(Icon.Restart, icon.Icon);

        Interface.CreatePointer().Tap(Control("PlayPauseButton").Rect.ScreenCenter);
        HeadlessHost.Step(120, stopWhen: () => player.seekSeconds is null && ReplayDriver.instance is { IsOver: false });
        HeadlessHost.Step(30);
        Assert.False(player.paused);
        // Measured from StartPoint, as the replay need not begin at 0; the 30 frames played since
        // fit within the extra second.
        Assert.InRange(player.Seconds, player.StartPoint, player.StartPoint + 1f);
        Assert.EndsWith(playing, status.Text);
        Assert.Equal(Icon.Pause, icon.Icon);
    }
}
