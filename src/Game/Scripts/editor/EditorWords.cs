// The editor's words in the game's language. Every caption, status line, message and question the
// editor shows comes from the word table through here; only what the level itself holds (names,
// numbers, colours, file names) is shown as it is. Fields, kinds, units and choice words are looked
// up by their name in files ("EditorField_moneyModifier", "EditorKind_bouncyPad", "EditorUnit_m",
// "EditorChoice_hinge"), a field's description by its English text ("EditorAbout_the slope's
// length"), so a kind describes its fields once and the table gives them their captions. A kind the
// table has no words for (one added without them) still shows: its field names made readable
// ("moneyModifier" → "Money modifier"), its other words as the kind gives them.
using System.Globalization;
using System.Text;
using Stuntfall.Game.Scripts.props;
using Stuntfall.Game.Scripts.ui;

namespace Stuntfall.Game.Scripts.editor;

public static class EditorWords
{
    /// <summary>The word of <paramref name="key"/> in the game's language.</summary>
    public static string Word(string key) => Localization.GetWord(key);

    /// <summary>The word of <paramref name="key"/> with its {0}, {1}… filled in.</summary>
    public static string Format(string key, params object[] args) => string.Format(CultureInfo.InvariantCulture, Word(key), args);

    /// <summary>A field's caption: the table's, or its name made readable.</summary>
    public static string Field(string name) => Lookup("EditorField_" + name) ?? Readable(name);

    /// <summary>A prop or goal kind's name as the palette and the inspector show it.</summary>
    public static string Kind(string kind) => Lookup("EditorKind_" + kind) ?? kind;

    /// <summary>What a field does, as the status line says it while it is typed into.</summary>
    public static string About(PropField f) => f.about.Length == 0 ? "" : Lookup("EditorAbout_" + f.about) ?? f.about;

    /// <summary>A unit ("m", "m/s²") in the game's language.</summary>
    public static string Unit(string unit) => unit.Length == 0 ? "" : Lookup("EditorUnit_" + unit) ?? unit;

    /// <summary>A word a choice field takes, as its button shows it; the file keeps the word itself.</summary>
    public static string Choice(string word) => Lookup("EditorChoice_" + word) ?? Localization.GetWordOrSelf(word);

    /// <summary>A flag's value as its button shows it.</summary>
    public static string Flag(bool value) => Word(value ? "Yes" : "No");

    /// <summary>The range as the inspector shows it under a caption ("0 to 1000 m/s²"), or empty for fields without one.</summary>
    public static string Range(PropField f)
    {
        string unit = f.unit.Length > 0 ? " " + Unit(f.unit) : "";
        return f.type switch
        {
            PropFieldType.Number => Format(f.minExclusive ? "EditorRangeAbove" : "EditorRange", Number(f.min), Number(f.max)) + unit,
            PropFieldType.Integer => Format("EditorRange", Number(f.min), Number(f.max)),
            PropFieldType.Size => Format("EditorRangeAbove", "0", Number(f.max)) + unit,
            // A long list does not fit under a caption; a click on the value steps through it.
            PropFieldType.Choice => f.Choices.Count > 3 ? Format("EditorOneOf", f.Choices.Count) : Either(f.Choices.Select(Choice).ToList()),
            _ => "",
        };
    }

    // "a", "a or b", "a, b or c".
    static string Either(IReadOnlyList<string> words) =>
        words.Count <= 1 ? string.Join("", words) : Format("EditorOr", string.Join(", ", words.Take(words.Count - 1)), words[^1]);

    static string Number(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>"moneyModifier" → "Money modifier": a caption for a field the table has no word for.</summary>
    public static string Readable(string name)
    {
        var s = new StringBuilder(name.Length + 4);
        foreach (char c in name)
        {
            if (s.Length == 0) s.Append(char.ToUpperInvariant(c));
            else if (char.IsUpper(c)) s.Append(' ').Append(char.ToLowerInvariant(c));
            else s.Append(c);
        }
        return s.ToString();
    }

    static string? Lookup(string key)
    {
        string word = Localization.GetWord(key);
        return word == Localization.MissingWord ? null : word;
    }
}
