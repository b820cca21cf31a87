using Stuntfall.Engine.Hosting;
using Stuntfall.Game.Scripts.ui;
using Stuntfall.Game.Tests.Scripts.run;

namespace Stuntfall.Game.Tests.Scripts.ui.shop;

// The keys visit every row of the shops and of a purchase dialog in turn, as on the menu's pages.
public sealed class ShopRowWalkTests : LevelTestBase
{
    [Theory]
    [InlineData("vehicles")]
    [InlineData("outfits")]
    [InlineData("dialog")]
    public void UpAndDownVisitEveryRowOfTheWindow(string window)
    {
        LoadLevel();
        switch (window)
        {
            case "vehicles": CanvasManager.instance!.OpenVehicleShop(); break;
            case "outfits": CanvasManager.instance!.OpenOutfitWindow(); break;
            default: PurchaseDialog.Ask(PurchaseKind.Level, "Boxes", 900, () => { }); break;
        }
        HeadlessHost.Step(30);
        RowWalk.AssertUpAndDownVisitEveryRow();
    }
}
