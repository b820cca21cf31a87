// The lab's texts: the game's word table where it has the word, and a few lab captions of its own
// in both languages.
using Stuntfall.Engine.Services;
using Stuntfall.Game.Scripts.ui;

namespace Stuntfall.Game.Labs.Interface;

/// <summary>
/// Gives the lab its words by key and language, looking in a small table of its own before asking
/// the game's Localization. The controller's Refresh and OnFrame ask for words here, so a language
/// switch needs no stored translations elsewhere.
/// </summary>
internal static class LabWords
{
    /// <summary>
    /// Each pair is English first, then Russian. Keys are case-sensitive, and a key written twice
    /// would quietly keep the later pair, as the index form overwrites.
    /// </summary>
    static readonly Dictionary<string, (string English, string Russian)> own = new()
    {
        ["Title"] = ("Interface lab", "Интерфейс"),
        ["Hint"] = ("Tab / arrows / Enter move and press, L language, D dialog, F fade, Esc back",
            "Tab / стрелки / Enter — фокус и нажатие, L язык, D диалог, F затухание, Esc назад"),
        ["Held"] = ("held", "удержание"),
        ["Released"] = ("released", "отпущена"),
        ["Blood"] = ("Blood", "Кровь"),
        ["Sound"] = ("Sound", "Звук"),
        ["Dialog"] = ("Dialog", "Диалог"),
        ["Fade"] = ("Fade", "Затухание"),
        ["Buy?"] = ("Buy?", "Купить?"),
        ["Wrapped"] = ("Long text wraps at word boundaries inside its rectangle and keeps its alignment at every window size.",
            "Длинный текст переносится по словам внутри своего прямоугольника и сохраняет выравнивание при любом размере окна."),
        ["Shrunk"] = ("This caption shrinks to fit its small box", "Эта подпись уменьшается, чтобы влезть в рамку"),
        ["WorldClicks"] = ("World clicks", "Клики по миру"),
        ["LastWidget"] = ("Last", "Последний"),
        ["Images"] = ("Images and icons", "Картинки и значки"),
        ["Left"] = ("Left", "Слева"),
        ["Centre"] = ("Centre", "Центр"),
        ["Right"] = ("Right", "Справа"),
    };

    public static string Get(string key, SystemLanguage language)
    {
        // An entry here hides the same key in the game's table. "Fade" is answered from this
        // table, while "Continue" or "Level4" falls through to Localization. For the lab's own
        // words, any language but Russian gives English.
        if (own.TryGetValue(key, out var pair)) return language == SystemLanguage.Russian ? pair.Russian : pair.English;
        return Localization.GetWord(key, language);
    }
}
