// Puts the vehicle shop and the outfit window into the window manager's two windows of a level
// scene, and makes the scene's outfit manager, which dresses every spawned rider.
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.economy.outfits;
using Stuntfall.Game.Scripts.vehicles;

namespace Stuntfall.Game.Scripts.ui.shop;

public static class ShopWindows
{
    public static void Build(CanvasManager manager, VehicleShop shop)
    {
        var outfits = new SceneObject("OutfitManager").AddComponent<OutfitManager>();
        if (manager.outfitManager is { } outfitShell) OutfitWindow.Fill(outfitShell, outfits);
        if (manager.vehicleShop is { } vehicleShell) VehicleShopWindow.Fill(vehicleShell, shop, manager);
    }
}
