/*
 * Exercises the outfit shop from stored ownership to the pieces hanging on the rider's limbs. A
 * test first writes what is owned and worn with Own, then loads the level, which dresses the
 * figure from the store, and only then opens the window, browses or buys, and closes it again.
 * Results are read in three places that must agree: the manager's units and buttons, the stored
 * keys, and the live pieces on the figure. Browsing changes only the manager and its preview,
 * while a purchase also changes the store. The later tests leave the window closed and check the
 * pieces themselves during re-dressing, flight and drawing.
 */
using System.Numerics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Game.content.outfits;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.Scripts.economy;
using Stuntfall.Game.Scripts.economy.outfits;
using Stuntfall.Game.Scripts.run;
using Stuntfall.Game.Scripts.stickman;
using Stuntfall.Game.Scripts.ui;
using Stuntfall.Game.Tests.Scripts.run;

namespace Stuntfall.Game.Tests.Scripts.economy.outfits;

/// <summary>The outfit window of level 0, opened and closed through the window manager as the HUD does.</summary>
public sealed class OutfitManagerTests : LevelTestBase
{
    /// <summary>
    /// These number the entries of OutfitLibrary.Data, itemUnits and purchaseButtons alike, and are
    /// constants so that InlineData can take them.
    /// </summary>
    const int Head = OutfitLibrary.HeadUnit, Body = OutfitLibrary.BodyUnit, Legs = OutfitLibrary.LegsUnit;

    /// <summary>
    /// Needs a loaded level, since the window manager and the outfit manager are both reached
    /// through their scene instances.
    /// </summary>
    static OutfitManager Open()
    {
        CanvasManager.instance!.OpenOutfitWindow();
        HeadlessHost.Step(2);
        return OutfitManager.instance!;
    }

    /// <summary>
    /// Closing is more than hiding the window: going back to the game view is what drops a browsed
    /// item that was not bought and dresses the rider in the stored one.
    /// </summary>
    static void Close()
    {
        CanvasManager.instance!.OpenInGameWindow();
        HeadlessHost.Step(2);
    }

    static StickmanPhysicsController Ragdoll(GameController game) => game.player!.physicsAnimationController!.physicsController!;

    /// <summary>Every live outfit piece hanging anywhere on the figure, by the limb it names.</summary>
    static List<OutfitItem> PiecesOn(SceneObject figure) =>
        figure.GetComponentsInChildren<OutfitItem>().Where(i => i.IsLive() && i.SceneObject.ActiveSelf).ToList();

    /// <summary>
    /// Writes straight to the store, so call it before LoadLevel; after loading, the figure changes
    /// only once the skin is applied again. A worn item needs both records, its own state and the
    /// unit's equipped index.
    /// </summary>
    static void Own(int unit, int item, bool wear)
    {
        string name = OutfitLibrary.Data[unit].unitName;
        StoredKeys.SetItemState(name, item, wear ? StoredKeys.ItemWorn : StoredKeys.ItemOwned);
        if (wear) StoredKeys.SetEquiped(name, item);
    }

    [Fact]
    public void AFreshInstallWearsTheFirstItemOfEveryUnitOwnedAndUnpriced()
    {
        LoadLevel();
        var outfits = Open();
        Assert.Equal(3, outfits.itemUnits.Count);
        for (int u = 0; u < 3; u++)
        {
            var unit = outfits.itemUnits[u];
            Assert.Equal(0, unit.equipedItemID);
            Assert.Equal(OutfitItemPurchaseState.equiped, unit.items[0].state);
            // Item 0 is the only one given for free; nothing was stored before loading, so the
            // rest must start out locked.
            Assert.All(unit.items.Skip(1), i => Assert.Equal(OutfitItemPurchaseState.locked, i.state));
            var button = outfits.purchaseButtons[u];
            Assert.Equal(OutfitPurchaseButtonState.unlocked, button.state);
            Assert.Equal(unit.items[0].outfitItemName, button.unlockedText!.Text);
            Assert.True(button.unlockedGroup!.ActiveSelf);
            Assert.False(button.lockedGroup!.ActiveSelf);
        }
    }

    [Theory]
    [InlineData(Head, -1)]
    [InlineData(Body, -1)]
    [InlineData(Legs, 1)]
    public void BrowsingPastEitherEndStays(int unitID, int direction)
    {
        LoadLevel();
        var outfits = Open();
        var unit = outfits.itemUnits[unitID];
        // For direction -1 the end is item 0 and the loop below does nothing; for +1 it takes
        // maxItemID - 1 presses to reach the last item. The one press after that must change
        // nothing.
        int end = direction < 0 ? 0 : unit.maxItemID - 1;
        for (int i = 0; i < end; i++) outfits.SwitchUnitItem(unitID, 1);
        outfits.SwitchUnitItem(unitID, direction);
        Assert.Equal(end, unit.equipedItemID);
        // The store still names item 0 even when browsing reached the last item, because looking
        // at an item does not equip it.
        Assert.Equal(0, StoredKeys.GetEquiped(unit.unitName));
    }

