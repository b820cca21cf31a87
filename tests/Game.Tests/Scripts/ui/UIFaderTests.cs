/*
 * Checks the fades that UIFader runs on a group of interface graphics. MakeGroup builds a small
 * tree, Fade starts a routine from a FadeSettings value, and HeadlessHost.Step moves it on frame
 * by frame. A show activates the group at once, whereas a hide deactivates it only when the fade
 * has ended, so the tests read both the alphas and ActiveSelf. Routines left in fadingRoutines are
 * judged by IsRunning, not by the list being empty.
 */
using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;
using Stuntfall.Engine.UI;
using Stuntfall.Game.Scripts.ui;

namespace Stuntfall.Game.Tests.Scripts.ui;

public sealed class UIFaderTests : GameTestBase
{
    // A group with a panel and two labels under it, one of them excepted from fades.
    static (SceneObject Group, Image Panel, Label Text, Label Excepted) MakeGroup()
    {
        var canvas = Canvas.Create("Test");
        var group = HudWidgets.Group(canvas.Rect, "Group");
        var panel = HudWidgets.Panel(HudWidgets.Child(group, "Panel").Place(new Vector2(0.5f), Vector2.Zero, new Vector2(200f)), HudWidgets.Ink);
        // Both labels hang under the panel, not directly under the group, so a fade has to reach
        // nested graphics.
        var text = HudWidgets.Text(panel.Rect, "Text", "a", 20f, HudWidgets.Light);
        var excepted = HudWidgets.Text(panel.Rect, "Excepted", "b", 20f, HudWidgets.Light);
        return (group.SceneObject, panel, text, excepted);
    }

    static float Seconds(int frames) => frames * HeadlessHost.FrameSeconds;

    [Fact]
    public void AHideFadeEndsWithTheGroupInactiveAndOnlyTheExceptedGraphicsLeftAlone()
    {
        var (group, panel, text, excepted) = MakeGroup();
        UIFader.instance!.Fade(FadeSettings.For(group, show: false, [excepted]));
        // A hide takes 0.3 s, about 18 frames, so nine frames leave the alpha near one half. The
        // 12 frames that follow carry it past the end.
        HeadlessHost.Step(9);
        Assert.InRange(panel.Alpha, 0.4f, 0.6f);
        Assert.True(group.ActiveSelf);
        HeadlessHost.Step(12);
        Assert.False(group.ActiveSelf);
        // The excepted label keeps alpha 1 under a panel at 0: each graphic holds its own alpha
        // and does not take its parent's.
        Assert.Equal((0f, 0f, 1f), (panel.Alpha, text.Alpha, excepted.Alpha));
    }

    [Fact]
    public void AFadeOfADestroyedGroupEndsAtOnceTouchingNothing()
    {
        var (group, panel, _, _) = MakeGroup();
        SceneObject.DestroyImmediate(group);
        UIFader.instance!.Fade(FadeSettings.For(group, show: true));
        HeadlessHost.Step(1);
        Assert.DoesNotContain(UIFader.instance.fadingRoutines, r => r.IsRunning);
        Assert.False(panel.IsLive());
    }

    /// <summary>
    /// A fade that follows the game's time scale needs 0.3 / 0.1 = 3 real seconds; one that ignores
    /// it keeps to 0.3.
    /// </summary>
    [Theory]
    [InlineData(true, 0.3f)]
    [InlineData(false, 3f)]
    public void AtATenthOfTheTimeScaleAnInterfaceFadeStillTakesItsRealTime(bool ignoreTimeScale, float realSeconds)
    {
        var (group, panel, _, _) = MakeGroup();
        Time.TimeScale = 0.1f;
        UIFader.instance!.Fade(FadeSettings.For(group, show: false) with { ignoreTimeScale = ignoreTimeScale });
        int frames = 0;
        // The hide's last act, deactivating the group, ends the count. The limit of 1000 frames
        // keeps a fade that never ends from hanging the run, and the range check then fails.
        while (group.ActiveSelf && frames < 1000) { HeadlessHost.Step(1); frames++; }
        Assert.InRange(Seconds(frames), realSeconds - 0.05f, realSeconds + 0.05f);
        Assert.Equal(0f, panel.Alpha);
    }

    [Fact]
    public void AShowStartedDuringAHideWinsAndTheGroupStaysVisible()
    {
        var (group, panel, _, _) = MakeGroup();
        UIFader.instance!.Fade(FadeSettings.For(group, show: false));
        HeadlessHost.Step(3);
        UIFader.instance.Fade(FadeSettings.For(group, show: true));
        // Long enough for both fades to have ended. Had the hide gone on beside the show, it would
        // have deactivated the group by now.
        HeadlessHost.Step(30);
        Assert.True(group.ActiveSelf);
        Assert.Equal(1f, panel.Alpha);
    }

    [Fact]
    public void FadesRunUnderAPausedGame()
    {
        var (group, _, _, _) = MakeGroup();
        group.SetActive(false);
        Time.TimeScale = 0f;
        UIFader.instance!.Fade(FadeSettings.For(group, show: true));
        // No frame has run since Fade, so the activation happens inside the call itself.
        Assert.True(group.ActiveSelf);
        // At time scale 0 a scaled fade would never move; finishing here shows that the default
        // settings ignore the scale.
        HeadlessHost.Step(15);
        Assert.DoesNotContain(UIFader.instance.fadingRoutines, r => r.IsRunning);
    }
}
