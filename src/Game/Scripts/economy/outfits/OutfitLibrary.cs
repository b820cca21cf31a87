// Builds the outfit catalogue from its data file (read by OutfitFile), once per process: a template
// per item — a HelmetItem, ChestItem or LegsItem by the unit's place — whose pieces carry their
// shapes as sprite children. Units come out fresh on every call, their states still to be loaded.
using System.Numerics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.content.outfits;
using Stuntfall.Game.content.vehicles;
using Stuntfall.Game.Scripts.vehicles;

namespace Stuntfall.Game.Scripts.economy.outfits;

public static class OutfitLibrary
{
    /// <summary>Positions of the units in the catalogue.</summary>
    public const int HeadUnit = 0, BodyUnit = 1, LegsUnit = 2;

    static IReadOnlyList<OutfitUnitData>? data;
    static List<List<SceneObject?>>? templates;

    /// <summary>The shipped catalogue, read once per process; a bad file throws ContentException on every use.</summary>
    public static IReadOnlyList<OutfitUnitData> Data => data ??= OutfitFile.LoadFile(OutfitFile.DataFile);

    /// <summary>The catalogue's units with their item templates, in unit order.</summary>
    public static List<OutfitItemsUnit> Units()
    {
        if (templates is null || templates.Any(u => u.Any(t => t is { IsDestroyed: true })))
            templates = Data.Select((u, i) => u.items.Select(item => BuildTemplate(item, i)).ToList()).ToList();
        return Data.Select((u, i) => new OutfitItemsUnit
        {
            unitName = u.unitName,
            items = u.items.Select((item, j) => new OutfitItemData
            {
                outfitItemName = item.name, outfitItemID = j, price = item.price, outfitTemplate = templates[i][j],
            }).ToList(),
        }).ToList();
    }

    /// <summary>The item's template, or null for an item without pieces.</summary>
    public static SceneObject? BuildTemplate(OutfitItemEntry item, int unit)
    {
        if (item.pieces.Count == 0) return null;
        var limbs = OutfitFile.UnitLimbs[unit];
        var root = SceneObject.CreateTemplate(item.name);
        OutfitItem main = unit switch
        {
            HeadUnit => root.AddComponent<HelmetItem>(),
            BodyUnit => root.AddComponent<ChestItem>(),
            _ => root.AddComponent<LegsItem>(),
        };
        main.targetLimbName = limbs[0];
        var pieces = new Dictionary<string, OutfitItem> { [limbs[0]] = main };
        foreach (var piece in item.pieces)
        {
            if (!pieces.TryGetValue(piece.limb, out var holder))
            {
                holder = new SceneObject(piece.limb, root.Transform).AddComponent<OutfitItem>();
                holder.targetLimbName = piece.limb;
                pieces[piece.limb] = holder;
            }
            holder.showParentGraphics = piece.showParentGraphics;
            int order = 0;
            foreach (var shape in piece.shapes) AddShape(holder.SceneObject, shape, order++, FarSide(piece.limb));
        }
        if (main is ChestItem chest)
        {
            chest.spine1Item = pieces.GetValueOrDefault("spine1");
            chest.spine2Item = pieces.GetValueOrDefault("spine2");
            chest.rarm1Item = pieces.GetValueOrDefault("rarm1");
            chest.rarm2Item = pieces.GetValueOrDefault("rarm2");
            chest.larm1Item = pieces.GetValueOrDefault("larm1");
            chest.larm2Item = pieces.GetValueOrDefault("larm2");
        }
        else if (main is LegsItem legs)
        {
            legs.rleg2Item = pieces.GetValueOrDefault("rleg2");
            legs.rleg3Item = pieces.GetValueOrDefault("rleg3");
            legs.lleg1Item = pieces.GetValueOrDefault("lleg1");
            legs.lleg2Item = pieces.GetValueOrDefault("lleg2");
            legs.lleg3Item = pieces.GetValueOrDefault("lleg3");
        }
        return root;
    }

    // The figure's far arm and leg are drawn a shade darker, as its own far limbs are lighter: the
    // two sides stay apart when they cross.
    static bool FarSide(string limb) => limb.StartsWith('l');

    // Outfit pieces are outlined a little lighter than vehicles, and their circles too.
    static readonly ShapeSprites.OutlineShades PieceOutlines = new(0.4f, 0.4f);

    static void AddShape(SceneObject piece, ShapeData s, int order, bool far) =>
        ShapeSprites.Add(piece.Transform, s, order, far ? Color.Lerp(s.color, Color.Black, 0.22f) : s.color, PieceOutlines);
}
