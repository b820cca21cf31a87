// The game's texts in English and Russian: the word table of content/localization, read once on
// first use. A bad table logs every problem and leaves both languages empty, so every lookup shows
// "*[Error]*" instead of stopping the game. Screens ask for their labels in the system language.
using Stuntfall.Engine.Diagnostics;
using Stuntfall.Engine.Hosting;
using Stuntfall.Engine.Services;
using Stuntfall.Game.content;
using Stuntfall.Game.content.localization;

namespace Stuntfall.Game.Scripts.ui;

[Stuntfall.Engine.Snapshots.KeptOutOfSnapshots]
public static class Localization
{
    /// <summary>What a lookup yields for a key the table lacks, or a language it has no table for.</summary>
    public const string MissingWord = "*[Error]*";

    static Language? _english, _russian;
    static LanguageFont[]? _fonts;

    static Localization() => EngineState.RegisterReset(() =>
    {
        _english = _russian = null;
        _fonts = null;
    });

    /// <summary>The fonts of the resource folder "Fonts", loaded on first need.</summary>
    public static IReadOnlyList<LanguageFont> fonts => _fonts ??= Engine.Resources.ResourceRegistry.LoadAll<LanguageFont>("Fonts");

    /// <summary>The first font named as the language ("English", "Russian"); null when there is none.</summary>
    public static LanguageFont? GetFont(SystemLanguage language)
    {
        string name = language.ToString();
        foreach (var font in fonts)
            if (font.name == name) return font;
        return null;
    }

    public static Language english { get { EnsureLoaded(); return _english!; } }
    public static Language russian { get { EnsureLoaded(); return _russian!; } }

    /// <summary>The text of <paramref name="word"/> in <paramref name="language"/>; "*[Error]*" when missing or not English or Russian.</summary>
    public static string GetWord(string word, SystemLanguage language)
    {
        var table = language switch
        {
            SystemLanguage.English => english,
            SystemLanguage.Russian => russian,
            _ => null,
        };
        if (table?.words is null || !table.words.TryGetValue(word, out var text)) return MissingWord;
        return text;
    }

    /// <summary>The text of <paramref name="word"/> in the system language (the locale, or --lang).</summary>
    public static string GetWord(string word) => GetWord(word, SystemInfo.Language);

    /// <summary>The text of <paramref name="word"/> in the system language, or the word itself when the table lacks it (names from content).</summary>
    public static string GetWordOrSelf(string word)
    {
        string text = GetWord(word);
        return text == MissingWord ? word : text;
    }

    /// <summary>Uses the table read from <paramref name="path"/> instead of the shipped one (tests, labs).</summary>
    public static void Load(string path)
    {
        IReadOnlyDictionary<SystemLanguage, IReadOnlyDictionary<string, string>>? tables = null;
        try { tables = WordTable.LoadFile(path); }
        catch (ContentException e) { Log.Error(e.Message); }
        _english = new Language(SystemLanguage.English, tables?[SystemLanguage.English]);
        _russian = new Language(SystemLanguage.Russian, tables?[SystemLanguage.Russian]);
    }

    static void EnsureLoaded()
    {
        if (_english is null || _russian is null) Load(WordTable.DataFile);
    }
}
