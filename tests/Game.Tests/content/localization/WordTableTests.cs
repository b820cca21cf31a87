/*
 * Checks the shipped word table against the level files and the parser against damaged copies of
 * that table. The first three tests load the real file and compare its English and Russian rows
 * with each other and with the levels and goals the game loads. The rest break the text in one or
 * more places, parse it and compare the raised ContentException line by line with the expected
 * wording. The file name given to Parse serves as the label at the start of those lines.
 */
using System.Globalization;
using Stuntfall.Engine.Services;
using Stuntfall.Game.content;
using Stuntfall.Game.content.localization;
using Stuntfall.Game.content.levels;

namespace Stuntfall.Game.Tests.content.localization;

public sealed class WordTableTests
{
    /// <summary>
    /// Reads the file on each access, so a test always edits the text as it is on disk.
    /// </summary>
    static string Shipped => File.ReadAllText(WordTable.DataFile);

    [Fact]
    public void TheShippedTableNamesEveryLevelAndEveryGoalOfTheLevelFiles()
    {
        var tables = WordTable.LoadFile(WordTable.DataFile);
        // Sorting both key lists compares which rows exist and leaves their order in the file out
        // of it.
        Assert.Equal(tables[SystemLanguage.English].Keys.Order(), tables[SystemLanguage.Russian].Keys.Order());
        for (int id = 0; id < LevelLoader.LevelCount; id++) Assert.True(tables[SystemLanguage.English].ContainsKey("Level" + id), $"no name for level {id}");
        // A level without a goal is passed over. A goal's name is itself a row key, and looking it
        // up in Russian is enough because the key sets were found equal above.
        foreach (var file in Directory.GetFiles(LevelLoader.ContentFolder, "level*.json"))
            if (LevelLoader.LoadFile(file).goal is { } goal)
                Assert.True(tables[SystemLanguage.Russian].ContainsKey(goal.header.goalName), $"{Path.GetFileName(file)}: goal '{goal.header.goalName}' has no row");
    }

    [Fact]
    public void ATextWithANumberPlaceKeepsItInBothLanguages()
    {
        var tables = WordTable.LoadFile(WordTable.DataFile);
        // Looking up the Russian row by an English key throws if that row is absent, so this loop
        // also depends on both languages having the same keys.
        foreach (var (key, english) in tables[SystemLanguage.English])
            Assert.True(english.Contains("{0}") == tables[SystemLanguage.Russian][key].Contains("{0}"), $"'{key}': the number place {{0}} is in one language only");
    }

    [Fact]
    public void LevelZerosGoalTextNamesTheDistanceTheGoalNeeds()
    {
        // IsType fails on null or on another goal type. The invariant culture keeps the decimal
        // separator from following the machine's settings.
        string metres = Assert.IsType<Stuntfall.Game.Scripts.props.DistanceGoalData>(LevelLoader.Load(0).goal).targetDistance.ToString(CultureInfo.InvariantCulture);
        var tables = WordTable.LoadFile(WordTable.DataFile);
        Assert.Contains(metres, tables[SystemLanguage.English]["Level0Goal"]);
        Assert.Contains(metres, tables[SystemLanguage.Russian]["Level0Goal"]);
    }

    [Theory]
    [InlineData("\"Level3\": { \"English\": \"Pyramid\", ", "\"Level3\": { ", "words.json: object 'words 'Level3'', field 'English': missing")]
    [InlineData("\"Boxes\"", "42", "words.json: object 'words 'Level1'', field 'English': expected a string, found number")]
    [InlineData("\"Russian\": \"Боулинг\"", "\"German\": \"Bowling\"", "words.json: object 'words 'Level13'', field 'German': 'German' is not a language of the table (English, Russian)")]
    [InlineData("\"English\": \"Yacht\"", "\"English\": \"\"", "words.json: object 'words 'Level14'', field 'English': must not be empty")]
    [InlineData("\"Level5\":", "\"Level4\":", "words.json: object 'words', field 'Level4': given twice")]
    [InlineData("\"schema\": 1", "\"schema\": 2", "words.json: object 'word table', field 'schema': version 2 is not supported (expected 1)")]
    public void BadRowsAreNamedWithFileKeyAndField(string from, string to, string expected)
    {
        // Replace returns the text unchanged when nothing matches. This check makes a row that no
        // longer fits the file fail here, with the missing text shown.
        Assert.Contains(from, Shipped);
        var e = Assert.Throws<ContentException>(() => WordTable.Parse("words.json", Shipped.Replace(from, to)));
        // One whole line of the message must match, and other lines may stand beside it: renaming
        // "Russian" also leaves that language missing, as the misspelt name in the next test
        // shows.
        Assert.Contains(expected, e.Message.Split(Environment.NewLine));
    }

    [Fact]
    public void EveryProblemIsReportedAtOnce()
    {
        string text = Shipped.Replace("\"Boxes\"", "1").Replace("\"Russian\": \"Дартс\"", "\"Russain\": \"Дартс\"");
        var lines = Assert.Throws<ContentException>(() => WordTable.Parse("words.json", text)).Message.Split(Environment.NewLine);
        // The order counts: rows follow the file, and within Level7 the unknown field comes before
        // the missing one. One misspelt language name therefore yields two lines.
        Assert.Equal(
            ["words.json: object 'words 'Level1'', field 'English': expected a string, found number",
             "words.json: object 'words 'Level7'', field 'Russain': 'Russain' is not a language of the table (English, Russian)",
             "words.json: object 'words 'Level7'', field 'Russian': missing"],
            lines);
    }

    [Fact]
    public void BrokenJsonAndMissingFilesNameTheFile()
    {
        Assert.StartsWith("words.json: not valid JSON", Assert.Throws<ContentException>(() => WordTable.Parse("words.json", "{ \"schema\": ")).Message);
        Assert.StartsWith("nothere.json: cannot be read", Assert.Throws<ContentException>(() => WordTable.LoadFile("/nonexistent/nothere.json")).Message);
    }
}
