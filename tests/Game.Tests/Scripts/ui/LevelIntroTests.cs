using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Services;
using Stuntfall.Game.publisher.ads;
using Stuntfall.Game.Scripts.camera;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.ui;

namespace Stuntfall.Game.Tests.Scripts.ui;

public sealed class LevelIntroTests : UITestBase
{
    static LevelGoal Goal(string name, string display, int reward) => new() { goalName = name, goalDisplayName = display, goalReward = reward };

    // One rule for the card, the badge and the flight marker: the word table's name in the
    // language, the level file's name where the table has none, and a line of its own without a goal.
    [Theory]
    [InlineData("en", "Level0Goal", "x", 300, "Goal: Fly further than 65 m · +300 $", "Fly further than 65 m  ·  Reward +300 $")]
    [InlineData("ru", "Level0Goal", "x", 300, "Цель: Пролетите дальше 65 м · +300 $", "Пролетите дальше 65 м  ·  Награда +300 $")]
    [InlineData("en", "lab", "Land in the cage", 0, "Goal: Land in the cage", "Land in the cage")]
    [InlineData("en", "", "", 0, "No goal: score what you can", "No goal: score what you can")]
    [InlineData("ru", null, null, 0, "Без цели: наберите сколько сможете", "Без цели: наберите сколько сможете")]
    public void TheBadgeAndTheCardNameTheGoalAndItsReward(string lang, string? name, string? display, int reward, string badge, string card)
    {
        SystemInfo.OverrideLanguage(lang);
        var goal = name is null ? null : Goal(name, display!, reward);
        Assert.Equal(badge, GoalTexts.Badge(goal));
        Assert.Equal(card, GoalTexts.Card(goal));
    }

    [Theory]
    [InlineData("en", 65f, 1.2f, "65 m goal · 1.2 m to go")]
    [InlineData("en", 65f, 0f, "65 m goal · reached")]
    [InlineData("ru", 65f, 12.3f, "цель 65 м · осталось 12.3 м")]
    public void TheFlightMarkerSaysItIsTheGoalAndHowFarToGo(string lang, float goal, float toGo, string expected)
    {
        SystemInfo.OverrideLanguage(lang);
        Assert.Equal(expected, GoalTexts.DistanceToGo(goal, toGo));
    }

    // The card gives way to the badge after a few seconds; the course stays in view until the
    // player's first action, so a level's start shows where to fly however long the player looks.
    [Fact]
    public void TheCardShowsTheCourseThenGivesWayToTheBadgeUntilTheRunEnds()
    {
        var game = LoadLevel();
        var intro = SceneObject.FindObjectOfType<LevelIntro>()!;
        var cam = CameraFollow.instance!;
        Assert.True(intro.card!.ActiveSelf);
        Assert.False(intro.badge!.ActiveSelf);
        Assert.True(cam.IsShowingCourse);
        Assert.Equal(cam.courseView!.size, cam.cam!.OrthographicSize, 3);
        HeadlessHost.Step((int)(LevelIntro.cardSeconds * 60f) + 40);
        Assert.True(intro.dismissed);
        Assert.False(intro.card.ActiveSelf);
        Assert.True(intro.badge.ActiveSelf);
        Assert.True(cam.IsShowingCourse);
        Assert.Equal("Goal: Fly further than 65 m · +300 $", intro.badgeText!.Text);
        HeadlessHost.Step(1, _ => InputState.SetMouseButton(MouseButton.Left, true));
        HeadlessHost.Step(1, _ => InputState.SetMouseButton(MouseButton.Left, false));
        HeadlessHost.Step(45);
        Assert.False(cam.IsShowingCourse);
        game.gameState = GameState.after_gameplay;
        WaitForFades();
        Assert.False(intro.badge.ActiveSelf);
    }

    [Fact]
    public void AClickEndsTheCardAndTheCameraComesBackToTheVehicle()
    {
        LoadLevel();
        var intro = SceneObject.FindObjectOfType<LevelIntro>()!;
        var cam = CameraFollow.instance!;
        HeadlessHost.Step(40);
        Assert.True(cam.IsShowingCourse);
        HeadlessHost.Step(1, _ => InputState.SetMouseButton(MouseButton.Left, true));
        HeadlessHost.Step(1, _ => InputState.SetMouseButton(MouseButton.Left, false));
        Assert.True(intro.dismissed);
        HeadlessHost.Step(45);
        Assert.False(cam.IsShowingCourse);
        Assert.Equal(cam.startCamSize, cam.cam!.OrthographicSize, 1);
        // Back on the ordinary follow: the vehicle is in the middle third of the view.
        float dx = cam.target!.Position.X - cam.Transform.Position.X;
        Assert.InRange(dx, -cam.startCamSize, 0f);
    }

    [Fact]
    public void TheMapEditorTakesOverFromTheCourseView()
    {
        LoadLevel();
        var cam = CameraFollow.instance!;
        HeadlessHost.Step(20);
        InGameCanvas.instance!.SwitchToMapEditMode();
        Assert.False(cam.IsShowingCourse);
        Assert.Same(cam.states[0], cam.currentState);
        Assert.Equal(GameCanvasState.map_edit, InGameCanvas.instance.canvasState);
    }

    // The ramp editor's panel stands where the badge is (their texts crossed): the badge gives way
    // while the editor is open and comes back with the pre-run controls.
    [Fact]
    public void TheBadgeGivesWayToTheRampEditorAndComesBack()
    {
        LoadLevel();
        var intro = SceneObject.FindObjectOfType<LevelIntro>()!;
        var hud = InGameCanvas.instance!;
        HeadlessHost.Step((int)(LevelIntro.cardSeconds * 60f) + 40);
        Assert.True(intro.badge!.ActiveSelf);
        hud.SwitchToMapEditMode();
        HeadlessHost.Step(90);
        Assert.Equal(GameCanvasState.map_edit, hud.canvasState);
        Assert.False(intro.badge.ActiveSelf);
        hud.SwitchBackToPrePlayMode();
        HeadlessHost.Step(120);
        Assert.Equal(GameCanvasState.before_gameplay, hud.canvasState);
        Assert.True(intro.badge.ActiveSelf);
    }

    // An interstitial that opens with the level covered the card and the course, which ran out
    // under it: they wait for the card to close, and the click that closes it does not end them.
    [Fact]
    public void AnAdvertisementOpenedWithTheLevelHoldsTheCardAndTheCourse()
    {
        var ad = new HeldAd { IsPresenting = true };
        HouseAdNetwork.Presenter = ad;
        LoadLevel();
        var intro = SceneObject.FindObjectOfType<LevelIntro>()!;
        var cam = CameraFollow.instance!;
        HeadlessHost.Step((int)(LevelIntro.cardSeconds * 60f) + 40);
        Assert.False(intro.dismissed);
        Assert.False(cam.IsShowingCourse);

        HeadlessHost.Step(1, _ => InputState.SetMouseButton(MouseButton.Left, true));
        ad.IsPresenting = false;
        HeadlessHost.Step(1, _ => InputState.SetMouseButton(MouseButton.Left, false));
        Assert.False(intro.dismissed);
        Assert.True(cam.IsShowingCourse);
        Assert.True(intro.card!.ActiveSelf);
        HeadlessHost.Step((int)(LevelIntro.cardSeconds * 60f) + 40);
        Assert.True(intro.dismissed);
    }

    sealed class HeldAd : IHouseAdPresenter
    {
        public bool IsPresenting { get; set; }
        public void Present(HouseAdShowing showing) { }
        public void Dismiss(HouseAd ad) { }
    }
}
