/*
 * Plays a loaded level through simulated keys and reads the outcome from the game controller, the
 * persistent store, the active scene and the camera. Key state is set inside the callback of a
 * headless step, so input and frames advance together. Tap covers single presses, while the gas
 * test sets its keys itself because it has to hold them down over several frames.
 */
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Hosting.Devices;
using Stuntfall.Engine.Input;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.run.levels;
using Stuntfall.Engine.Storage;
using Stuntfall.Game.Scripts.camera;
using Stuntfall.Game.Scripts.run;

namespace Stuntfall.Game.Tests.Scripts.run;

public sealed class RunControlsTests : LevelTestBase
{
    /// <summary>
    /// Takes two frames, one with the key down and one with it up, so that tapping the same key
    /// again counts as a new press.
    /// </summary>
    static void Tap(Key key)
    {
        HeadlessHost.Step(1, _ => HostInput.SetKey(key, true));
        HeadlessHost.Step(1, _ => HostInput.SetKey(key, false));
    }

    [Fact]
    public void UpAndDownChangeTheStoredRampBeforeTheRun()
    {
        LoadLevel();
        Tap(Key.Up);
        Tap(Key.Up);
        Assert.Equal(0.7f, PersistentStore.GetFloat("ramp-height"), 3);
        Assert.Equal(0.7f, MapEditorManager.instance!.ramp!.currentHeight, 3);
        // More presses than it takes to get down from 0.7, so the value has to stop at 0 and not
        // turn negative.
        for (int i = 0; i < 10; i++) Tap(Key.Down);
        Assert.Equal(0f, PersistentStore.GetFloat("ramp-height"), 3);
    }

    [Fact]
    public void TheMenusPlayPromptStartsLevelZeroAndEscapeComesBack()
    {
        // The menu takes build index 0, which moves level zero to index 1; the scene checks below
        // rely on that order.
        SceneManager.SetBuildList([new SceneDefinition("Menu", Stuntfall.Game.Labs.FirstScene.FirstSceneBuilder.Build), .. LevelScenes.Definitions()]);
        SceneManager.LoadScene(0);
        HeadlessHost.Step(2);
        Tap(Key.Enter);
        HeadlessHost.Step(3);
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
        Assert.NotNull(GameController.instance!.player);
        Tap(Key.Escape);
        Assert.Equal(0, SceneManager.ActiveScene.BuildIndex);
    }

    [Fact]
    public void VSpawnsTheNextVehicleAndMTogglesTheMapCamera()
    {
        var game = LoadLevel();
        var first = game.vehicleController;
        Tap(Key.V);
        HeadlessHost.Step(2);
        Assert.NotSame(first, game.vehicleController);
        Assert.Equal(1, PersistentStore.GetInt("composition-id"));
        Tap(Key.M);
        Assert.NotNull(CameraFollow.instance!.currentState);
        HeadlessHost.Step(90);
        Tap(Key.M);
        Assert.Null(CameraFollow.instance.currentState);
    }

    [Fact]
    public void SpaceStartsTheRunAndHoldsTheGasAndShiftAims()
    {
        var game = LoadLevel();
        HeadlessHost.Step(1, _ => HostInput.SetKey(Key.Space, true));
        Assert.Equal(GameState.gameplay, game.gameState);
        HeadlessHost.Step(5, _ => HostInput.SetKey(Key.Space, true));
        Assert.Equal(1f, game.vehicleController!.inputMotor);
        HeadlessHost.Step(1, _ => { HostInput.SetKey(Key.Space, true); HostInput.SetKey(Key.LeftShift, true); });
        Assert.True(game.dismountArrow!.rotating);
        // Letting go of both keys cuts the gas and stops the arrow from turning.
        HeadlessHost.Step(30, _ => { HostInput.SetKey(Key.Space, false); HostInput.SetKey(Key.LeftShift, false); });
        Assert.Equal(0f, game.vehicleController.inputMotor);
        Assert.False(game.dismountArrow.rotating);
        Assert.True(game.dismountArrow.followTargetBeforeCollision);
        Tap(Key.Up);
        // Once the run has started, Up must leave the ramp alone. The fallback of 0.5 lets this
        // hold when nothing has been stored.
        Assert.Equal(0.5f, PersistentStore.GetFloat("ramp-height", 0.5f), 3);
    }
}