    [Fact]
    public void ALockedItemBrowsedIsShownButNotWornAfterClosing()
    {
        var game = LoadLevel();
        var outfits = Open();
        // Two presses lead from item 0 to item 2, which is locked and has a helmet piece. Item 0
        // has none, so a helmet on the figure can only come from the browsed item.
        outfits.SwitchHeadItem(1);
        outfits.SwitchHeadItem(1);
        var browsed = outfits.itemUnits[Head].items[2];
        Assert.Equal(OutfitItemPurchaseState.locked, browsed.state);
        Assert.Equal(browsed.price + " $", outfits.purchaseButtons[Head].lockedTextPrice!.Text);
        Assert.Contains(outfits.previewStickman!.GetCurrentEquipedItems()!, i => i is HelmetItem);
        Close();
        Assert.Equal(0, outfits.itemUnits[Head].equipedItemID);
        Assert.Equal(0, StoredKeys.GetEquiped("head"));
        Assert.DoesNotContain(PiecesOn(game.player!.SceneObject), i => i is HelmetItem);
        // The list of equipped items may be null when nothing is worn, which counts here as no
        // helmet.
        Assert.DoesNotContain(outfits.previewStickman.GetCurrentEquipedItems() ?? new(), i => i is HelmetItem);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void BuyingTakesExactlyThePriceWearsTheItemAndKeepsTheOldOneOwned(int moneyOverPrice)
    {
        Own(Body, 1, wear: true);
        var game = LoadLevel();
        var outfits = Open();
        outfits.SwitchBodyItem(1);
        var item = outfits.itemUnits[Body].items[2];
        // The two cases sit on either side of the limit: exactly the price buys and leaves 0, one
        // less buys nothing and leaves the money at price - 1.
        Economy.instance.AddMoney(item.price + moneyOverPrice);
        outfits.PurchaseButtonClick(Body);
        bool bought = moneyOverPrice >= 0;
        // It asks first when the money covers it, and only then.
        Assert.Equal(bought, Stuntfall.Game.Tests.Scripts.ui.PurchaseConfirm.Yes());
        Assert.Equal(bought ? 0 : item.price + moneyOverPrice, Economy.instance.money);
        Assert.Equal(bought ? 2 : 1, StoredKeys.GetEquiped("body"));
        Assert.Equal(bought ? StoredKeys.ItemWorn : StoredKeys.ItemLocked, StoredKeys.GetItemState("body", 2));
        // Only one item of a unit may be worn, so buying item 2 must turn item 1 from worn to
        // owned, not back to locked.
        Assert.Equal(bought ? StoredKeys.ItemOwned : StoredKeys.ItemWorn, StoredKeys.GetItemState("body", 1));
        // A second press on the item now owned pays nothing.
        outfits.PurchaseButtonClick(Body);
        Assert.Equal(bought ? 0 : item.price + moneyOverPrice, Economy.instance.money);
        Close();
        string worn = OutfitLibrary.Data[Body].items[bought ? 2 : 1].name;
        // Single also shows that the chest piece worn before is gone. The name is compared by its
        // start only, so anything appended to it does not matter.
        Assert.StartsWith(worn, PiecesOn(game.player!.SceneObject).OfType<ChestItem>().Single().SceneObject.Name);
    }

    [Fact]
    public void ReDressingRemovesEveryPieceIncludingTheSubPieces()
    {
        Own(Body, 8, wear: true);
        Own(Legs, 7, wear: true);
        Own(Head, 8, wear: true);
        var game = LoadLevel();
        var figure = game.player!.SceneObject;
        var first = PiecesOn(figure);
        // Makes sure the first outfit really has sub-pieces on other limbs; without them the
        // removal check below would prove nothing about them.
        Assert.Contains(first, i => i is ChestItem c && c.rarm2Item is not null && c.spine2Item is not null);
        Assert.Contains(first, i => i is LegsItem l && l.lleg3Item is not null);
        Assert.Contains(first, i => i is HelmetItem);

        StoredKeys.SetEquiped("body", 1);
        StoredKeys.SetEquiped("legs", 0);
        StoredKeys.SetEquiped("head", 0);
        StoredKeys.SetItemState("body", 1, StoredKeys.ItemOwned);
        // The store was changed behind the manager's back, so the figure keeps its old pieces
        // until this call reads the keys again.
        OutfitManager.instance!.ApplySkinToPlayer(Ragdoll(game));
        HeadlessHost.Step(1);
        Assert.All(first, i => Assert.False(i.IsLive()));
        var now = PiecesOn(figure);
        // Only the body item adds to the count: head and legs are back on item 0, which puts no
        // pieces on the figure.
        Assert.Equal(PieceCount(Body, 1), now.Count);
        // A piece sits two levels below its limb, under a holder that is the limb's child, hence
        // the double Parent.
        Assert.All(now, i => Assert.Equal(i.targetLimbName, i.Transform.Parent!.Parent!.SceneObject.Name));
        // Limbs under a piece that hides them are shown again once it is gone.
        Assert.All(Ragdoll(game).physicsLimbs, l => Assert.True(l.spriteRenderer!.Enabled));
    }

    [Fact]
    public void ADressedRagdollKeepsEveryPieceOnItsLimbThroughTheFlight()
    {
        Own(Head, 4, wear: true);
        Own(Body, 7, wear: true);
        Own(Legs, 5, wear: true);
        var game = LoadLevel();
        var pieces = PiecesOn(game.player!.SceneObject);
        Assert.Equal(PieceCount(Head, 4) + PieceCount(Body, 7) + PieceCount(Legs, 5), pieces.Count);
        var limbs = Ragdoll(game).physicsLimbs.ToDictionary(l => l.limbName);
        // Taken before anything moves, and in each limb's own frame, so the values must stay the
        // same however the limb travels or turns.
        var offsets = pieces.ToDictionary(p => p, p => Local(limbs[p.targetLimbName], p));

        // Full gas up the ramp; the barrier throws the figure off.
        bool thrown = false;
        game.Dismounted += () => thrown = true;
        game.gameState = GameState.gameplay;
        float travelled = 0f;
        var start = limbs["spine1"].Transform.Position;
        for (int frame = 0; frame < 600; frame++)
        {
            // Gas is given only until the rider is thrown off; the remaining frames of the 600
            // follow the loose ragdoll.
            if (!thrown) game.VehicleInput(1f);
            HeadlessHost.Step(1);
            foreach (var (piece, offset) in offsets)
            {
                Assert.True(piece.IsLive() && piece.isEquiped);
                var limb = limbs[piece.targetLimbName];
                Assert.Equal(offset, Local(limb, piece));
                Assert.Same(limb.Transform.GetChild(0), piece.currentLimbParent);
            }
            // Keeps the greatest distance, as the figure may slide or bounce back towards the
            // start.
            travelled = MathF.Max(travelled, Vector3.Distance(start, limbs["spine1"].Transform.Position));
        }
        // Guards the loop above: on a figure that stayed put, constant offsets would pass without
        // testing anything.
        Assert.True(thrown);
        Assert.True(travelled > 20f, $"the figure only moved {travelled:0.0} m");
    }

    // An item's pieces: one per limb it dresses, and the main piece even where it draws nothing.
    static int PieceCount(int unit, int item) =>
        OutfitLibrary.Data[unit].items[item].pieces.Select(p => p.limb).Append(OutfitFile.UnitLimbs[unit][0]).Distinct().Count();

    // The piece's place in its limb's frame, rounded to a millimetre.
    static Vector3 Local(StickmanPhysicsLimb limb, OutfitItem piece)
    {
        // Undoing the limb's rotation turns the world offset into the limb's axes. Rounding
        // absorbs float noise, which lets the caller compare for exact equality, and depth is left
        // out by setting it to 0.
        var inverse = Quaternion.Inverse(limb.Transform.Rotation);
        var p = Vector3.Transform(piece.Transform.Position - limb.Transform.Position, inverse);
        return new Vector3(MathF.Round(p.X, 3), MathF.Round(p.Y, 3), 0f);
    }

    [Fact]
    public void EveryPieceDrawsAboveTheLimbItCovers()
    {
        Own(Body, 6, wear: true);
        var game = LoadLevel();
        foreach (var piece in PiecesOn(game.player!.SceneObject))
        {
            // The piece's parent carries the limb's own sprite, so its order is the base: with a
            // limb at 10, shapes may lie at 11 or 12. Children without a sprite renderer are
            // skipped.
            int limbOrder = piece.currentLimbParent!.SceneObject.GetComponent<SpriteRenderer>()!.SortingOrder;
            for (int i = 0; i < piece.Transform.ChildCount; i++)
                if (piece.Transform.GetChild(i).SceneObject.GetComponent<SpriteRenderer>() is { } shape)
                    Assert.InRange(shape.SortingOrder, limbOrder + 1, limbOrder + 2);
        }
    }
}
