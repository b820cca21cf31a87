// Reads the outfit catalogue (content/outfits/outfits.json).
//
// Schema, version 1 (every field required unless marked optional):
//   schema  1
//   units   [ exactly three, in this order: the head, the body and the legs unit {
//     unitName (its key in the store),
//     items [ at least one { name (shown on the purchase button), price (money, 0 or more),
//             pieces [ { limb, showParentGraphics (optional, default true),
//                        shapes [ as a vehicle's shapes: polygon | circle | stroke, in the limb's frame ] } ] } ] } ]
// The head unit's pieces go on "head"; the body unit's on the torso and arms (spine0, spine1,
// spine2, rarm1, rarm2, larm1, larm2); the legs unit's on the legs (rleg1 … lleg3). An item names
// each limb at most once. A file with problems is refused as a whole: ContentException lists
// every problem, each naming the file, the object and the field.
using Stuntfall.Game.content.vehicles;

namespace Stuntfall.Game.content.outfits;

public static class OutfitFile
{
    public const int SchemaVersion = 1;

    /// <summary>The limbs each unit may dress, by unit position.</summary>
    public static readonly string[][] UnitLimbs =
    {
        new[] { "head" },
        new[] { "spine0", "spine1", "spine2", "rarm1", "rarm2", "larm1", "larm2" },
        new[] { "rleg1", "rleg2", "rleg3", "lleg1", "lleg2", "lleg3" },
    };

    const float MaxCoordinate = 3f;

    /// <summary>The shipped file, beside the game's assembly.</summary>
    public static string DataFile => Path.Combine(AppContext.BaseDirectory, "content", "outfits", "outfits.json");

    public static IReadOnlyList<OutfitUnitData> LoadFile(string path) => ContentReader.ReadFile(path, "outfits file", Read);

    /// <summary>Parses the file's text; <paramref name="file"/> names it in messages.</summary>
    public static IReadOnlyList<OutfitUnitData> Parse(string file, string json) => ContentReader.Parse(file, json, "outfits file", Read);

    static IReadOnlyList<OutfitUnitData> Read(ContentFields root)
    {
        int schema = root.Int("schema");
        if (root.ErrorCount == 0 && schema != SchemaVersion) root.Error("schema", $"version {schema} is not supported (expected {SchemaVersion})");
        var units = root.Array("units", nameField: "unitName").Select((u, i) => ReadUnit(u, i)).ToList();
        if (root.ErrorCount == 0 && units.Count != UnitLimbs.Length)
            root.Error("units", $"needs exactly {UnitLimbs.Length} units (head, body, legs), found {units.Count}");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var u in units)
            if (u.unitName.Length > 0 && !seen.Add(u.unitName)) root.Error("units", $"unitName '{u.unitName}' is given twice");
        return units;
    }

    static OutfitUnitData ReadUnit(ContentFields f, int position)
    {
        string name = f.String("unitName");
        var limbs = position < UnitLimbs.Length ? UnitLimbs[position] : Array.Empty<string>();
        int before = f.ErrorCount;
        var items = f.Array("items").Select(i => ReadItem(i, limbs)).ToList();
        if (f.ErrorCount == before && items.Count == 0) f.Error("items", "needs at least one item");
        return new OutfitUnitData(name, items);
    }

    static OutfitItemEntry ReadItem(ContentFields f, string[] limbs)
    {
        string name = f.String("name");
        int price = f.Int("price", 0);
        var pieces = f.Array("pieces", nameField: "limb").Select(p => ReadPiece(p, limbs)).ToList();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in pieces)
            if (p.limb.Length > 0 && !seen.Add(p.limb)) f.Error("pieces", $"limb '{p.limb}' is dressed twice");
        return new OutfitItemEntry(name, price, pieces);
    }

    static OutfitPieceData ReadPiece(ContentFields f, string[] limbs)
    {
        string limb = f.String("limb");
        if (limb.Length > 0 && limbs.Length > 0 && !limbs.Contains(limb))
            f.Error("limb", $"'{limb}' is not a limb of this unit ({string.Join(", ", limbs)})");
        bool show = f.Bool("showParentGraphics", true);
        int before = f.ErrorCount;
        var shapes = f.Array("shapes", nameField: "kind").Select(VehicleFile.ReadShape).ToList();
        if (f.ErrorCount == before && shapes.Count == 0) f.Error("shapes", "needs at least one shape");
        foreach (var s in shapes)
            if (s.points.Concat(new[] { s.center, s.from, s.to }).Any(p => MathF.Abs(p.X) > MaxCoordinate || MathF.Abs(p.Y) > MaxCoordinate))
                f.Error("shapes", $"a {s.kind} reaches past {MaxCoordinate} m from the limb");
        return new OutfitPieceData(limb, show, shapes);
    }
}
