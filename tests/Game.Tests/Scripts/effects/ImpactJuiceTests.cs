using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Timing;
using Stuntfall.Game.Scripts.camera;
using Stuntfall.Game.Scripts.effects;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.ui;
using Stuntfall.Game.Tests.Scripts.ui;

namespace Stuntfall.Game.Tests.Scripts.effects;

public sealed class ImpactJuiceTests : UITestBase
{
    [Theory]
    [InlineData(100f, 0f)]
    [InlineData(ImpactJuice.shakeFrom, 0f)]
    [InlineData(675f, 0.5f)]
    [InlineData(ImpactJuice.shakeFull, 1f)]
    [InlineData(5000f, 1f)]
    public void AHitsStrengthGrowsWithItsDamage(float damage, float strength) =>
        Assert.Equal(strength, ImpactJuice.Strength(damage), 3);

    // A hard hit shakes the camera, flashes and counts on the combo line; the shake dies away and
    // leaves the camera exactly where the follow puts it.
    [Fact]
    public void AHardHitShakesFlashesAndCountsThenTheCameraSettles()
    {
        LoadLevel();
        HeadlessHost.Step((int)(LevelIntro.cardSeconds * 60f) + 30);
        var cam = CameraFollow.instance!;
        var still = cam.Transform.Position;
        ImpactJuice.Hit(new Vector3(-60f, 1f, 0f), 900f);
        ImpactJuice.Hit(new Vector3(-60f, 1f, 0f), 900f);
        Assert.NotNull(SceneObject.FindObjectOfType<ImpactFlash>());
        Assert.Equal(2, ComboLine.instance!.count);
        HeadlessHost.Step(2);
        Assert.NotEqual(still, cam.Transform.Position);
        HeadlessHost.Step(90);
        Assert.Equal(0f, cam.shake);
        Assert.Equal(still.X, cam.Transform.Position.X, 3);
        Assert.Equal(still.Y, cam.Transform.Position.Y, 3);
        Assert.Null(SceneObject.FindObjectOfType<ImpactFlash>());
        // After a pause the next hit starts a new combo.
        ImpactJuice.Hit(Vector3.Zero, 900f);
        Assert.Equal(1, ComboLine.instance.count);
    }

    // A big fracture freezes the frame; a pause or a restart in the middle of it ends with the
    // game running at the scale it had, never stuck at 0.
    public enum DuringFreeze { Nothing, PauseAndContinueLater, PauseAndContinueAtOnce, Restart }

    [Theory]
    [InlineData(DuringFreeze.Nothing)]
    [InlineData(DuringFreeze.PauseAndContinueLater)]
    [InlineData(DuringFreeze.PauseAndContinueAtOnce)]
    [InlineData(DuringFreeze.Restart)]
    public void ABigFractureFreezesTheFrameAndNothingLeavesTheGameStuck(DuringFreeze during)
    {
        LoadLevel();
        HeadlessHost.Step((int)(LevelIntro.cardSeconds * 60f) + 30);
        ImpactJuice.Hit(Vector3.Zero, ImpactJuice.freezeFrom - 1f);
        Assert.Equal(1f, Time.TimeScale);
        ImpactJuice.Hit(Vector3.Zero, ImpactJuice.freezeFrom);
        Assert.Equal(0f, Time.TimeScale);
        HeadlessHost.Step(2);
        var hud = InGameCanvas.instance!;
        switch (during)
        {
            case DuringFreeze.PauseAndContinueLater:
                hud.PauseButtonClick();
                HeadlessHost.Step(30);
                Assert.Equal(0f, Time.TimeScale);
                hud.ContinueMenuClick();
                break;
            case DuringFreeze.PauseAndContinueAtOnce:
                hud.PauseButtonClick();
                HeadlessHost.Step(1);
                hud.ContinueMenuClick();
                break;
            case DuringFreeze.Restart:
                SceneManager.LoadScene(1);
                break;
        }
        HeadlessHost.Step(30);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(0f, SlowmotionManager.instance!.freezeSecondsLeft);
    }

    [Theory]
    [InlineData(410, 0f, "+0 $")]
    [InlineData(410, 0.5f, "+359 $")]
    [InlineData(410, 1f, "+410 $")]
    [InlineData(0, 1f, "+0 $")]
    public void TheEarningsCountUpToTheirAmount(int total, float t, string text) =>
        Assert.Equal(text, MoneyRollUp.Text(total, t));

    [Fact]
    public void AGoalMetDuringTheRunIsCelebratedOnce()
    {
        LoadLevel();
        var celebration = SceneObject.FindObjectOfType<GoalCelebration>()!;
        HeadlessHost.Step(5);
        Assert.False(celebration.banner!.SceneObject.ActiveSelf);
        // Before the goal is met the badge shows the goal's flag, not a check that reads as done.
        Assert.Equal((true, false), (celebration.badgeGoalIcon!.ActiveSelf, celebration.badgeMetIcon!.ActiveSelf));
        LevelGoalManager.instance!.goal.progress = GoalProgress.completed;
        HeadlessHost.Step(2);
        Assert.True(celebration.celebrated);
        Assert.Equal((false, true), (celebration.badgeGoalIcon.ActiveSelf, celebration.badgeMetIcon.ActiveSelf));
        Assert.True(celebration.banner.SceneObject.ActiveSelf);
        Assert.Equal("Goal complete!  +300 $", celebration.bannerText!.Text);
        HeadlessHost.Step((int)(GoalCelebration.showSeconds * 60f) + 10);
        Assert.False(celebration.banner.SceneObject.ActiveSelf);
    }

    // A distance goal is met the moment the figure passes its line, so it is celebrated then, in
    // flight, not seconds later with the end panel.
    [Fact]
    public void ADistanceGoalIsCelebratedWhenTheFigurePassesIt()
    {
        Stuntfall.Game.Scripts.run.autoplay.AutoplayRun.LoadLevel(0, new Stuntfall.Game.Scripts.run.autoplay.AutoplaySettings(0, 0.5f, 0, 0.5f, 1), null, null);
        var game = GameController.instance!;
        var celebration = SceneObject.FindObjectOfType<GoalCelebration>()!;
        float barrier = game.mapManager!.ramp!.rampBarrier!.Position.X;
        HeadlessHost.Step(3000, stopWhen: () => (game.player?.physicsAnimationController?.maxXPos ?? 0f) - barrier > 66f || game.gameState == GameState.after_gameplay);
        HeadlessHost.Step(2);
        Assert.Equal(GameState.gameplay, game.gameState);
        Assert.True(celebration.celebrated);
    }
}
