/*
 * Checks how words and fonts are found by language. Localization.GetWord picks a language's table
 * and turns a failed lookup into the mark "*[Error]*", while a Language asked directly answers
 * with empty text. Without a language argument the system language decides, which the tests set
 * through SystemInfo.OverrideLanguage. Loading a bad table and registering fonts change state
 * shared through static members, so the order of steps within those tests matters.
 */
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Services;
using Stuntfall.Game.Scripts.ui;

namespace Stuntfall.Game.Tests.Scripts.ui;

public sealed class LocalizationTests : GameTestBase
{
    /// <summary>
    /// Keys are case-sensitive, so "level0" fails where "Level0" is found. An empty word gives
    /// empty text only in a language that has a table: with Unknown the missing language counts
    /// first and the mark appears.
    /// </summary>
    [Theory]
    [InlineData("Level0", SystemLanguage.English, "First blood")]
    [InlineData("Level0", SystemLanguage.Russian, "Первая кровь")]
    [InlineData("Level12", SystemLanguage.Russian, "Slam dunk")]
    [InlineData("RaceFinished", SystemLanguage.Russian, "Заезд завершен!")]
    [InlineData("", SystemLanguage.English, "")]
    [InlineData("", SystemLanguage.Russian, "")]
    [InlineData("NoSuchWord", SystemLanguage.English, "*[Error]*")]
    [InlineData("level0", SystemLanguage.English, "*[Error]*")]
    [InlineData("Level0", SystemLanguage.Unknown, "*[Error]*")]
    [InlineData("", SystemLanguage.Unknown, "*[Error]*")]
    public void GetWordLooksUpTheLanguagesTable(string word, SystemLanguage language, string expected) =>
        Assert.Equal(expected, Localization.GetWord(word, language));

    [Fact]
    public void ALanguagesOwnLookupGivesEmptyTextForAMissingKey()
    {
        Assert.Equal("", Localization.english.GetWord("NoSuchWord"));
        // A null table behaves as one without words instead of throwing.
        Assert.Equal("", new Language(SystemLanguage.Russian, null).GetWord("Level0"));
        Assert.Equal("Коробки", Localization.russian.GetWord("Level1"));
    }

    [Fact]
    public void TheSystemLanguageComesFromTheLangOption()
    {
        SystemInfo.OverrideLanguage("ru");
        Assert.Equal("Продолжить", Localization.GetWord("Continue"));
        // Only the language part of a locale name counts here: region and encoding are passed
        // over. The second override takes effect at the next lookup, without loading the table
        // again.
        SystemInfo.OverrideLanguage("en_GB.UTF-8");
        Assert.Equal("Continue", Localization.GetWord("Continue"));
    }

    [Fact]
    public void ABadTableIsLoggedAndEveryLookupShowsTheErrorMark()
    {
        using var folder = new TempFolder();
        string path = Path.Combine(folder.Path, "words.json");
        // This is well-formed JSON with the wrong shapes: a number where A's English text belongs,
        // and a number in place of B's set of texts.
        File.WriteAllText(path, "{ \"schema\": 1, \"words\": { \"A\": { \"English\": 1 }, \"B\": 2 } }");
        using var log = Log.Capture();
        Localization.Load(path);
        var error = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        // The problems arrive as one error entry of three lines, not as an entry for each bad
        // word.
        Assert.Equal(3, error.Message.Split(Environment.NewLine).Length);
        // "Level0" is found in the normal table, so the mark shows that the earlier words are not
        // kept after a failed load. Even the empty key, normally empty text, now gives the mark.
        Assert.Equal("*[Error]*", Localization.GetWord("Level0", SystemLanguage.English));
        Assert.Equal("*[Error]*", Localization.GetWord("", SystemLanguage.Russian));
    }

    [Fact]
    public void AFontIsFoundByItsLanguagesNameOnly()
    {
        // Nothing is registered yet, so the answer is null. This lookup also counts as the list's
        // first need, which is why registering alone would not be enough below.
        Assert.Null(Localization.GetFont(SystemLanguage.Russian));
        Stuntfall.Game.content.ui.FontsContent.Register();
        // The list is read on first need: a reset makes it read the registrations again.
        Engine.Hosting.EngineState.Reset();
        Stuntfall.Game.content.ui.FontsContent.Register();
        Assert.Equal("Russian", Localization.GetFont(SystemLanguage.Russian)?.name);
        Assert.Equal("English", Localization.GetFont(SystemLanguage.English)?.name);
        Assert.Null(Localization.GetFont(SystemLanguage.Unknown));
    }
}
