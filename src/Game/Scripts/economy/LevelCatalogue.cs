// The twenty levels as the level lists show them: name key, price, rewards, and whether the
// level's scene exists yet. Read once from the catalogue file; a bad file logs every problem and
// the lists fall back to rows that nobody can afford (level 0 stays open), so the menu still
// opens and nothing is given away.
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.SceneGraph;
using Stuntfall.Game.content;
using Stuntfall.Game.content.catalogue;
using Stuntfall.Game.content.levels;

namespace Stuntfall.Game.Scripts.economy;

public static class LevelCatalogue
{
    static IReadOnlyList<CatalogueLevel>? levels;

    static LevelCatalogue() => EngineState.RegisterReset(() => levels = null);

    /// <summary>Every level, row N being level N.</summary>
    public static IReadOnlyList<CatalogueLevel> Levels => levels ??= Load(LevelCatalogueFile.DataFile);

    /// <summary>Uses the catalogue read from <paramref name="path"/> instead of the shipped one (tests).</summary>
    public static void Use(string path) => levels = Load(path);

    /// <summary>The catalogue row of a level, or null for an id outside 0..19.</summary>
    public static CatalogueLevel? Find(int levelId) => levelId >= 0 && levelId < Levels.Count ? Levels[levelId] : null;

    /// <summary>What the level costs; 0 for an id outside the catalogue.</summary>
    public static int PriceOf(int levelId) => Find(levelId)?.price ?? 0;

    /// <summary>
    /// Whether the level can be played: its scene is in the build list. The build list is made
    /// from the level files present at start-up, so a new level file shows up on the next launch.
    /// </summary>
    public static bool HasScene(int levelId) => levelId >= 0 && levelId + 1 < SceneManager.BuildList.Count;

    static IReadOnlyList<CatalogueLevel> Load(string path)
    {
        try { return LevelCatalogueFile.LoadFile(path); }
        catch (ContentException e)
        {
            Log.Error(e.Message);
            return Enumerable.Range(0, LevelLoader.LevelCount).Select(id => new CatalogueLevel(id, "Level" + id, 0, id == 0 ? 0 : LevelCatalogueFile.MaxAmount, 0, 0)).ToArray();
        }
    }
}
