using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Randomness;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.economy;
using Stuntfall.Game.Scripts.economy.outfits;
using Stuntfall.Game.Scripts.replay;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.run.autoplay;
using Stuntfall.Game.Scripts.ui;

namespace Stuntfall.Game.Tests.Scripts.replay;

/// <summary>Runs whose vehicle, nitro, outfit, ramp or start distance changed in the level before the gas, replayed in a launch whose store has changed since.</summary>
public sealed class ReplayChoicesTests : ReplayTestBase
{
    const int Head = OutfitLibrary.HeadUnit, Body = OutfitLibrary.BodyUnit, Legs = OutfitLibrary.LegsUnit;

    static void Wear(int unit, int item)
    {
        string name = OutfitLibrary.Data[unit].unitName;
        StoredKeys.SetItemState(name, item, StoredKeys.ItemWorn);
        StoredKeys.SetEquiped(name, item);
    }

    // Does what a click does, where clicks come in: in the frame's input phase.
    static void Click(Action click)
    {
        GameLoop.InputPhase = () =>
        {
            GameLoop.InputPhase = null;
            click();
        };
        HeadlessHost.Step(3);
    }

    // Names of the outfit items the figure wears, by the pieces hanging on it.
    static string[] Worn(SceneObject figure) =>
        figure.GetComponentsInChildren<OutfitItem>().Where(i => i.IsLive() && i.SceneObject.ActiveSelf && i.Transform.Parent?.Parent?.Parent is not null)
            .Select(i => i.SceneObject.Name).Order(StringComparer.Ordinal).ToArray();

    // What the player changes before the gas: a vehicle bought and ridden with its nitro bought and
    // on, the next vehicle button, an outfit item bought and worn, the ramp and the start distance.
    [Theory]
    [InlineData("shop vehicle and nitro")]
    [InlineData("shop closed by Escape")]
    [InlineData("next vehicle")]
    [InlineData("outfit")]
    [InlineData("ramp and distance")]
    public void ARunWhoseChoicesChangedInTheLevelReplaysAsPlayed(string change)
    {
        Economy.instance.AddMoney(20_000);
        Wear(Head, 1);
        GameRandom.Seed(21);
        AutoplayRun.LoadLevel(0, null, 0, 0.5f);
        HeadlessHost.Step(3);
        var game = GameController.instance!;
        var windows = CanvasManager.instance!;
        switch (change)
        {
            case "shop vehicle and nitro" or "shop closed by Escape":
                Click(windows.OpenVehicleShop);
                var shop = game.vehicleManager!.vehicleShop!;
                Click(() => shop.SwitchVehicle(1));
                Click(shop.PurchaseButtonClick);
                Click(() => Stuntfall.Game.Tests.Scripts.ui.PurchaseConfirm.Yes());
                Click(shop.NitroButtonClick);
                Click(() => Stuntfall.Game.Tests.Scripts.ui.PurchaseConfirm.Yes());
                if (change == "shop vehicle and nitro") Click(windows.OpenInGameWindow);
                else
                {
                    HeadlessHost.Step(1, _ => Engine.Input.InputState.SetKey(Engine.Input.Key.Escape, true));
                    HeadlessHost.Step(3, _ => Engine.Input.InputState.SetKey(Engine.Input.Key.Escape, false));
                }
                Assert.Equal(GameCanvasWindow.inGame, windows.currentOpenedWindow);
                break;
            case "next vehicle":
                StoredKeys.SetVehiclePurchase(game.vehicleManager!.presets[4].vehicleName, StoredKeys.VehicleBought);
                Click(InGameCanvas.instance!.SpawnNewVehicleCompositionClick);
                break;
            case "outfit":
                Click(windows.OpenOutfitWindow);
                var outfits = OutfitManager.instance!;
                Click(() => outfits.SwitchBodyItem(1));
                Click(() => outfits.PurchaseButtonClick(Body));
                Click(() => Stuntfall.Game.Tests.Scripts.ui.PurchaseConfirm.Yes());
                Click(windows.OpenInGameWindow);
                break;
            case "ramp and distance":
                Click(() => InGameCanvas.instance!.OnRampHeightSliderChange(0.9f));
                Click(() => InGameCanvas.instance!.OnDistanceSliderChange(0.2f));
                break;
        }
        int ridden = game.vehicleManager!.currentVehicleCompositionID;
        bool nitro = game.vehicleController!.nitroUsed;
        string[] worn = Worn(game.player!.SceneObject);
        game.SceneObject.AddComponent<AutoplayDriver>().settings = new AutoplaySettings(0, 0.5f, null, null, 21);
        var recorder = RunRecorder.instance!;
        HeadlessHost.Step(20_000, stopWhen: () => recorder.IsFinished);
        Assert.True(recorder.IsFinished);
        var recorded = ReplayFormat.Read(ReplayFormat.Write(recorder.recording), "run");
        Assert.Equal(new OutfitWorn(1, 0, 0), recorded.settings.outfit);
        // The player rides and wears other things before watching it.
        StoredKeys.CompositionId = 0;
        StoredKeys.UseNitro = false;
        Wear(Head, 0);
        Wear(Body, 0);
        StoredKeys.RampHeight = 0.1f;
        // The next vehicle is the one that came out then, not the next owned one now (the replay may come from another store).
        if (change == "next vehicle") StoredKeys.SetVehiclePurchase(game.vehicleManager.presets[4].vehicleName, StoredKeys.VehicleNotBought);
        Relaunch();

        var verdict = ReplayRun.Run(recorded);

        Assert.True(verdict.matched, verdict.message);
        var replayed = GameController.instance!;
        Assert.Equal((ridden, nitro), (replayed.vehicleManager!.currentVehicleCompositionID, replayed.vehicleController!.nitroUsed));
        Assert.Equal(worn, Worn(replayed.player!.SceneObject));
        Assert.Equal(recorded.outcome, RunProgress.Outcome());
        // The run's choices stood in for the store's: the player's own are as they were.
        SceneManager.LoadScene(0);
        HeadlessHost.Step(2);
        Assert.Equal((0, false, 0, 0.1f), (StoredKeys.CompositionId, StoredKeys.UseNitro, StoredKeys.GetEquiped(OutfitLibrary.Data[Head].unitName), StoredKeys.RampHeight));
    }
}
