using Stuntfall.Engine.Hosting;
using Stuntfall.Game.Scripts.camera;
using Stuntfall.Game.Scripts.economy;
using Stuntfall.Game.Scripts.replay;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.ui;
using Stuntfall.Game.Tests.Scripts.ui;

namespace Stuntfall.Game.Tests.Scripts.run;

public sealed class StartDistanceTests : UITestBase
{
    // The slider moves the vehicle's start along the approach (1: the longest run-up), the map
    // editor's camera turns to show it, and the change is stored and recorded for the replay.
    [Fact]
    public void TheStartDistanceMovesTheVehicleAndTheMapEditorShowsIt()
    {
        var game = LoadLevel();
        float start = game.vehicleController!.Transform.Position.X;
        var hud = InGameCanvas.instance!;
        hud.SwitchToMapEditMode();
        HeadlessHost.Step(90);
        hud.distanceSlider!.Value = 1f;
        HeadlessHost.Step(40);
        float back = game.vehicleController!.Transform.Position.X;
        Assert.Equal(start - MapEditorManager.vehicleDistanceRange, back, 0);
        Assert.Equal(1f, StoredKeys.DistancePercent);
        Assert.Contains(RunRecorder.instance!.recording.inputs, i => i.kind == RunInputKind.distance && i.value == 1f);
        var cam = CameraFollow.instance!;
        float halfWidth = cam.cam!.OrthographicSize * 16f / 9f;
        Assert.InRange(back, cam.Transform.Position.X - halfWidth, cam.Transform.Position.X + halfWidth);

        hud.distanceSlider.Value = 0f;
        HeadlessHost.Step(40);
        Assert.Equal(start + MapEditorManager.vehicleDistanceRange, game.vehicleController!.Transform.Position.X, 0);
        // Back from the editor, the camera has its own size again, not the editor's.
        hud.SwitchBackToPrePlayMode();
        HeadlessHost.Step(120);
        Assert.Equal(cam.startCamSize, cam.cam.OrthographicSize, 1);
    }

    [Fact]
    public void TheStoredStartDistanceIsWhereTheNextLevelStarts()
    {
        var first = LoadLevel().vehicleController!.Transform.Position.X;
        StoredKeys.DistancePercent = 1f;
        float further = LoadLevel().vehicleController!.Transform.Position.X;
        Assert.Equal(first - MapEditorManager.vehicleDistanceRange, further, 0);
    }
}
