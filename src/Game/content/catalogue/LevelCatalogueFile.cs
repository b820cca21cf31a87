// Reads the level catalogue (content/catalogue/levels.json): one row per level, giving what the
// level lists and buttons show and charge, and the rewards of the serialized catalogue.
//
// Schema, version 1:
//   schema   1
//   levels   [ { id, nameKey, type, price, firstReward, susequentReward }, ... ]
//            id               0..19; every id exactly once, in order (row N is level N)
//            nameKey          key of the level's name in the word table ("Level0" ...)
//            type             0 parkour, 1 killer
//            price            money, >= 0; level 0 is open from the start and costs 0
//            firstReward, susequentReward   money, >= 0
// A file with problems is refused as a whole: ContentException lists every problem, each naming
// the file, the row and the field. Comments (//) are allowed.
using Stuntfall.Game.content.levels;

namespace Stuntfall.Game.content.catalogue;

/// <summary>One level of the catalogue, as its row reads.</summary>
public sealed record CatalogueLevel(int id, string nameKey, int type, int price, int firstReward, int susequentReward);

public static class LevelCatalogueFile
{
    public const int SchemaVersion = 1;

    /// <summary>The largest price or reward a row may give: far above any sum the game pays out.</summary>
    public const int MaxAmount = 100_000_000;

    /// <summary>The shipped catalogue, beside the game's assembly.</summary>
    public static string DataFile => Path.Combine(AppContext.BaseDirectory, "content", "catalogue", "levels.json");

    public static IReadOnlyList<CatalogueLevel> LoadFile(string path) => ContentReader.ReadFile(path, "level catalogue", Read);

    /// <summary>Parses the catalogue's text; <paramref name="file"/> names it in messages.</summary>
    public static IReadOnlyList<CatalogueLevel> Parse(string file, string json) => ContentReader.Parse(file, json, "level catalogue", Read);

    static IReadOnlyList<CatalogueLevel> Read(ContentFields root)
    {
        int schema = root.Int("schema");
        if (root.ErrorCount == 0 && schema != SchemaVersion) root.Error("schema", $"version {schema} is not supported (expected {SchemaVersion})");
        var levels = new List<CatalogueLevel>();
        foreach (var row in root.Array("levels", nameField: "nameKey"))
        {
            int id = row.Int("id", 0, LevelLoader.LevelCount - 1);
            if (id != levels.Count) row.Error("id", $"{id} out of order: row {levels.Count} must be level {levels.Count}");
            string nameKey = row.String("nameKey");
            int type = row.Int("type", 0, 1);
            int price = row.Int("price", 0, MaxAmount);
            if (levels.Count == 0 && price != 0) row.Error("price", "level 0 is open from the start and must cost 0");
            int first = row.Int("firstReward", 0, MaxAmount);
            int next = row.Int("susequentReward", 0, MaxAmount);
            levels.Add(new CatalogueLevel(id, nameKey, type, price, first, next));
        }
        if (levels.Count != LevelLoader.LevelCount)
            root.Error("levels", $"lists {levels.Count} levels; the game has {LevelLoader.LevelCount} (ids 0 to {LevelLoader.LevelCount - 1})");
        return levels;
    }
}
