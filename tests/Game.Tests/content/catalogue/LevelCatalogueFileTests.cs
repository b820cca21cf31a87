/*
 * Checks the level price list from two sides. The shipped file is loaded and compared with the
 * English words and with the goals in the level files, then spoiled copies of it are parsed to see
 * that each mistake is reported by file, row and field. The spoiled copies come from replacing
 * literal snippets of the shipped text, so those tests depend on its exact spacing and values. The
 * remaining tests go through the static LevelCatalogue and SerializedGameData, to see what callers
 * get for a bad file or an unknown level.
 */
using Stuntfall.Engine.Services;
using Stuntfall.Game.content;
using Stuntfall.Game.content.catalogue;
using Stuntfall.Game.content.localization;
using Stuntfall.Game.Scripts.economy;

namespace Stuntfall.Game.Tests.content.catalogue;

public sealed class LevelCatalogueFileTests : GameTestBase
{
    /// <summary>
    /// Raw text rather than parsed rows, read again on each use, so that an edit reaches the parser
    /// just as a damaged file would.
    /// </summary>
    static string Shipped => File.ReadAllText(LevelCatalogueFile.DataFile);

    [Fact]
    public void TheShippedCatalogueListsTwentyNamedLevelsWithRisingPrices()
    {
        var levels = LevelCatalogueFile.LoadFile(LevelCatalogueFile.DataFile);
        var words = WordTable.LoadFile(WordTable.DataFile)[SystemLanguage.English];
        // Compared as a sequence, so order counts: row i must hold level i. The price loop below
        // relies on that when it uses the index as the level's number.
        Assert.Equal(Enumerable.Range(0, 20), levels.Select(l => l.id));
        Assert.Equal(0, levels[0].price);
        for (int i = 1; i < levels.Count; i++)
        {
            // Equal neighbours pass, so a price may stay level but not fall. With the next check,
            // level 0 is the only free one.
            Assert.True(levels[i].price >= levels[i - 1].price, $"level {i} is cheaper than level {i - 1}");
            Assert.True(levels[i].price > 0, $"level {i} is free");
        }
        foreach (var level in levels) Assert.True(words.ContainsKey(level.nameKey), $"level {level.id}: no word '{level.nameKey}'");
    }

    // A goal pays the level file's reward the first time and the catalogue's subsequent reward
    // after: the catalogue's first reward is the level's own, and a level without a goal has none.
    [Fact]
    public void TheCataloguesRewardsAreThoseOfTheLevelsGoals()
    {
        foreach (var level in LevelCatalogueFile.LoadFile(LevelCatalogueFile.DataFile))
        {
            var goal = Stuntfall.Game.content.levels.LevelLoader.Load(level.id).goal;
            // A level without a goal counts as a goal reward of 0, so its first reward must be 0
            // too.
            Assert.True(level.firstReward == (goal?.header.goalReward ?? 0), $"level {level.id}: first reward {level.firstReward}, goal reward {goal?.header.goalReward}");
            // The upper bound is one less than the first reward, so repeating a goal always pays
            // less than reaching it first: a first reward of 600 allows 1 to 599.
            if (goal is null) Assert.Equal(0, level.susequentReward);
            else Assert.InRange(level.susequentReward, 1, level.firstReward - 1);
        }
    }

