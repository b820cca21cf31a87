/*
 * Runs the main menu scene headless and checks what goes on around its pages: the demonstration
 * run behind them, the launch counter, the sound switch and the camera's move to the level page.
 * The demonstration uses the same GameController as a real run, with isInMenu set, and it reloads
 * the scene to start over. Tests therefore compare controller instances to tell whether a restart
 * happened. Values read while the menu loads, such as the sound setting and the launch count, are
 * stored before LoadMenu.
 */
using Stuntfall.Engine.Audio;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Engine.Storage;
using Stuntfall.Engine.Timing;
using Stuntfall.Game.Scripts.economy;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.ui.menu;

namespace Stuntfall.Game.Tests.Scripts.ui.menu;

public sealed class MainMenuTests : MenuTestBase
{
    [Fact]
    public void TheDemonstrationDrivesThrowsTheRiderInEndlessSlowMotionAndNeverPays()
    {
        var menu = LoadMenu();
        var game = GameController.instance!;
        Assert.True(game.isInMenu);
        Assert.True(menu.WarningAnimator!.SceneObject.ActiveSelf);
        float start = game.vehicleController!.Transform.Position.X;
        float enemyStart = menu.enemyController!.Transform.Position.X;
        bool dismounted = false;
        game.Dismounted += () => dismounted = true;
        // Runs for at most 480 frames and ends as soon as the rider comes off, so the next
        // assertion tells a dismount from a timeout.
        HeadlessHost.Step(60 * 8, stopWhen: () => dismounted);
        Assert.True(dismounted, "the rider never reached the barrier");
        Assert.True(game.vehicleController.Transform.Position.X > start + 40f);
        Assert.True(menu.enemyController.Transform.Position.X > enemyStart + 10f, "the second vehicle stood still");
        Assert.False(menu.WarningAnimator.SceneObject.ActiveSelf);
        HeadlessHost.Step(60);
        // Still slowed 60 frames after the dismount, so the slow motion has not worn off.
        Assert.Equal(0.02f, Time.TimeScale, 3);

        // Even a run that would end is never paid in the menu.
        game.EndGame();
        // The state stays at gameplay because ending a run is ignored in the menu; both the live
        // money and the stored money stay at zero.
        Assert.Equal(GameState.gameplay, game.gameState);
        Assert.Equal(0, Economy.instance.money);
        Assert.Equal(0, StoredKeys.Money);
    }

    // The restart reloads the menu: it waits while a page is open, or the page would close under the
    // player (the history page did).
    [Theory]
    [InlineData("levels")]
    [InlineData("options")]
    [InlineData("history")]
    public void TheDemonstrationStartsOverOnTheMainPageButWaitsWhileAPageIsOpen(string page)
    {
        var menu = LoadMenu();
        // A reload creates a new controller, so this reference still being current means that no
        // restart took place.
        var first = GameController.instance!;
        Action<bool> open = page switch
        {
            "levels" => menu.GotoLevelsMenu,
            "options" => menu.OpenOptions,
            _ => menu.OpenHistory,
        };
        open(true);
        HeadlessHost.Step(60 * 20);
        Assert.Same(first, GameController.instance);

        open(false);
        // The wait stops at the frame where the controller is replaced; the three frames after it
        // let the new scene start before it is inspected.
        HeadlessHost.Step(60 * 10, stopWhen: () => GameController.instance != first);
        HeadlessHost.Step(3);
        Assert.NotSame(first, GameController.instance);
        Assert.Equal(0, SceneManager.ActiveScene.BuildIndex);
        Assert.NotNull(MainMenuCanvas.instance);
        Assert.Equal(0, Economy.instance.money);
    }

    [Theory]
    // Launches so far, then what blood and the counter are after this launch.
    [InlineData(0, false, 1)]
    [InlineData(1, true, 2)]
    [InlineData(2, false, 3)]
    public void TheLaunchCounterTurnsBloodOnAtTheSecondLaunchOnly(int entered, bool bloodAfter, int enteredAfter)
    {
        // Only the counter is set here. With 1 stored, the launch makes it 2 and turns blood on;
        // with 2 stored it becomes 3 and blood is left as it was.
        PersistentStore.SetInt(StoredKeys.EnteredGameKey, entered);
        LoadMenu();
        Assert.Equal((bloodAfter, enteredAfter), (StoredKeys.BloodEnabled, StoredKeys.EnteredGame));

        // Coming back to the menu in the same process counts nothing.
        SceneManager.LoadScene(0);
        HeadlessHost.Step(3);
        Assert.Equal(enteredAfter, StoredKeys.EnteredGame);
    }

    [Fact]
    public void WithSoundOffEverySourceStartsMutedAndTheSwitchBringsTheMusicBack()
    {
        StoredKeys.SoundOn = false;
        var menu = LoadMenu();
        // Looks at every audio source in the scene, not just the music, so a source added without
        // the mute check fails here by name.
        Assert.All(SceneObject.FindObjectsOfType<AudioSource>(), s => Assert.True(s.Mute, $"{s.Name} plays"));
        Assert.False(menu.soundOnImage!.SceneObject.ActiveSelf);

        menu.SwitchSound();
        Assert.True(StoredKeys.SoundOn);
        Assert.True(menu.soundOnImage.SceneObject.ActiveSelf);
        Assert.False(menu.soundOffImage!.SceneObject.ActiveSelf);
        Assert.NotNull(menu.musicAudioSource);
        Assert.False(menu.musicAudioSource!.Mute);
        Assert.True(menu.musicAudioSource.IsMusic);
    }

    [Fact]
    public void ThePagesMoveTheCameraUpAndBackAndEscapeStepsBack()
    {
        var menu = LoadMenu();
        float start = menu.menuCamera!.Transform.Position.Y;
        float rigY = menu.menuCamera.Transform.Parent!.Position.Y;
        menu.GotoLevelsMenu(true);
        HeadlessHost.Step(45);
        // The camera's parent can move too, so its height is subtracted before and after. What
        // remains is the camera's own rise, which must equal targetY - start to one decimal.
        Assert.Equal(menu.targetY - start, menu.menuCamera.Transform.Position.Y - menu.menuCamera.Transform.Parent!.Position.Y - (start - rigY), 1);
        Assert.True(menu.levelButtonsGroup!.ActiveSelf);
        Assert.False(menu.menuGroup!.ActiveSelf);

        menu.OpenOptions(true);
        // Back closes one layer per call: the options first, then the level page beneath them. On
        // the main page nothing is left to close and it returns false.
        Assert.True(menu.OnBack());
        Assert.False(menu.optionsOpen);
        Assert.True(menu.OnBack());
        Assert.False(menu.onLevelPage);
        HeadlessHost.Step(45);
        Assert.True(menu.menuGroup.ActiveSelf);
        Assert.False(menu.OnBack());
    }
}
