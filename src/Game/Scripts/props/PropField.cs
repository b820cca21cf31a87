// One field of a prop kind as the kind describes it: its name in level files, what it holds, its
// unit, its range and its default. A kind lists its fields (PropKind.fields) and reads each one
// through its description, so the level loader and the editor's inspector share one description:
// the loader refuses what the description refuses, and the editor offers what it allows.
using System.Globalization;
using System.Numerics;
using Stuntfall.Engine.Rendering;
using Stuntfall.Game.content;
using Stuntfall.Game.content.levels;

namespace Stuntfall.Game.Scripts.props;

/// <summary>What a field holds, as a level file writes it.</summary>
public enum PropFieldType
{
    /// <summary>A number within [min, max] (above min when minExclusive).</summary>
    Number,
    /// <summary>A whole number within [min, max].</summary>
    Integer,
    /// <summary>[w, h], both positive and at most the largest coordinate.</summary>
    Size,
    /// <summary>[x, y] within the largest coordinate either way.</summary>
    Point,
    /// <summary>A colour "#RRGGBB".</summary>
    Color,
    /// <summary>true or false.</summary>
    Flag,
    /// <summary>One of a list of words.</summary>
    Choice,
    /// <summary>The name of another prop of the level.</summary>
    PropName,
    /// <summary>A list of objects; the editor leaves it as the file has it.</summary>
    List,
}

public sealed class PropField
{
    /// <summary>The longest text a level file may give a name or a word (characters).</summary>
    public const int MaxTextLength = 64;

    public string name { get; }
    public PropFieldType type { get; }
    /// <summary>Unit of a number ("m", "s", "kg", "m/s²", "°"); empty when it has none.</summary>
    public string unit { get; }
    public float min { get; }
    public float max { get; }
    /// <summary>A Number field refuses min itself (it must be above it).</summary>
    public bool minExclusive { get; }
    /// <summary>A level file may leave the field out; it then reads as its default.</summary>
    public bool optional { get; }
    /// <summary>The value when left out (optional fields) or the value a newly placed prop starts with.</summary>
    public float defaultNumber { get; }
    public Vector2 defaultSize { get; }
    /// <summary>Default of a Color ("#RRGGBB"), Choice or PropName field.</summary>
    public string defaultText { get; }
    public bool defaultFlag { get; }
    /// <summary>What the field does, in a few words, as the editor shows it.</summary>
    public string about { get; }

    readonly Func<IReadOnlyList<string>>? choices;
    readonly string noun;

    PropField(string name, PropFieldType type, string about, bool optional, string unit = "", float min = 0f, float max = 0f, bool minExclusive = false,
        float defaultNumber = 0f, Vector2 defaultSize = default, string defaultText = "", bool defaultFlag = false, Func<IReadOnlyList<string>>? choices = null, string noun = "")
    {
        this.noun = noun;
        this.name = name;
        this.type = type;
        this.about = about;
        this.optional = optional;
        this.unit = unit;
        this.min = min;
        this.max = max;
        this.minExclusive = minExclusive;
        this.defaultNumber = defaultNumber;
        this.defaultSize = defaultSize;
        this.defaultText = defaultText;
        this.defaultFlag = defaultFlag;
        this.choices = choices;
    }

    /// <summary>The words a Choice field takes, in the order the editor offers them.</summary>
    public IReadOnlyList<string> Choices => choices?.Invoke() ?? Array.Empty<string>();

    public static PropField Number(string name, string unit, float min, float max, float defaultValue, bool optional, string about, bool minExclusive = false) =>
        new(name, PropFieldType.Number, about, optional, unit, min, max, minExclusive, defaultNumber: defaultValue);

    public static PropField Integer(string name, int min, int max, int defaultValue, bool optional, string about) =>
        new(name, PropFieldType.Integer, about, optional, "", min, max, defaultNumber: defaultValue);

    public static PropField Size(string name, Vector2 defaultValue, string about) =>
        new(name, PropFieldType.Size, about, false, "m", 0f, LevelLoader.MaxCoordinate, minExclusive: true, defaultSize: defaultValue);