    /// <summary>
    /// Each case is a snippet of the shipped text, its replacement and the whole line expected. A
    /// row is named by its index and its nameKey, which is why the emptied key of row 7 shows up as
    /// two bare quotes.
    /// </summary>
    [Theory]
    [InlineData("\"id\": 3,", "\"id\": 4,", "levels.json: object 'levels[3] 'Level3'', field 'id': 4 out of order: row 3 must be level 3")]
    [InlineData("\"id\": 0, \"nameKey\": \"Level0\", \"type\": 0, \"price\": 0", "\"id\": 0, \"nameKey\": \"Level0\", \"type\": 0, \"price\": 10",
        "levels.json: object 'levels[0] 'Level0'', field 'price': level 0 is open from the start and must cost 0")]
    [InlineData("\"nameKey\": \"Level5\", \"type\": 0, \"price\": 900", "\"nameKey\": \"Level5\", \"type\": 0, \"price\": -5",
        "levels.json: object 'levels[5] 'Level5'', field 'price': -5 is outside [0, 100000000]")]
    [InlineData("\"nameKey\": \"Level2\", \"type\": 0", "\"nameKey\": \"Level2\", \"type\": 7", "levels.json: object 'levels[2] 'Level2'', field 'type': 7 is outside [0, 1]")]
    [InlineData("\"nameKey\": \"Level7\",", "\"nameKey\": \"\",", "levels.json: object 'levels[7] ''', field 'nameKey': must not be empty")]
    [InlineData("\"schema\": 1", "\"schema\": 2", "levels.json: object 'level catalogue', field 'schema': version 2 is not supported (expected 1)")]
    public void BadRowsAreNamedWithFileRowAndField(string from, string to, string expected)
    {
        // Without this check, a reformatted shipped file would turn the replacement into a no-op,
        // and the test would fail for a missing exception instead of pointing at the stale
        // snippet.
        Assert.Contains(from, Shipped);
        var e = Assert.Throws<ContentException>(() => LevelCatalogueFile.Parse("levels.json", Shipped.Replace(from, to)));
        // Splitting makes this a match on one whole line, while still allowing further complaints
        // in the same message.
        Assert.Contains(expected, e.Message.Split(Environment.NewLine));
    }

    [Fact]
    public void AMissingRowAndAMisspeltFieldAreReportedTogether()
    {
        var lines = Shipped.Split('\n').Where(l => !l.Contains("\"id\": 19,")).ToList();
        // With the last row gone, row 18 would end in a comma before the closing bracket, which is
        // not valid JSON. The carriage return is trimmed as well, or it would shield the comma in
        // a file with Windows line ends.
        lines[lines.FindLastIndex(l => l.Contains("\"id\": 18,"))] = lines[lines.FindLastIndex(l => l.Contains("\"id\": 18,"))].TrimEnd(',', '\r');
        string text = string.Join('\n', lines).Replace("\"firstReward\": 600", "\"firstReard\": 600");
        var message = Assert.Throws<ContentException>(() => LevelCatalogueFile.Parse("levels.json", text)).Message.Split(Environment.NewLine);
        // All three lines must be in one exception, so the parser has to go on collecting after
        // its first finding. The misspelling alone gives two: the proper field is missing and the
        // odd one is unknown.
        Assert.Contains("levels.json: object 'level catalogue', field 'levels': lists 19 levels; the game has 20 (ids 0 to 19)", message);
        Assert.Contains("levels.json: object 'levels[2] 'Level2'', field 'firstReward': missing", message);
        Assert.Contains("levels.json: object 'levels[2] 'Level2'', field 'firstReard': is not a field of this object", message);
    }

    [Fact]
    public void ABadCatalogueLocksEveryLevelButTheFirstInsteadOfGivingThemAway()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "levels.json");
        // Valid JSON of the right schema but without levels. Use must not throw here: it falls
        // back to twenty levels, the first free and the others at the highest amount.
        File.WriteAllText(path, "{ \"schema\": 1 }");
        LevelCatalogue.Use(path);
        Assert.Equal(20, LevelCatalogue.Levels.Count);
        Assert.Equal(0, LevelCatalogue.PriceOf(0));
        Assert.All(LevelCatalogue.Levels.Skip(1), l => Assert.Equal(LevelCatalogueFile.MaxAmount, l.price));
    }

    [Fact]
    public void SerializedGameDataFindsLevelsByTypeAndAnswersZerosOtherwise()
    {
        var data = SerializedGameData.instance;
        Assert.Equal(20, data.parkourLevelsData.Count + data.killerLevelsData.Count);
        var killer = data.killerLevelsData[0];
        // A lookup has to match both type and id. The same id under the other type, an id that no
        // level has, and an unknown type each give the default value instead of an exception.
        Assert.Equal(killer, data.GetLevelData(SerializedGameData.killerLevelType, killer.id));
        Assert.Equal(default, data.GetLevelData(SerializedGameData.parkourLevelType, killer.id));
        Assert.Equal(default, data.GetLevelData(SerializedGameData.parkourLevelType, 42));
        Assert.Equal(default, data.GetLevelData(5, 0));
        Assert.Equal("parkour_level_3", SerializedGameData.GetParkourFormat(3));
        Assert.Equal("killer_level_3", SerializedGameData.GetKillerFormat(3));
    }
}
