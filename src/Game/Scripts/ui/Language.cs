// One language of the word table: the system language it serves and its texts by key.
using Stuntfall.Engine.Services;

namespace Stuntfall.Game.Scripts.ui;

public sealed class Language(SystemLanguage language, IReadOnlyDictionary<string, string>? words)
{
    public SystemLanguage language { get; } = language;
    public IReadOnlyDictionary<string, string>? words { get; } = words;

    /// <summary>The text of <paramref name="word"/>, or the empty string when the key is missing or there is no map.</summary>
    public string GetWord(string word) => words is not null && words.TryGetValue(word, out var text) ? text : "";
}