    public static PropField Point(string name, string about) =>
        new(name, PropFieldType.Point, about, false, "m", -LevelLoader.MaxCoordinate, LevelLoader.MaxCoordinate);

    public static PropField Colour(string name, string defaultHex, bool optional, string about) =>
        new(name, PropFieldType.Color, about, optional, defaultText: defaultHex);

    public static PropField Flag(string name, bool defaultValue, string about) =>
        new(name, PropFieldType.Flag, about, true, defaultFlag: defaultValue);

    /// <summary>A word from <paramref name="choices"/>; with a <paramref name="noun"/>, a refusal names it and lists them ("is not a vehicle (…)").</summary>
    public static PropField Choice(string name, Func<IReadOnlyList<string>> choices, string defaultValue, bool optional, string about, string noun = "") =>
        new(name, PropFieldType.Choice, about, optional, defaultText: defaultValue, choices: choices, noun: noun);

    public static PropField Choice(string name, string[] choices, string defaultValue, bool optional, string about) =>
        Choice(name, () => choices, defaultValue, optional, about);

    public static PropField PropName(string name, bool optional, string about) =>
        new(name, PropFieldType.PropName, about, optional);

    /// <summary>
    /// A list of objects; with <paramref name="itemName"/>, each object holds just that name field
    /// (a list of props' names, [ { "prop": "pin-1" }, … ]), which the editor edits as names.
    /// </summary>
    public static PropField List(string name, string about, string itemName = "") =>
        new(name, PropFieldType.List, about, true, defaultText: itemName);

    /// <summary>A List field's one name field of each item, or empty when its items are not just names.</summary>
    public string itemName => type == PropFieldType.List ? defaultText : "";

    // ---- reading, as the kinds do ----

    public float ReadNumber(ContentFields f)
    {
        if (optional && !f.Has(name)) return defaultNumber;
        return minExclusive ? f.Positive(name, max) : f.Float(name, min, max);
    }

    public int ReadInteger(ContentFields f) => optional && !f.Has(name) ? (int)defaultNumber : f.Int(name, (int)min, (int)max);

    public Vector2 ReadSize(ContentFields f) => LevelLoader.Size(f, name);

    public Color ReadColor(ContentFields f) => optional && !f.Has(name) ? Color.FromHex(defaultText) : f.Color(name);

    public bool ReadFlag(ContentFields f) => f.Bool(name, defaultFlag);

    public string ReadChoice(ContentFields f)
    {
        if (optional && !f.Has(name)) return defaultText;
        string value = ReadText(f);
        var words = Choices;
        if (value.Length > 0 && !words.Contains(value))
            f.Error(name, noun.Length > 0 ? $"'{value}' is not a {noun} ({string.Join(", ", words)})" : $"'{value}' is not {Words(words)}");
        return value;
    }

    /// <summary>A prop's name (empty when an optional field is left out).</summary>
    public string ReadPropName(ContentFields f) => optional && !f.Has(name) ? "" : ReadText(f);

    string ReadText(ContentFields f)
    {
        string s = f.String(name);
        if (s.Length > MaxTextLength) f.Error(name, $"is longer than {MaxTextLength} characters");
        return s;
    }

    static string Words(IReadOnlyList<string> words) =>
        words.Count <= 1 ? string.Join("", words) : string.Join(", ", words.Take(words.Count - 1)) + " or " + words[^1];

    /// <summary>The range as the inspector shows it ("0 to 1000 m/s²"), or empty for fields without one.</summary>
    public string RangeText => type switch
    {
        PropFieldType.Number => $"{(minExclusive ? "above " : "")}{Text(min)} to {Text(max)}{(unit.Length > 0 ? " " + unit : "")}",
        PropFieldType.Integer => $"{Text(min)} to {Text(max)}",
        PropFieldType.Size => $"above 0 to {Text(max)} m",
        PropFieldType.Choice => Words(Choices),
        _ => "",
    };

    static string Text(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
